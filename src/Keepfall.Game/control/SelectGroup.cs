using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>The button that floats above a group: its kind, and as a fill the share of its soldiers still alive.</summary>
public class SelectGroup : Behaviour
{
    public GroupController? mygroup;
    public int countNumber;
    public Image? iconfill;
    public Image? icon;
}
