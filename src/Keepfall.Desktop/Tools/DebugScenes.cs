using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game;

namespace Keepfall.Desktop.Tools;

/// <summary>
/// Moments a screenshot could otherwise only reach after minutes of play, staged before the drawn frames: a battle
/// played by the computer for a while and then decided at once, so that its result panel shows a timeline with
/// something on it; or three groups with an order dragged from one of them at the nearest enemy castle, so that the
/// hint shows its forecast; or the player's asteroid falling beside a tornado in the middle of the view, striking on
/// about the 59th frame (<c>impact</c>); or two groups beaten by a guardian until the heavy losses' line is up
/// (<c>losses</c>); or a few groups of each side come to blows in the view (<c>melee</c>); or the tutorial's recruit
/// step (map 1: the main castle tapped) or house step (map 2: the first plot tapped) with its hand (<c>tutorial</c>).
/// </summary>
internal static class DebugScenes
{
    public static readonly string[] Names = ["win", "defeat", "forecast", "impact", "losses", "melee", "tutorial"];

    /// <summary>Game seconds the computer plays before the battle is decided.</summary>
    public const float LeadSeconds = 260f;

    /// <summary>Frames the drag takes from the button to the castle; the screenshot's frames should be more.</summary>
    public const int DragFrames = 20;

    public static void Stage(string scene, GameRunner runner, IGameContent content)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(content);
        var world = runner.World;
        runner.RunUntil(() => content.ReadStatus(world).Playing, 600);
        if (!content.ReadStatus(world).Exists)
        {
            return;
        }

        switch (scene)
        {
            case "win":
            case "defeat":
                Decide(runner, content, win: scene == "win");
                break;
            case "forecast":
                DragAtCastle(runner, content);
                break;
            case "impact":
                CastAtView();
                break;
            case "losses":
                LoseAtGuardian(runner, content);
                break;
            case "melee":
                content.PlaceCrowd(world, 160);
                runner.RunFor(2.5f);
                break;
            case "tutorial":
                Tap(runner, GameObject.Find(GameController.MapNumber == 2 ? "plot1" : "mycastle"));
                break;
        }
    }

    // A press and its release on a map object, a frame each, as the player's tap.
    private static void Tap(GameRunner runner, GameObject? target)
    {
        if (target is null || Camera.Main is not { } camera)
        {
            return;
        }

        var s = camera.WorldToScreenPoint(target.Position);
        var at = new Vector2(s.X, s.Y);
        runner.World.Input.PressPointer(at);
        runner.Step(1);
        runner.World.Input.ReleasePointer(at);
        runner.Step(1);
    }

    // As the skill bar casts them, in the middle of what the camera shows.
    private static void CastAtView()
    {
        if (Camera.Main is not { } camera || ObjectPoolerManager.Instance is not { } pools)
        {
            return;
        }

        var centre = camera.GameObject.Position2;
        if (pools.tonartoPooler?.GetPooledObject() is { } tornado)
        {
            tornado.Layer = Layers.PlayerTornado;
            tornado.Position = new Vector3(centre.X - 2.5f, centre.Y + 0.5f, 0f);
            tornado.SetActive(true);
        }

        if (pools.asteroidPooler?.GetPooledObject() is { } asteroid)
        {
            var strike = centre + new Vector2(2f, -1f);
            asteroid.Tag = Sides.Player;
            asteroid.Position = new Vector3(strike.X + 2f, strike.Y + 5.5f, 0f);
            asteroid.GetComponent<AsteroidController>()?.destroyMe(strike);
            asteroid.SetActive(true);
        }
    }

    // A guardian too strong to fall, and two groups set on it, until it has killed enough of them for the line.
    private static void LoseAtGuardian(GameRunner runner, IGameContent content)
    {
        var world = runner.World;
        var guardian = GameObject.Find("BOT1")?.GetComponent<BOTController>();
        var alerts = GameObject.Find(AttackAlerts.ObjectName)?.GetComponent<AttackAlerts>();
        if (guardian is null || alerts is null)
        {
            return;
        }

        guardian.totalHealth = guardian.health = 100000f;
        var at = guardian.GameObject.Position2 + new Vector2(0f, -1.2f);
        content.RaiseGroup(world, 2, level: 1, at, gather: false);
        content.RaiseGroup(world, 2, level: 1, at + new Vector2(0.4f, 0f), gather: false);
        runner.RunUntil(() => alerts.Telling is not null, 6000);
        alerts.LookAtAlert();
    }

    private static void Decide(GameRunner runner, IGameContent content, bool win)
    {
        var player = new AutoPlayer(runner);
        runner.Step((int)(LeadSeconds / GameRunner.DefaultFrameTime));
        runner.FrameStarting -= player.Drive;
        var world = runner.World;
        world.Input.ReleasePointer(world.Input.PointerPosition);

        // The losing side's castles all fall in the same frame, far enough below zero that no repair lifts them.
        content.SetCastleHealth(world, enemy: win, -1000f);
        runner.RunUntil(() => content.ReadStatus(world).Over, 600);
    }

    private static void DragAtCastle(GameRunner runner, IGameContent content)
    {
        var main = GameObject.Find("mycastle");
        if (main is null)
        {
            return;
        }

        // The lowest enemy castle: the hint and its forecast stand above the castle, and there they have room.
        var world = runner.World;
        CastleSnapshot? target = null;
        foreach (var castle in content.ReadBattle(world).Castles)
        {
            if (castle.Enemy && (target is null || castle.Position.Y < target.Position.Y))
            {
                target = castle;
            }
        }

        if (target is null)
        {
            return;
        }

        var to = new Vector2(target.Position.X, target.Position.Y);
        var from = main.Position2 + (0.35f * (to - main.Position2));
        GameObject? first = null;
        var kinds = (ReadOnlySpan<int>)[6, 1, 2];
        for (var i = 0; i < kinds.Length; i++)
        {
            // All three gathered, as Shift-clicks on their buttons would; the drag starts from the first.
            var group = content.RaiseGroup(world, kinds[i], level: 2, from + new Vector2(1.3f * i, 0.4f * (i % 2)), gather: true);
            first ??= group;
        }

        runner.Step(10);
        var button = ButtonOf(content.ReadBattle(world), first);
        if (button is null || Camera.Main is not { } camera)
        {
            return;
        }

        var start = button.ScreenRect.Center;
        var end = camera.WorldToScreenPoint(target.Position);
        var aim = new Vector2(end.X, end.Y);
        var frame = 0;
        runner.FrameStarting += w =>
        {
            var t = Math.Min(1f, (float)frame / DragFrames);
            w.Input.SetPointer(Vector2.Lerp(start, aim, t), held: true);
            frame++;
        };
    }

    private static Widget? ButtonOf(BattleSnapshot battle, GameObject? group)
    {
        foreach (var g in battle.Groups)
        {
            if (group is not null && g.Object == group)
            {
                return g.Button;
            }
        }

        return null;
    }
}
