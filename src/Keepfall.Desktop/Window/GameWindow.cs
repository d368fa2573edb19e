using System.Diagnostics;
using System.Text.Json;
using Keepfall.Desktop.Audio;
using Keepfall.Desktop.Cli;
using Keepfall.Desktop.Drawing;
using Keepfall.Desktop.Headless;
using Keepfall.Desktop.Input;
using Keepfall.Desktop.Platform;
using Keepfall.Desktop.Tools;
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
/// The desktop window: the game's logical 1280×768 screen drawn into a texture of that size and scaled whole into a
/// window of any size, with bars where the shapes differ. The frame loop is the engine's runner with real frame
/// times; screenshots and the drawing benchmark use the same loop.
/// </summary>
internal sealed unsafe class GameWindow : IDisposable
{
    public const string Title = "Keepfall";
    public const string BenchSceneName = "bench";

    // A minute of game time between the replays of a drawing benchmark under --autoplay.
    private const int BenchReplayFrames = 60 * 60;

    private const int LogicalWidth = (int)Camera.ScreenWidth;
    private const int LogicalHeight = (int)Camera.ScreenHeight;

    private readonly LaunchOptions _options;
    private readonly IGameContent _content;
    private readonly CliConsole _console;
    private readonly PrefsStore _store;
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
    private PaletteFilter? _palette;
    private int _lastDrawCalls;
    private int _lastQuads;

    public GameWindow(LaunchOptions options, IGameContent content, CliConsole console, PrefsStore store)
    {
        _options = options;
        _content = content;
        _console = console;
        _store = store;
    }

    /// <summary>Where the world's log lines go; standard error unless the host gives a log file.</summary>
    public Action<string>? LogSink { get; init; }

    private bool IsTool => _options.Mode is LaunchMode.Screenshot or LaunchMode.BenchDraw;

    /// <summary>The process's exit signals, which end the frame loop as the window's close does.</summary>
    public ExitSignals? Signals { get; init; }

    /// <summary>The data folder where a refused second copy asks this one to come to the front.</summary>
    public string? RaiseFolder { get; init; }

    public int Run()
    {
        // The art is painted, the font read and the first scene built while the window opens: none of them needs
        // it, and opening it is the slowest step of the start.
        var art = new BackgroundJob<AtlasPreparation>("art painter", AtlasPreparation.Run);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var scene = new BackgroundJob<World>("scene builder", BuildWorld);
        var flags = ConfigFlags.ResizableWindow;
        if (!IsTool)
        {
            // A minimised window keeps its loop (at a few frames a second) so it still pauses, answers signals and
            // keeps the music held, instead of freezing inside the window library until it is restored.
            flags |= ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow;
        }

        Raylib.SetConfigFlags(flags);
        var size = IsTool ? WindowSize.Default : WindowSize.Read(_store);
        Raylib.InitWindow(size.Width, size.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            art.Abandon();
            scene.Abandon();
            _console.Error.WriteLine("keepfall: the window could not be opened (is the display reachable and OpenGL 3.3 available?)");
            return ExitCodes.Failed;
        }

        _windowOpen = true;
        DesktopIcon.SetOnWindow();
        DisplayLoss.Install(Signals is { } signals ? signals.FlushStore : _store.Flush, _console.Error.WriteLine);
        if (IsTool)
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
        _target = new ScreenTarget(LogicalWidth, LogicalHeight, fitWindow: !IsTool);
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
        _ground = new GroundCache(_batch, _atlas.Texture.Id);
        _drawer = new SceneDrawer(_batch, _atlas, _ground);
        _overlay = new DebugOverlay(_drawer, _batch, _content) { Showing = _options.Overlays };

        var world = scene.Join();
        return _options.Mode switch
        {
            LaunchMode.Screenshot => RunScreenshot(world),
            LaunchMode.BenchDraw => RunBench(world),
            _ => RunGame(world),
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
    private World BuildWorld()
    {
        var world = new World(_options.Seed) { Prefs = _store };
        world.App.LogSink = LogSink ?? _console.Error.WriteLine;
        world.Audio.Output = RaylibAudioOutput.Open(_console.Error.WriteLine, out _audio);
        _content.Register(world);
        StartScene(world);
        return world;
    }

    private void StartScene(World world)
    {
        // With a map named, the drawing benchmark measures that battle instead of the busy demo scene, which is how
        // the debug overlays' own cost is read: the same battle with --overlay and without.
        if (_options.Mode == LaunchMode.BenchDraw && _options.Map is null && !_options.Menu)
        {
            world.Scenes.Register(BenchSceneName, w => DemoScene.Build(w, DemoScene.BenchWalkers, DemoScene.BenchTexts, DemoScene.BenchWidgets));
            world.Scenes.LoadImmediately(BenchSceneName);
            return;
        }

        if (_options.Map is int map)
        {
            _content.ChooseMap(world, map);
            world.Scenes.LoadImmediately(_content.BattleScene);
            return;
        }

        world.Scenes.LoadImmediately(_content.StartScene);
    }

    private int RunGame(World world)
    {
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(refresh > 0 ? refresh : 60);
        var attention = new WindowAttention(refresh > 0 ? refresh : 60, _content);
        var look = new PointerLook();
        var raise = RaiseFolder is { } folder ? new RaiseRequests(folder) : null;
        var wall = Stopwatch.StartNew();
        var runner = new GameRunner(world) { WallSeconds = () => wall.Elapsed.TotalSeconds };
        var autoplay = _options.Autoplay;

        // Under --speed the window runs several game frames per drawn frame; the mouse and keys are read for the
        // first of them only, so a click or a key press is still one click or one press.
        var readWindow = true;
        runner.FrameStarting += w =>
        {
            if (readWindow)
            {
                _input.Fill(w.Input, MouseLetterbox(), pointer: PointerHandover.PersonHasPointer(autoplay, _content.ReadStatus(w)));
            }
        };
        if (autoplay)
        {
            _ = new AutoPlayer(runner);
        }

        if (_options.CastlesFallAfter is { } after)
        {
            var fall = new CastleFall(_content, (float)after);
            runner.FrameStarting += fall.Apply;
        }

        var state = _options.StateFilePath is { } statePath ? new StateFile(statePath, _content) : null;
        var last = wall.Elapsed.TotalSeconds;
        while (!world.App.QuitRequested && Signals is not { Stopping: true })
        {
            // The close button asks first in the middle of a battle; a second close, or one anywhere else, quits.
            if (Raylib.WindowShouldClose())
            {
                LeaveQuestion.CloseRequested(world);
            }

            attention.Update(world, _audio, wall.Elapsed.TotalSeconds, _input.HadKey);
            raise?.Update(wall.Elapsed.TotalSeconds);
            var frameStart = Stopwatch.GetTimestamp();
            var now = wall.Elapsed.TotalSeconds;
            for (var step = 0; step < _options.Speed && !world.App.QuitRequested; step++)
            {
                readWindow = step == 0;
                runner.Step((float)(now - last));
            }

            last = now;

            // After the frame's input was read, so that a tap shorter than a frame reaches the window's keys too.
            HandleWindowKeys();
            look.Update(world, _drawer!, PointerHandover.PersonHasPointer(autoplay, _content.ReadStatus(world)), _input.PointerInside());
            _audio?.Update();
            var work = DrawFrame(world, frameStart);
            _times.Add(work);
            _pacedTimes.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
            _placer?.Update();
            state?.WriteIfDue(world, MouseLetterbox(), runner.Frames, wall.Elapsed.TotalSeconds, _console.Error.WriteLine);
        }

        return ExitCodes.Ok;
    }

    private int RunScreenshot(World world)
    {
        // A fixed frame time makes the picture the same on every run and every machine, however fast it draws.
        var runner = new GameRunner(world);
        if (_options.DebugScene is { } scene)
        {
            DebugScenes.Stage(scene, runner, _content);
        }

        PlaceCrowd(runner, world);

        for (var frame = 1; frame <= _options.Frames && !Raylib.WindowShouldClose(); frame++)
        {
            // Timed for the F3 overlay only; the game itself still sees the fixed frame time.
            var frameStart = Stopwatch.GetTimestamp();
            runner.Step(GameRunner.DefaultFrameTime);
            if (_options.OpenPanel is { } panel && frame == Math.Max(1, _options.Frames / 2) && !_content.OpenPanel(world, panel))
            {
                _console.Error.WriteLine($"keepfall: the {panel} panel could not be opened in this scene");
            }

            _audio?.Update();
            _times.Add(DrawFrame(world, frameStart, saveTo: frame == _options.Frames ? _options.ScreenshotPath : null));
            _pacedTimes.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
        }

        if (!File.Exists(_options.ScreenshotPath))
        {
            _console.Error.WriteLine($"keepfall: the screenshot could not be written to {_options.ScreenshotPath}");
            return ExitCodes.Failed;
        }

        _console.Out.WriteLine($"screenshot: {_options.ScreenshotPath}");
        return ExitCodes.Ok;
    }

    private int RunBench(World world)
    {
        const int WarmUpFrames = 60;
        Raylib.SetTargetFPS(0);
        var runner = new GameRunner(world);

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
            DrawFrame(world);
            var t2 = Stopwatch.GetTimestamp();
            if (i == 0)
            {
                startToFirstFrame = ProcessClock.SecondsSinceStart() * 1000;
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
    private double DrawFrame(World world, long frameStart = 0, string? saveTo = null)
    {
        var batch = _batch!;
        batch.ResetCounters();
        _drawer!.Prepare(world);
        _target!.Begin(ToRay(world.Rendering.MainCamera?.Background ?? Engine.Rendering.Color.Black));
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

        _overlay!.Draw(world, _times, _pacedTimes, _lastDrawCalls, _lastQuads);
        batch.Flush();
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        _target.End(batch, saveTo);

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

    private static Letterbox MouseLetterbox() =>
        new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), LogicalWidth, LogicalHeight);

    private static RayColor ToRay(Engine.Rendering.Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return new RayColor(r, g, b, (byte)255);
    }
}
