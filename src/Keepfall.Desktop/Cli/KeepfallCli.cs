using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Keepfall.Desktop.Diagnostics.Overlay;
using Keepfall.Desktop.Headless;
using Keepfall.Desktop.Platform;
using Keepfall.Desktop.Tools;
using Keepfall.Desktop.Window;
using Keepfall.Game;

namespace Keepfall.Desktop.Cli;

/// <summary>
/// The command line. Tests and tools call it, so its options, messages and exit codes stay as they are: a bad
/// request is one line on standard error and exit code 2, never a page of help.
/// </summary>
internal static class KeepfallCli
{
    private static readonly Option<int?> _map = new("--map")
    {
        Description = "Go straight into battle N, as if map N had been chosen in map selection.",
        HelpName = "N",
    };

    private static readonly Option<bool> _headless = new("--headless")
    {
        Description = "Run the battle with no window and print a JSON report (needs --map and --seconds).",
    };

    private static readonly Option<double?> _seconds = new("--seconds")
    {
        Description = "Seconds of game time a headless run lasts, at 60 frames per second.",
        HelpName = "S",
        CustomParser = ParseSeconds,
    };

    private static readonly Option<int> _seed = new("--seed")
    {
        Description = "Seed of the game's random numbers (default 0): the same seed plays the same battle.",
        HelpName = "K",
    };

    private static readonly Option<string?> _report = new("--report")
    {
        Description = "Write the headless report to FILE instead of standard output.",
        HelpName = "FILE",
    };

    private static readonly Option<string?> _screenshot = new("--screenshot")
    {
        Description = "Draw some frames in a window, save the last one as a PNG file and exit.",
        HelpName = "FILE",
    };

    private static readonly Option<int?> _frames = new("--frames")
    {
        Description = $"Frames drawn before the screenshot (default {LaunchOptions.DefaultScreenshotFrames}).",
        HelpName = "N",
    };

    private static readonly Option<string?> _dataDir = new("--data-dir")
    {
        Description = "Keep saved progress in DIR (default: $KEEPFALL_DATA_DIR, else $XDG_DATA_HOME/keepfall, else ~/.local/share/keepfall).",
        HelpName = "DIR",
    };

    private static readonly Option<bool> _autoplay = new("--autoplay")
    {
        Description = "Let the computer play your side, with the same taps and drags a player uses.",
    };

    private static readonly Option<bool> _verbose = new("--verbose")
    {
        Description = "Also print the game's own log lines (ads, loading) on standard error; they always go to the log file.",
    };

    private static readonly Option<bool> _allMaps = new("--all-maps")
    {
        Description = "With --headless: the computer plays every map in turn and prints a table of the results.",
    };

    private static readonly Option<string?> _record = new("--record")
    {
        Description = "Also write the battle's replay to FILE (the data folder's replays/ keeps every battle's anyway).",
        HelpName = "FILE",
    };

    private static readonly Option<string?> _replay = new("--replay")
    {
        Description = "Watch the replay FILE; with --headless, play it again at full speed, check it and print its report.",
        HelpName = "FILE",
    };

    // Tools for CI and for measuring; players have no use for them, so help leaves them out.
    private static readonly Option<string?> _checkPng = new("--check-png") { Hidden = true };

    private static readonly Option<bool> _benchDraw = new("--bench-draw") { Hidden = true };

    // The drawing benchmark's large battle, and its screenshot: thousands of soldiers set down in view of the camera.
    private static readonly Option<bool> _large = new("--large") { Hidden = true };

    // The drawing benchmark on the start scene, whose first frame is the one a player waits for.
    private static readonly Option<bool> _menu = new("--menu") { Hidden = true };

    // For packaging: the desktop icons, painted by the game itself, since the repository carries no pictures.
    private static readonly Option<string?> _writeIcons = new("--write-icons") { Hidden = true };

    // For tests that play the real window from outside: what the game shows, as a file they can read, and battles
    // that run faster than the clock on the wall so a whole one fits in a test's time.
    private static readonly Option<string?> _stateFile = new("--state-file") { Hidden = true };

    private static readonly Option<int?> _speed = new("--speed") { Hidden = true };

    private static readonly Option<double?> _castlesFallAfter = new("--castles-fall-after") { Hidden = true };

    private static readonly Option<string?> _overlay = new("--overlay")
    {
        Description = "Start a screenshot or drawing benchmark with the debug overlays on: f3 (figures), f4 (shapes) or both.",
        HelpName = "f3|f4|both",
        Hidden = true,
    };

    private static readonly Option<string?> _open = new("--open")
    {
        Description = "Open a panel halfway through a screenshot's frames: settings, help or pause.",
        HelpName = "PANEL",
        Hidden = true,
    };
    private static readonly Option<string?> _debugScene = CreateDebugScene();

    /// <summary>Parses and runs; returns the process exit code.</summary>
    public static int Run(IReadOnlyList<string> args, CliConsole console)
    {
        var root = BuildCommand(console);
        var result = root.Parse(args);
        var configuration = new InvocationConfiguration { Output = console.Out, Error = console.Error };
        if (result.Action is HelpAction)
        {
            return result.Invoke(configuration);
        }

        if (result.Errors.Count > 0)
        {
            return Refuse(console, result.Errors[0].Message);
        }

        return result.Invoke(configuration);
    }

    /// <summary>Turns a parse into checked options, or says in one line what is wrong with it.</summary>
    internal static bool TryBuildOptions(ParseResult result, int mapCount, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        var map = result.GetValue(_map);
        var headless = result.GetValue(_headless);
        var seconds = result.GetValue(_seconds);
        var report = result.GetValue(_report);
        var screenshot = result.GetValue(_screenshot);
        var frames = result.GetValue(_frames);
        var checkPng = result.GetValue(_checkPng);
        var benchDraw = result.GetValue(_benchDraw);
        var large = result.GetValue(_large);
        var menu = result.GetValue(_menu);
        var overlay = result.GetValue(_overlay);
        var autoplay = result.GetValue(_autoplay);
        var allMaps = result.GetValue(_allMaps);
        var stateFile = result.GetValue(_stateFile);
        var speed = result.GetValue(_speed);
        var castlesFallAfter = result.GetValue(_castlesFallAfter);
        var debugScene = result.GetValue(_debugScene);
        var record = result.GetValue(_record);
        var replay = result.GetValue(_replay);
        if (debugScene is not null && (screenshot is null || map is null))
        {
            error = "--debug-scene needs --screenshot and --map N";
            return false;
        }
        var open = result.GetValue(_open);

        var modeCount = (headless ? 1 : 0) + (screenshot is null ? 0 : 1) + (checkPng is null ? 0 : 1) + (benchDraw ? 1 : 0);
        if (modeCount > 1)
        {
            error = "choose one of --headless, --screenshot, --check-png and --bench-draw";
            return false;
        }

        if (map is int m && (m < 1 || m > mapCount))
        {
            error = $"--map must be a map number from 1 to {mapCount}, not {m}";
            return false;
        }

        if (allMaps && !headless)
        {
            error = "--all-maps needs --headless";
            return false;
        }

        if (allMaps && (map is not null || report is not null))
        {
            error = map is not null ? "--all-maps plays every map; leave out --map" : "--all-maps prints a table; leave out --report";
            return false;
        }

        if (autoplay && (screenshot is not null || checkPng is not null))
        {
            error = "--autoplay needs --headless or the game window";
            return false;
        }

        var game = !headless && screenshot is null && checkPng is null && !benchDraw;
        if (replay is not null && (!(headless || game) || map is not null || seconds is not null || autoplay || allMaps || record is not null))
        {
            error = !(headless || game) ? "--replay needs --headless or the game window"
                : "--replay plays the recorded battle; leave out " + (map is not null ? "--map" : seconds is not null ? "--seconds"
                    : autoplay || allMaps ? (allMaps ? "--all-maps" : "--autoplay") : "--record");
            return false;
        }

        if (record is not null && (!(headless || game) || allMaps))
        {
            error = allMaps ? "--record keeps one battle; leave out --all-maps" : "--record needs --headless or the game window";
            return false;
        }

        if (!game && (stateFile is not null || speed is not null || castlesFallAfter is not null))
        {
            error = stateFile is not null ? "--state-file needs the game window"
                : speed is not null ? "--speed needs the game window"
                : "--castles-fall-after needs the game window";
            return false;
        }

        if (castlesFallAfter is < 0 or > 86400 or double.NaN)
        {
            error = $"--castles-fall-after must be from 0 to 86400 seconds, not {castlesFallAfter}";
            return false;
        }

        if (speed is < 1 or > LaunchOptions.MaxSpeed)
        {
            error = $"--speed must be a whole number from 1 to {LaunchOptions.MaxSpeed}, not {speed}";
            return false;
        }

        if (!headless && (seconds is not null || report is not null))
        {
            error = seconds is not null ? "--seconds needs --headless" : "--report needs --headless";
            return false;
        }

        if (frames is not null && screenshot is null && !benchDraw)
        {
            error = "--frames needs --screenshot";
            return false;
        }

        if (large && ((!benchDraw && screenshot is null) || map is null))
        {
            error = "--large needs --bench-draw or --screenshot, and --map N";
            return false;
        }

        if (menu && (!benchDraw || map is not null))
        {
            error = "--menu needs --bench-draw and no --map";
            return false;
        }

        if (overlay is not null && screenshot is null && !benchDraw)
        {
            error = "--overlay needs --screenshot";
            return false;
        }

        if (open is not null && (screenshot is null || !ComfortPanels.Names.Contains(open)))
        {
            error = screenshot is null ? "--open needs --screenshot" : $"--open must be settings, help or pause, not '{open}'";
            return false;
        }

        var overlays = overlay switch
        {
            null => OverlayKinds.None,
            "f3" => OverlayKinds.Stats,
            "f4" => OverlayKinds.Shapes,
            "both" => OverlayKinds.Both,
            _ => (OverlayKinds?)null,
        };
        if (overlays is not { } shown)
        {
            error = $"--overlay must be f3, f4 or both, not '{overlay}'";
            return false;
        }

        if (frames is < 1)
        {
            error = $"--frames must be at least 1, not {frames}";
            return false;
        }

        if (headless && allMaps)
        {
            seconds ??= LaunchOptions.DefaultAllMapsSeconds;
        }

        if (headless && replay is null)
        {
            if (map is null && !allMaps)
            {
                error = "--headless needs --map N";
                return false;
            }

            if (seconds is not double s)
            {
                error = "--headless needs --seconds S";
                return false;
            }

            // A day of game time is far beyond any battle; the limit keeps a typo from running for a week.
            if (!(s > 0) || s > 86400)
            {
                error = $"--seconds must be more than 0 and at most 86400, not {s}";
                return false;
            }
        }

        if (!TryFullPath(report, "--report", out var reportPath, out error) ||
            !TryFullPath(screenshot, "--screenshot", out var screenshotPath, out error) ||
            !TryFullPath(checkPng, "--check-png", out var checkPngPath, out error) ||
            !TryFullPath(stateFile, "--state-file", out var stateFilePath, out error) ||
            !TryFullPath(record, "--record", out var recordPath, out error) ||
            !TryFullPath(replay, "--replay", out var replayPath, out error))
        {
            return false;
        }

        var mode = headless ? LaunchMode.Headless
            : screenshot is not null ? LaunchMode.Screenshot
            : checkPng is not null ? LaunchMode.CheckPng
            : benchDraw ? LaunchMode.BenchDraw
            : LaunchMode.Game;
        options = new LaunchOptions
        {
            Mode = mode,
            Map = map,
            Seconds = seconds ?? 0,
            Seed = result.GetValue(_seed),
            Autoplay = autoplay || allMaps,
            AllMaps = allMaps,
            ReportPath = reportPath,
            ScreenshotPath = screenshotPath,
            Frames = frames ?? (benchDraw ? LaunchOptions.DefaultBenchFrames : LaunchOptions.DefaultScreenshotFrames),
            DataDir = result.GetValue(_dataDir),
            CheckPngPath = checkPngPath,
            Overlays = shown,
            StateFilePath = stateFilePath,
            Speed = speed ?? 1,
            CastlesFallAfter = castlesFallAfter,
            OpenPanel = open,
            DebugScene = debugScene,
            Verbose = result.GetValue(_verbose),
            RecordPath = recordPath,
            ReplayPath = replayPath,
            Large = large,
            Menu = menu,
        };
        return true;
    }

    // A screenshot of a moment that takes minutes of play to reach: a result panel, or an order dragged at a castle.
    private static Option<string?> CreateDebugScene()
    {
        var option = new Option<string?>("--debug-scene") { HelpName = "win|defeat|forecast", Hidden = true };
        option.AcceptOnlyFromAmong(DebugScenes.Names);
        return option;
    }

    private static int WriteIcons(string folder, CliConsole console)
    {
        try
        {
            foreach (var file in DesktopIcon.WriteDesktopIcons(folder))
            {
                console.Out.WriteLine(file);
            }

            return ExitCodes.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.Error.WriteLine("keepfall: " + e.Message.ReplaceLineEndings(" "));
            return ExitCodes.Failed;
        }
    }

    private static RootCommand BuildCommand(CliConsole console)
    {
        var root = new RootCommand("Keepfall: take every castle on the map.")
        {
            _map, _headless, _seconds, _seed, _report, _screenshot, _frames, _dataDir, _autoplay, _allMaps, _record, _replay, _checkPng, _benchDraw,
            _large, _menu, _overlay, _debugScene, _open, _stateFile, _speed, _castlesFallAfter, _writeIcons, _verbose,
        };
        root.SetAction(result => Dispatch(result, console));
        return root;
    }

    private static int Dispatch(ParseResult result, CliConsole console)
    {
        if (result.GetValue(_writeIcons) is { } iconFolder)
        {
            return WriteIcons(iconFolder, console);
        }

        var content = GameContent.Create();
        if (!TryBuildOptions(result, content.MapCount, out var options, out var error))
        {
            return Refuse(console, error);
        }

        switch (options.Mode)
        {
            case LaunchMode.CheckPng:
                return PngCheck.Run(options.CheckPngPath!, console.Out, console.Error);
            case LaunchMode.Headless when options.AllMaps:
                return AllMapsRun.Run(options, content, console);
            case LaunchMode.Headless:
                return HeadlessBattle.Run(options, content, console);
        }

        // The native window library aborts the process when it finds no display; saying so first is kinder.
        if (!DisplayCheck.HasDisplay(console.Environment))
        {
            console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return ExitCodes.Usage;
        }

        return WindowHost.Run(options, content, console);
    }

    private static bool TryFullPath(string? path, string option, out string? fullPath, out string error)
    {
        fullPath = null;
        error = "";
        if (path is null)
        {
            return true;
        }

        try
        {
            if (path.Length == 0 || path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar))
            {
                throw new ArgumentException("it names no file");
            }

            fullPath = Path.GetFullPath(path);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"{option}: '{path}' is not a usable file name ({OneLine(e.Message)})";
            return false;
        }
    }

    /// <summary>
    /// The default number reader takes "1,5" for fifteen, so a player writing a decimal comma would get a battle ten
    /// times longer than asked for; only a plain number with a decimal point is taken.
    /// </summary>
    private static double? ParseSeconds(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return null;
        }

        var text = result.Tokens[^1].Value;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        result.AddError($"--seconds must be a number of seconds such as 2.5, not '{text}'");
        return null;
    }

    private static int Refuse(CliConsole console, string message)
    {
        console.Error.WriteLine($"keepfall: {OneLine(message)} (see keepfall --help)");
        return ExitCodes.Usage;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
