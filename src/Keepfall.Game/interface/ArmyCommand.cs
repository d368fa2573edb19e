using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game;

/// <summary>What commanding an army with a mouse adds to the battle: sends from castles, the castles' soldier badges, the selection box, the squads, the wheel's zoom and the view's scroll at the screen's edge during a drag, the hold for orders, the attack alerts and the heavy losses, and the minimap.</summary>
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
        var alerts = AttackAlerts.Build(world, comfort.bindings);
        alerts.GameObject.AddComponent(new HeavyLosses { alerts = alerts });
        if (TouchManager.BoundsFor(world.Prefs.GetString(PrefKeys.namemap)) is { } area)
        {
            Minimap.Build(world, comfort.bindings, new Rect(area.Left, area.Lower, area.Right - area.Left, area.Upper - area.Lower));
        }
        var camera = world.CreateObject("cameraReach");
        camera.AddComponent<WheelZoom>();
        camera.AddComponent<EdgeScroll>();
    }
}
