using System.Diagnostics;
using System.Text.Json;
using Keepfall.Desktop.Audio;
using Keepfall.Desktop.Cli;
using Keepfall.Desktop.Drawing;
using Keepfall.Desktop.Headless;
using Keepfall.Desktop.Input;
using Keepfall.Desktop.Platform;
using Keepfall.Desktop.Tools;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;
using Keepfall.Game;
using Raylib_cs;
using RayColor = Raylib_cs.Color;
using Keepfall.Desktop.Drawing.Atlas;
using Keepfall.Desktop.Drawing.Painting;
using Keepfall.Desktop.Drawing.Ground;
using Keepfall.Desktop.Diagnostics.Overlay;
using Keepfall.Desktop.Diagnostics.State;
using Keepfall.Desktop.Diagnostics.Bench;
using Keepfall.Desktop.Diagnostics.Shortcuts;

namespace Keepfall.Desktop.Window;

/// <summary>
/// The desktop window: the game's logical screen, 768 high and as wide as the window's shape (from 1280 for 5:3 up to
/// 32:9), drawn into a texture and scaled whole into the window, with bars only where the window is narrower or wider
/// than that. The frame loop is the engine's runner with real frame
/// times; screenshots and the drawing benchmark use the same loop.
/// </summary>
internal sealed unsafe class GameWindow : IDisposable
{
    public const string Title = "Keepfall";
    public const string BenchSceneName = "bench";

    // A minute of game time between the replays of a drawing benchmark under --autoplay.
    private const int BenchReplayFrames = 60 * 60;

    private const int LogicalHeight = (int)Camera.ScreenHeight;

    private readonly LaunchOptions _options;
    private readonly IGameContent _content;
    private readonly CliConsole _console;
    private readonly PrefsStore _store;
    private readonly ReplaySaver? _saver;
    private readonly string? _dataFolder;
    private readonly WindowInput _input = new();
    private readonly FrameTimes _times = new();
    private readonly FrameTimes _pacedTimes = new();

    private bool _windowOpen;
    private ScreenTarget? _target;
    private GroundCache? _ground;
    private WindowPlacer? _placer;
    private QuadBatch? _batch;
    private GpuAtlas? _atlas;
    private SceneDrawer? _drawer;
    private DebugOverlay? _overlay;
    private RaylibAudioOutput? _audio;

    // What the screenshot came to: saved, or why not.
    private bool _screenshotSaved;
    private string? _screenshotError;
    private PaletteFilter? _palette;
    private int _lastDrawCalls;
    private int _lastQuads;
    private IAudioOutput? _audioOutput;
    private ReplayBar? _replayBar;
    private StoreAtStart? _firstBattle;
    private readonly StartMarks _startMarks = new();

    public GameWindow(LaunchOptions options, IGameContent content, CliConsole console, PrefsStore store, ReplaySaver? saver = null, string? dataFolder = null)
    {
        _dataFolder = dataFolder;
        _options = options;
        _content = content;
        _console = console;
        _store = store;
        _saver = saver;
    }

    private bool IsTool => _options.Mode is LaunchMode.Screenshot or LaunchMode.BenchDraw;

    /// <summary>The process's exit signals, which end the frame loop as the window's close does.</summary>
    public ExitSignals? Signals { get; init; }

    /// <summary>The data folder where a refused second copy asks this one to come to the front.</summary>
    public string? RaiseFolder { get; init; }

    public int Run()
    {
        _startMarks.Mark("window's thread");

        // The art is painted, the font read and the first scene built while the window opens: none of them needs
        // it, and opening it is the slowest step of the start.
        var art = new BackgroundJob<AtlasPreparation>("art painter", () =>
        {
            var prepared = AtlasPreparation.Run(CacheFolder.Locate(_options.DataDir, _console.Environment));
            _startMarks.Mark("art ready");
            return prepared;
        });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var scene = new BackgroundJob<GameRunner>("scene builder", BuildWorld);
        var flags = ConfigFlags.ResizableWindow;
        if (!IsTool)
        {
            // A minimised window keeps its loop (at a few frames a second) so it still pauses, answers signals and
            // keeps the music held, instead of freezing inside the window library until it is restored.
            flags |= ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow;
        }

        Raylib.SetConfigFlags(flags);
        // A size asked for is kept even on a smaller screen: the screenshot is drawn off screen at the logical size.
        var size = IsTool ? (_options.WindowSize is var (w, h) ? new WindowSize(w, h) : WindowSize.Default) : WindowSize.Read(_store);
        Raylib.InitWindow(size.Width, size.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            art.Abandon();
            scene.Abandon();
            _console.Error.WriteLine("keepfall: the window could not be opened (is the display reachable and OpenGL 3.3 available?)");
            return ExitCodes.Failed;
        }

        _windowOpen = true;
        _startMarks.Mark("window open");
        DesktopIcon.SetOnWindow();
        DisplayLoss.Install(Signals is { } signals ? signals.FlushStore : _store.Flush, _console.Error.WriteLine);
        if (IsTool && _options.WindowSize is null)
        {
            FitToMonitor(size);
        }
        else
        {
            _placer = WindowPlacer.Place(_store);
        }

        Raylib.SetWindowMinSize(WindowSize.Minimum.Width, WindowSize.Minimum.Height);

        // Escape is the game's key; only the window's close button ends the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Rlgl.DisableBackfaceCulling();
        _target = new ScreenTarget(LogicalHeight, fitWindow: !IsTool);
        _batch = new QuadBatch();
        _palette = new PaletteFilter();

        AtlasPreparation prepared;
        try
        {
            prepared = art.Join();
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("Painting the game's pictures failed.", e);
        }

        _atlas = GpuAtlas.Upload(prepared.Finish(_console.Error.WriteLine));
        if (prepared.CacheProblem is { } problem)
        {
            // The next start paints again, which is all it costs: the log file hears of it, the console not.
            QuietLog(problem);
        }

        _startMarks.Mark("atlas on the card");
        _ground = new GroundCache(_batch, _atlas.Texture.Id);
        _drawer = new SceneDrawer(_batch, _atlas, _ground);
        _overlay = new DebugOverlay(_drawer, _batch, _content) { Showing = _options.Overlays };

        // The scene was built on its own thread; from here on this thread is the world's.
        var runner = scene.Join();
        _startMarks.Mark("scene joined");
        using var world = runner.World;
        world.MakeCurrent();
        if (_options.ReplayPath is { } replay)
        {
            Silence(world);
            return RunReplay(replay);
        }

        return _options.Mode switch
        {
            LaunchMode.Screenshot => RunScreenshot(runner),
            LaunchMode.BenchDraw => RunBench(runner),
            _ => RunGame(runner),
        };
    }

    public void Dispose()
    {
        _audio?.Dispose();
        _atlas?.Dispose();
        _palette?.Dispose();
        _ground?.Dispose();
        _target?.Dispose();

        _batch?.Dispose();
        if (_windowOpen)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }

    // The sound device opens with the world, as the first scene may start its music the moment it is built.
    private GameRunner BuildWorld()
    {
        var world = new World(_options.Seed) { Prefs = _store };
        _audioOutput = RaylibAudioOutput.Open(_console.Error.WriteLine, out _audio);
        if (_audio is not null)
        {
            // Only a host that can be heard synthesises its sounds, and it does so on a worker, off the start.
            MusicClips.Warm();
        }

        PrepareWorld(world);
        _startMarks.Mark("sound open");
        var runner = StartScene(world);
        _startMarks.Mark("scene built");
        return runner;
    }

    private GameRunner StartScene(World world)
    {
        // With a map named, the drawing benchmark measures that battle instead of the busy demo scene, which is how
        // the debug overlays' own cost is read: the same battle with --overlay and without. The window's computer
        // player is not the battle's: the modes that take one attach it to play whatever scene comes.
        if (_options.Map is int map)
        {
            // The game's own battle is recorded from here: the store as the battle reads it is kept before the load.
            var record = _options.Mode == LaunchMode.Game;
            return BattleStart.Load(world, map, new BattleOptions
            {
                Content = _content,
                BeforeLoad = record ? w => _firstBattle = StoreAtStart.Take(w.Prefs) : null,
            }).Runner;
        }

        if (_options.MapFile is { } file)
        {
            if (BattleStart.LoadFile(world, file, new BattleOptions { Content = _content }, out var refused) is { } loaded)
            {
                return loaded.Runner;
            }

            // Checked before the window opened, so a refusal here means the file changed since: the menu opens instead.
            _console.Error.WriteLine("keepfall: " + refused);
            world.Scenes.LoadImmediately(_content.StartScene);
            return new GameRunner(world);
        }

        _content.Register(world);
        if (_options.Mode == LaunchMode.BenchDraw && !_options.Menu)
        {
            world.Scenes.Register(BenchSceneName, w => DemoScene.Build(w, DemoScene.BenchWalkers, DemoScene.BenchTexts, DemoScene.BenchWidgets));
            world.Scenes.LoadImmediately(BenchSceneName);
        }
        else if (_options.Editor)
        {
            // Checked before the window opened, so a refusal here means the file changed since; a new map is opened then.
            if (_content.OpenEditor(world, _options.EditorFile) is { } refused)
            {
                _console.Error.WriteLine("keepfall: " + refused);
                _content.OpenEditor(world, null);
            }

            world.Scenes.LoadImmediately(_content.EditorScene);
        }
        else
        {
            world.Scenes.LoadImmediately(_content.StartScene);
        }

        return new GameRunner(world);
    }

    private int RunGame(GameRunner runner)
    {
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(refresh > 0 ? refresh : 60);
        var attention = new WindowAttention(refresh > 0 ? refresh : 60, _content);
        var look = new PointerLook();
        var raise = RaiseFolder is { } folder ? new RaiseRequests(folder) : null;
        var wall = Stopwatch.StartNew();
        var world = runner.World;
        var autoplay = _options.Autoplay;
        var battles = new WindowBattles(_content, _store, _saver, _options.Seed, PrepareWorld);
        battles.Watch(world);
        if (_firstBattle is { } first)
        {
            battles.Adopt(runner, first);
        }

        // Under --speed the window runs several game frames per drawn frame; the mouse and keys are read for the
        // first of them only, so a click or a key press is still one click or one press.
        var readWindow = true;
        AutoPlayer? player = null;
        var fall = _options.CastlesFallAfter is { } after ? new CastleFall(_content, (float)after) : null;
        var strikes = _options.CastlesStruckEvery is { } every ? new CastleStrikes(_content, (float)every) : null;
        void Hook(GameRunner r)
        {
            r.WallSeconds = () => wall.Elapsed.TotalSeconds;
            r.FrameStarting += w =>
            {
                if (readWindow)
                {
                    FitScreen(w);
                    _input.Fill(w.Input, MouseLetterbox(w), pointer: PointerHandover.PersonHasPointer(autoplay, _content.ReadStatus(w)));
                }
            };
            player = autoplay ? new AutoPlayer(r) : null;
            if (fall is not null)
            {
                r.FrameStarting += fall.Apply;
            }

            if (strikes is not null)
            {
                r.FrameStarting += strikes.Apply;
            }
        }

        Hook(runner);
        var framesBefore = 0L;
        var state = _options.StateFilePath is { } statePath ? new StateFile(statePath, _content) : null;
        var last = wall.Elapsed.TotalSeconds;
        while (!runner.World.App.QuitRequested && Signals is not { Stopping: true })
        {
            // The close button asks first in the middle of a battle; a second close, or one anywhere else, quits.
            if (Raylib.WindowShouldClose())
            {
                LeaveQuestion.CloseRequested(runner.World);
            }

            attention.Update(runner.World, _audio, wall.Elapsed.TotalSeconds, _input.HadKey);
            raise?.Update(wall.Elapsed.TotalSeconds);
            var frameStart = Stopwatch.GetTimestamp();
            var now = wall.Elapsed.TotalSeconds;
            for (var step = 0; step < _options.Speed && !runner.World.App.QuitRequested; step++)
            {
                readWindow = step == 0;
                battles.List(runner.World);
                runner.Step((float)(now - last));
                battles.AfterFrame(player);
                if (battles.TakeAsked() is { } next)
                {
                    Silence(runner.World);
                    framesBefore += runner.Frames;
                    runner = next;
                    Hook(runner);
                }
            }

            last = now;
            if (runner.World.App.TakeReplayAsked() is { } asked && battles.Find(asked) is { } file)
            {
                Watch(file);
                runner.World.MakeCurrent();
                last = wall.Elapsed.TotalSeconds;
            }

            // After the frame's input was read, so that a tap shorter than a frame reaches the window's keys too.
            HandleWindowKeys();
            look.Update(runner.World, _drawer!, PointerHandover.PersonHasPointer(autoplay, _content.ReadStatus(runner.World)), _input.PointerInside());
            _audio?.Update();
            var work = DrawFrame(runner.World, frameStart);
            _times.Add(work);
            _pacedTimes.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
            _placer?.Update();
            state?.WriteIfDue(runner.World, MouseLetterbox(runner.World), framesBefore + runner.Frames, wall.Elapsed.TotalSeconds, _console.Error.WriteLine);
        }

        battles.SaveUnfinished();
        return ExitCodes.Ok;
    }

    // The game's own log lines (ads, loading, the cache) go to the log file; standard error carries them only under --verbose.
    private Action<string> QuietLog => _options.Verbose ? _console.Error.WriteLine : _console.Error is LogFile file ? file.WriteFileOnly : static _ => { };

    /// <summary>What every world of the window needs from it before its first scene: the log and the sound.</summary>
    private void PrepareWorld(World world)
    {
        world.App.LogSink = QuietLog;
        world.Audio.Output = _audioOutput ?? SilentAudioOutput.Instance;
        if (_dataFolder is not null)
        {
            _content.UseDataFolder(world, _dataFolder);
        }
    }

    /// <summary>Stops what a world left behind still plays, once a battle's world has taken over from it.</summary>
    internal static void Silence(World world)
    {
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is { Exists: true } o && o.GetComponent<AudioSource>() is { } source)
            {
                source.Stop();
            }
        }
    }

    private int RunReplay(string path)
    {
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(refresh > 0 ? refresh : 60);
        return Watch(path) ? ExitCodes.Ok : ExitCodes.Failed;
    }

    /// <summary>
    /// Shows a replay until the player leaves it with Esc or closes the window; false when it could not be played.
    /// The game's own world waits meanwhile, exactly as it was.
    /// </summary>
    private bool Watch(string path)
    {
        if (!ReplayCheck.TryRead(path, out var replay, out var error) ||
            ReplayViewer.Open(replay, _content, PrepareWorld, out error) is not { } viewer)
        {
            _console.Error.WriteLine("keepfall: " + error);
            return false;
        }

        _replayBar ??= new ReplayBar(_drawer!, _batch!);
        var wall = Stopwatch.StartNew();
        var last = wall.Elapsed.TotalSeconds;
        var state = _options.StateFilePath is { } statePath ? new StateFile(statePath, _content) : null;

        // The key that asked for the replay (a click) must not also leave it: Esc counts from the next frame on.
        while (!Raylib.WindowShouldClose() && Signals is not { Stopping: true } &&
            !(Raylib.IsKeyPressed(KeyboardKey.Escape) && wall.Elapsed.TotalSeconds > 0.1))
        {
            HandleWindowKeys();
            HandleReplayKeys(viewer);
            var frameStart = Stopwatch.GetTimestamp();
            var now = wall.Elapsed.TotalSeconds;
            viewer.Advance(now - last);
            last = now;
            _audio?.Update();
            _times.Add(DrawFrame(viewer.World, frameStart, replay: viewer));
            _pacedTimes.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
            _placer?.Update();
            state?.WriteIfDue(viewer.World, MouseLetterbox(viewer.World), viewer.Player.Frame, now, _console.Error.WriteLine);
        }

        Silence(viewer.World);
        if (viewer.Player.Problem is { } problem)
        {
            _console.Error.WriteLine($"keepfall: {path}: {problem}");
        }

        return true;
    }

    private void HandleReplayKeys(ReplayViewer viewer)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Space))
        {
            viewer.Paused = !viewer.Paused;
        }

        ReadOnlySpan<KeyboardKey> speedKeys = [KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four];
        for (var i = 0; i < speedKeys.Length; i++)
        {
            if (Raylib.IsKeyPressed(speedKeys[i]))
            {
                viewer.SetSpeed(ReplayViewer.Speeds[i]);
            }
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Left) || Raylib.IsKeyPressed(KeyboardKey.Right))
        {
            viewer.SeekTo(viewer.Elapsed + (Raylib.IsKeyPressed(KeyboardKey.Left) ? -10 : 10), () => DrawFrame(viewer.World, replay: viewer));
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left) &&
            ReplayBar.ShareAt(MouseLetterbox(viewer.World).ToLogical(Raylib.GetMousePosition()), BarScale()) is { } share)
        {
            viewer.SeekTo(share * viewer.Length, () => DrawFrame(viewer.World, replay: viewer));
        }
    }

    private float BarScale() => PlayerSettings.InterfaceScale(_store) / 100f;

    private int RunScreenshot(GameRunner runner)
    {
        // A fixed frame time makes the picture the same on every run and every machine, however fast it draws.
        var world = runner.World;
        if (_options.DebugScene is { } scene)
        {
            DebugScenes.Stage(scene, runner, _content);
        }

        PlaceCrowd(runner, world);

        for (var frame = 1; frame <= _options.Frames && !Raylib.WindowShouldClose(); frame++)
        {
            // Timed for the F3 overlay only; the game itself still sees the fixed frame time.
            var frameStart = Stopwatch.GetTimestamp();
            FitScreen(world);
            runner.Step(GameRunner.DefaultFrameTime);
            if (_options.OpenPanel is { } panel && frame == Math.Max(1, _options.Frames / 2) && !_content.OpenPanel(world, panel))
            {
                _console.Error.WriteLine($"keepfall: the {panel} panel could not be opened in this scene");
            }

            _audio?.Update();
            _times.Add(DrawFrame(world, frameStart, saveTo: frame == _options.Frames ? _options.ScreenshotPath : null));
            _pacedTimes.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
        }

        if (_screenshotError is not null || !_screenshotSaved)
        {
            _console.Error.WriteLine($"keepfall: the screenshot could not be written to {_options.ScreenshotPath}: {_screenshotError ?? "the window closed first"}");
            return ExitCodes.Failed;
        }

        _console.Out.WriteLine($"screenshot: {_options.ScreenshotPath}");
        return ExitCodes.Ok;
    }

    private int RunBench(GameRunner runner)
    {
        const int WarmUpFrames = 60;
        Raylib.SetTargetFPS(0);
        var world = runner.World;

        // Under the computer player the benchmark is a soak of the window: battles replayed as a player would,
        // with the textures on the graphics card counted after every frame.
        if (_options.Autoplay)
        {
            _ = new AutoPlayer(runner);
        }

        var soldiers = PlaceCrowd(runner, world);

        // The bare frame takes turns with the game's, frame by frame, so that both meet the same neighbours' load.
        var floor = _options.Autoplay ? null : new DrawFloor(_atlas!, SoldierParent.NameOf(1));
        var textures = GpuTextures.Loaded;
        int texturesMin = textures, texturesMax = textures, replays = 0;
        var frames = _options.Frames;
        var frameMs = new double[frames];
        var drawFrameMs = new List<double>(frames);
        var floorMs = new List<double>(frames);
        double logicMs = 0, drawMs = 0, startToFirstFrame = 0;
        var drawCallsMax = 0;
        long allocatedFrom = 0;
        for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            if (i == WarmUpFrames)
            {
                allocatedFrom = GC.GetAllocatedBytesForCurrentThread();
            }

            var t0 = Stopwatch.GetTimestamp();
            runner.Step(GameRunner.DefaultFrameTime);
            var t1 = Stopwatch.GetTimestamp();
            if (i == 0)
            {
                _startMarks.Mark("first frame's logic");
            }

            DrawFrame(world);
            var t2 = Stopwatch.GetTimestamp();
            if (i == 0)
            {
                startToFirstFrame = ProcessClock.SecondsSinceStart() * 1000;
                _startMarks.Mark("first frame drawn");
            }

            frameMs[i] = Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds;
            logicMs += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            drawMs += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            drawCallsMax = Math.Max(drawCallsMax, _lastDrawCalls);
            if (floor is not null && i >= WarmUpFrames)
            {
                drawFrameMs.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
                floorMs.Add(floor.Draw(_target!.Texture, _lastQuads));
            }

            texturesMin = Math.Min(texturesMin, GpuTextures.Loaded);
            texturesMax = Math.Max(texturesMax, GpuTextures.Loaded);
            if (_options.Autoplay && (i + 1) % BenchReplayFrames == 0 && i + 1 < frames && _content.RestartBattle(world))
            {
                replays++;
            }
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedFrom;
        var measured = Math.Max(1, frames - WarmUpFrames);
        var report = new BenchDrawReport
        {
            Frames = frames,
            Sprites = _drawer!.SpritesDrawn,
            Texts = _drawer.TextsDrawn,
            Widgets = _drawer.WidgetsDrawn,
            FrameMs = FrameStatistics.Summarise(frameMs),
            LogicMs = Math.Round(logicMs / frames, 4),
            DrawMs = Math.Round(drawMs / frames, 4),
            DrawCallsMax = drawCallsMax,
            QuadsPerFrame = _lastQuads,
            StartToFirstFrameMs = Math.Round(startToFirstFrame, 1),
            StartSteps = _startMarks.InOrder(),
            AllocatedBytesPerFrame = frames > WarmUpFrames
                ? Math.Round(allocated / (double)measured, 1)
                : 0,
            Textures = textures,
            TexturesMin = texturesMin,
            TexturesMax = texturesMax,
            Replays = replays,
            Renderer = Rlgl.GetVersion().ToString(),
            Soldiers = soldiers,
            Floor = floor is null ? null : FloorComparison.Of(drawFrameMs, floorMs, _lastQuads),
        };
        _console.Out.WriteLine(JsonSerializer.Serialize(report, BenchJsonContext.Default.BenchDrawReport));
        return ExitCodes.Ok;
    }

    // The large battle for the drawing benchmark and its screenshots: the crowd stands in view once the battle plays.
    private int PlaceCrowd(GameRunner runner, World world)
    {
        if (!_options.Large)
        {
            return 0;
        }

        runner.RunUntil(() => _content.ReadStatus(world).Playing, 600);
        return _content.PlaceCrowd(world, BenchCrowd.Soldiers);
    }

    /// <summary>Draws the frame; returns the milliseconds spent since <paramref name="frameStart"/> up to the buffer swap.</summary>
    private double DrawFrame(World world, long frameStart = 0, string? saveTo = null, ReplayViewer? replay = null)
    {
        var batch = _batch!;
        batch.ResetCounters();
        _drawer!.Prepare(world);
        _target!.Begin(ToRay(world.Rendering.MainCamera?.Background ?? Engine.Rendering.Color.Black), (int)world.Rendering.ScreenWidth);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);

        // The game draws in its logical pixels; the picture has as many pixels as the window shows it with.
        Rlgl.PushMatrix();
        var pixelsPerLogical = _target.PixelsPerLogical;
        Rlgl.Scalef(pixelsPerLogical, pixelsPerLogical, 1f);

        // The colour-blind filter covers the game's picture, not the debug figures drawn over it.
        var filtered = _palette!.Begin(PlayerSettings.Palette(_store));
        _drawer.Draw(world);
        if (filtered)
        {
            batch.Flush();
            Raylib.EndShaderMode();
            batch.SetTexture(_drawer.Texture);
        }

        if (replay is not null)
        {
            _replayBar!.Draw(replay, BarScale());
        }

        _overlay!.Draw(world, _times, _pacedTimes, _lastDrawCalls, _lastQuads);
        batch.Flush();
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        _target.End(batch, saveTo);
        if (saveTo is not null)
        {
            _screenshotSaved = _target.SaveError is null;
            _screenshotError = _target.SaveError;
        }

        // The swap also waits for the display's next frame, so the work figure stops short of it; with software
        // rendering that leaves out the rasterising too, which the drawing benchmark (no waiting) does count.
        var work = frameStart == 0 ? 0 : Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        Raylib.EndDrawing();
        _lastDrawCalls = batch.DrawCalls;
        _lastQuads = batch.QuadCount;
        return work;
    }

    private void HandleWindowKeys()
    {
        // Full screen is a setting: F11 and the settings panel both change the stored choice, and the window follows
        // it, so the panel shows the truth and the next start opens the way the player left it.
        if (_input.Pressed(Key.F11))
        {
            PlayerSettings.SetFullscreen(_store, !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
        }

        if (PlayerSettings.Fullscreen(_store) != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();

            // The window library keeps a borderless window above all others, so a window the player switches to
            // would open behind the game; the window manager stacks a full-screen window well enough by itself.
            Raylib.SetWindowState(ConfigFlags.TopmostWindow);
            Raylib.ClearWindowState(ConfigFlags.TopmostWindow);
        }

        if (_input.Pressed(Key.F3))
        {
            _overlay!.ShowStats = !_overlay.ShowStats;
        }

        if (_input.Pressed(Key.F4))
        {
            _overlay!.ShowShapes = !_overlay.ShowShapes;
        }
    }

    private static void FitToMonitor(WindowSize wanted)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var fitted = wanted.FitInto(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (fitted != wanted)
        {
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        }
    }

    private static Letterbox MouseLetterbox(World world) =>
        new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), world.Rendering.ScreenWidth, LogicalHeight);

    // The logical screen takes the window's shape before the frame reads the pointer, so a press is read against the
    // interface as it is drawn. A minimised window (no size) keeps the shape it had: the panels stay where they were.
    private void FitScreen(World world)
    {
        // A screenshot asked for at a size takes that size's shape even where the screen could not hold the window:
        // its picture is drawn at the logical size off screen.
        var (width, height) = IsTool && _options.WindowSize is var (w, h) ? (w, h) : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (width > 0 && height > 0)
        {
            world.Rendering.SetScreenWidth(Camera.ScreenWidthFor(width, height));
        }
    }

    private static RayColor ToRay(Engine.Rendering.Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return new RayColor(r, g, b, (byte)255);
    }
}
