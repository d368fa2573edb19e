/*
 * Builds one ArchivementController row with its texts, claim button and optional bar, for tests
 * that write counts to the prefs and read what the row displays. The row starts inactive, so a
 * test calls Show before it reads Reward or Count. Sound goes to a recording output, from which
 * Clicks is counted. Disposing the fixture disposes its world.
 */
using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Storage;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Tests.Progression;

/// <summary>One quest row in a small world of its own, with a sound controller so that its clicks can be heard.</summary>
internal sealed class QuestRowFixture : IDisposable
{
    public QuestRowFixture(string quest, int baseBooks, int[] requirements, bool withBar = true, Action<PrefsStore>? before = null)
    {
        // World is read from Runner, so this assignment has to come first. The fixed seed and
        // constant wall time keep runs repeatable.
        Runner = new GameRunner(seed: 2) { WallSeconds = static () => 0 };
        Audio = new RecordingAudioOutput(World.Clock);
        World.Audio.Output = Audio;
        World.Prefs.SetInt("sound", 1);
        World.Prefs.SetInt("book", 30);
        // Runs after the values above, so a test can replace them, and before the row exists.
        before?.Invoke(World.Prefs);
        SoundControllerTemplate.Place(World);

        var canvas = World.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        // The object's name is the quest's name, which also prefixes its stored keys, as in
        // spawnswordlevel.
        Row = new GameObject(quest, canvas);
        // Inactive before the controller is added, so its texts and button are in place by the
        // time the row is first shown.
        Row.SetActive(false);
        Controller = Row.AddComponent(new ArchivementController { basebookAdd = baseBooks });
        Controller.numberRequire.AddRange(requirements);
        Controller.numberBookAddText = new GameObject("reward", Row).AddComponent<Text>();
        Controller.textNumber = new GameObject("count", Row).AddComponent<Text>();
        Controller.ClampBtn = new GameObject("claim", Row).AddComponent(new Image { Size = new Vector2(10f, 10f) });
        if (withBar)
        {
            Controller.fillNumber = new GameObject("fill", Row).AddComponent(new Image { FillMethod = FillMethod.Horizontal });
        }

        Runner.Step(1);
    }

    public GameRunner Runner { get; }

    public World World => Runner.World;

    public RecordingAudioOutput Audio { get; }

    public GameObject Row { get; }

    public ArchivementController Controller { get; }

    public PrefsStore Prefs => World.Prefs;

    /// <summary>
    /// A click played at volume 0 is not counted, since a player would not hear it.
    /// </summary>
    public int Clicks => Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.Clip?.Name == nameof(soundGame.click) && e.Volume > 0f);

    public string Reward => Controller.numberBookAddText!.Value;

    public string Count => Controller.textNumber!.Value;

    /// <summary>The quest panel opens: the row becomes active and shows itself.</summary>
    public void Show() => Row.SetActive(true);

    public void Dispose() => Runner.World.Dispose();
}
