using Keepfall.Engine.Core;

namespace Keepfall.Engine.UI;

/// <summary>Marks the button the keyboard's focus lands on first when its panel opens, whatever lies above it.</summary>
public sealed class FocusFirst : Component
{
}
