using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>What commanding an army with a mouse adds to the battle: sends from castles, the castles' soldier badges, the selection box and the wheel's zoom.</summary>
public static class ArmyCommand
{
    public static void Build(World world, BattleComfort comfort)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(comfort);
        CastleSend.Build(world, comfort.bindings);
        CastleBadges.Build(world);
        GroupBox.Build(world);
        world.CreateObject("wheelZoom").AddComponent<WheelZoom>();
    }
}
