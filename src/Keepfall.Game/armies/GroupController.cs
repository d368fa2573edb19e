using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>A group of soldiers of one kind that moves and fights as one.</summary>
public class GroupController : Behaviour
{
}
