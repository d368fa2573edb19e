using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>What commanding an army with a mouse adds to the battle: sends from castles, the castles' soldier badges, the selection box, the squads, the wheel's zoom and the view's scroll at the screen's edge during a drag, the hold for orders and the attack alerts.</summary>
public static class ArmyCommand
{
    public static void Build(World world, BattleComfort comfort)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(comfort);
        CastleSend.Build(world, comfort.bindings);
        CastleBadges.Build(world);
        GroupBox.Build(world);
        world.CreateObject("squads").AddComponent(new Squads { bindings = comfort.bindings });
        TacticalPause.Build(world, comfort.bindings);
        AttackAlerts.Build(world, comfort.bindings);
        var camera = world.CreateObject("cameraReach");
        camera.AddComponent<WheelZoom>();
        camera.AddComponent<EdgeScroll>();
    }
}
