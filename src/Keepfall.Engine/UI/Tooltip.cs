using Keepfall.Engine.Core;

namespace Keepfall.Engine.UI;

/// <summary>The words a button without any says when the pointer rests on it or the keyboard's focus is on it.</summary>
public sealed class Tooltip : Component
{
    public string Text { get; set; } = string.Empty;
}
