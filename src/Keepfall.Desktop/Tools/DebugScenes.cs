using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Rendering;
using Keepfall.Game;

namespace Keepfall.Desktop.Tools;

/// <summary>
/// Moments a screenshot could otherwise only reach after minutes of play, staged before the drawn frames: a battle
/// played by the computer for a while and then decided at once, so that its result panel shows a timeline with
/// something on it; or three groups with an order dragged from one of them at the nearest enemy castle, so that the
/// hint shows its forecast.
/// </summary>
internal static class DebugScenes
{
    public static readonly string[] Names = ["win", "defeat", "forecast"];

    /// <summary>Game seconds the computer plays before the battle is decided.</summary>
    public const float LeadSeconds = 260f;

    /// <summary>Frames the drag takes from the button to the castle; the screenshot's frames should be more.</summary>
    public const int DragFrames = 20;

    public static void Stage(string scene, GameRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        runner.RunUntil(static () => GameController.gs == GameController.GameState.playing, 600);
        if (GameController.gc is not { } gc)
        {
            return;
        }

        switch (scene)
        {
            case "win":
            case "defeat":
                Decide(runner, gc, win: scene == "win");
                break;
            case "forecast":
                DragAtCastle(runner, gc);
                break;
        }
    }

    private static void Decide(GameRunner runner, GameController gc, bool win)
    {
        var player = new AutoPlayer(runner);
        runner.Step((int)(LeadSeconds / GameRunner.DefaultFrameTime));
        runner.FrameStarting -= player.Drive;
        runner.World.Input.ReleasePointer(runner.World.Input.PointerPosition);

        // The losing side's castles all fall in the same frame, far enough below zero that no repair lifts them.
        foreach (var castle in (win ? gc.AllHouseEnemyTeam : gc.AllHouseMyTeam).ToArray())
        {
            castle.health = -1000f;
        }

        runner.RunUntil(static () => GameController.gs == GameController.GameState.gameover, 600);
    }

    private static void DragAtCastle(GameRunner runner, GameController gc)
    {
        var main = GameObject.Find("mycastle");
        if (main is null)
        {
            return;
        }

        // The lowest enemy castle: the hint and its forecast stand above the castle, and there they have room.
        Unit? target = null;
        foreach (var castle in gc.AllHouseEnemyTeam)
        {
            if (target is null || castle.GameObject.Position.Y < target.GameObject.Position.Y)
            {
                target = castle;
            }
        }

        if (target is null)
        {
            return;
        }

        var from = main.Position2 + (0.35f * (target.GameObject.Position2 - main.Position2));
        GroupController? first = null;
        var kinds = (ReadOnlySpan<int>)[6, 1, 2];
        for (var i = 0; i < kinds.Length; i++)
        {
            var spawn = new GameObject("spawn") { Position = new Vector3(from + new Vector2(1.3f * i, 0.4f * (i % 2)), 0f) };
            gc.InstanceGroup(kinds[i], spawn, Sides.Player, null, 2);

            // All three gathered, as Shift-clicks on their buttons would; the drag starts from the first.
            if (gc.LastGroup?.GetComponent<GroupController>() is { } group)
            {
                first ??= group;
                gc.groupSelects.Add(group);
            }

            GameObject.Destroy(spawn);
        }

        runner.Step(10);
        var button = ButtonOf(first);
        if (button?.icon is not { } icon || Camera.Main is not { } camera)
        {
            return;
        }

        var start = icon.ScreenRect.Center;
        var end = camera.WorldToScreenPoint(target.GameObject.Position);
        var aim = new Vector2(end.X, end.Y);
        var frame = 0;
        runner.FrameStarting += world =>
        {
            var t = Math.Min(1f, (float)frame / DragFrames);
            world.Input.SetPointer(Vector2.Lerp(start, aim, t), held: true);
            frame++;
        };
    }

    private static SelectGroup? ButtonOf(GroupController? group)
    {
        if (group is null || ObjectPoolerManager.Instance?.typeImgPooler is not { } pool)
        {
            return null;
        }

        foreach (var o in pool.Copies)
        {
            if (o.ActiveInHierarchy && o.GetComponent<SelectGroup>() is { } button && button.mygroup == group)
            {
                return button;
            }
        }

        return null;
    }
}
