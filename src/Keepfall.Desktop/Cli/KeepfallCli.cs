using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Keepfall.Desktop.Diagnostics.Overlay;
using Keepfall.Desktop.Headless;
using Keepfall.Desktop.Platform;
using Keepfall.Desktop.Tools;
using Keepfall.Desktop.Window;
using Keepfall.Engine.Storage;
using Keepfall.Game;

namespace Keepfall.Desktop.Cli;

/// <summary>
/// The command line. Tests and tools call it, so its options, messages and exit codes stay as they are: a bad
/// request is one line on standard error and exit code 2, never a page of help.
/// </summary>
internal static class KeepfallCli
{
    // Every option reads its own value, so that every refusal is in the game's words: the library's own say "as
    // expected type 'System.Nullable`1[System.Int32]'". Options take any number of values here and refuse all but
    // one themselves, for the same reason.
    private static readonly Option<int?> _map = Whole("--map", "N", "a map number such as 3",
        "Go straight into battle N, as if map N had been chosen in map selection.");

    private static readonly Option<string?> _mapFile = Text("--map-file", "FILE", "a map file name",
        "Go straight into battle on the map file FILE (made in the editor), in the window or with --headless.");

    private static readonly Option<string?> _editor = new("--editor")
    {
        Description = "Open the map editor, on a copy of the map file FILE when one is named, else on a new map.",
        HelpName = "FILE",
        Arity = ArgumentArity.ZeroOrOne,
    };

    private static readonly Option<bool> _headless = Flag("--headless",
        "Run the battle with no window and print a JSON report (needs --map and --seconds).");

    private static readonly Option<double?> _seconds = Seconds("--seconds", "S",
        "Seconds of game time a headless run lasts, at 60 frames per second.");

    private static readonly Option<int?> _seed = Whole("--seed", "K", "a whole number such as 42",
        "Seed of the game's random numbers (default 0): the same seed plays the same battle.");

    private static readonly Option<string?> _report = Text("--report", "FILE", "a file name",
        "Write the headless report to FILE instead of standard output.");

    private static readonly Option<string?> _screenshot = Text("--screenshot", "FILE", "a file name",
        "Draw some frames in a window, save the last one as a PNG file and exit.");

    private static readonly Option<int?> _frames = Whole("--frames", "N", "a number of frames such as 120",
        $"Frames drawn before the screenshot (default {LaunchOptions.DefaultScreenshotFrames}).");

    private static readonly Option<string?> _dataDir = Text("--data-dir", "DIR", "a folder name",
        "Keep saved progress in DIR (default: $KEEPFALL_DATA_DIR, else $XDG_DATA_HOME/keepfall, else ~/.local/share/keepfall).");

    private static readonly Option<bool> _autoplay = Flag("--autoplay",
        "Let the computer play your side, with the same taps and drags a player uses.");

    private static readonly Option<bool> _verbose = Flag("--verbose",
        "Also print the game's own log lines (ads, loading) on standard error; they always go to the log file.");

    private static readonly Option<bool> _allMaps = Flag("--all-maps",
        "With --headless: the computer plays every map and prints a table of the results.");

    private static readonly Option<string?> _record = Text("--record", "FILE", "a file name",
        "Also write the battle's replay to FILE (the data folder's replays/ keeps every battle's anyway).");

    private static readonly Option<string?> _replay = Text("--replay", "FILE", "a replay file name",
        "Watch the replay FILE; with --headless, play it again at full speed, check it and print its report.");

    // Tools for CI and for measuring; players have no use for them, so help leaves them out.
    private static readonly Option<string?> _checkPng = Hide(Text("--check-png", "FILE", "a file name", ""));

    private static readonly Option<bool> _benchDraw = Hide(Flag("--bench-draw", ""));

    // The drawing benchmark's large battle, and its screenshot: thousands of soldiers set down in view of the camera.
    private static readonly Option<bool> _large = new("--large") { Hidden = true };

    // The drawing benchmark on the start scene, whose first frame is the one a player waits for.
    private static readonly Option<bool> _menu = new("--menu") { Hidden = true };

    // For packaging: the desktop icons, painted by the game itself, since the repository carries no pictures.
    private static readonly Option<string?> _writeIcons = Hide(Text("--write-icons", "DIR", "a folder name", ""));

    // For tests that play the real window from outside: what the game shows, as a file they can read, and battles
    // that run faster than the clock on the wall so a whole one fits in a test's time.
    private static readonly Option<string?> _stateFile = Hide(Text("--state-file", "FILE", "a file name", ""));

    private static readonly Option<int?> _speed = Hide(Whole("--speed", "N", $"a whole number from 1 to {LaunchOptions.MaxSpeed}", ""));

    private static readonly Option<double?> _castlesFallAfter = Hide(Seconds("--castles-fall-after", "S", ""));

    private static readonly Option<double?> _castlesStruckEvery = Hide(Seconds("--castles-struck-every", "S", ""));

    private static readonly Option<string?> _overlay = Hide(Text("--overlay", "f3|f4|both", "f3, f4 or both",
        "Start a screenshot or drawing benchmark with the debug overlays on: f3 (figures), f4 (shapes) or both."));

    private static readonly Option<string?> _open = Hide(Text("--open", "PANEL", "settings, help or pause",
        "Open a panel halfway through a screenshot's frames: settings, help or pause."));

    private static readonly Option<string?> _windowSize = Hide(Text("--window-size", "WxH", "a size such as 1920x1080",
        "Take a screenshot in a window of this size: the logical screen takes its shape."));

    // A screenshot of a moment that takes minutes of play to reach: a result panel, or an order dragged at a castle.
    private static readonly Option<string?> _debugScene = Hide(Text("--debug-scene", "win|defeat|forecast|impact|losses|melee|tutorial", "win, defeat, forecast, impact, losses, melee or tutorial", ""));

    // Response files would let "@saves" name a file to read arguments from (and "@/dev/zero" read for ever); POSIX
    // bundling would read "-?x" as a request for help. Neither is any use to a player.
    private static readonly ParserConfiguration _parsing = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    // A command whose action goes nowhere, for parsing without running.
    private static readonly Lazy<RootCommand> _checkOnly = new(() => BuildCommand(new CliConsole(TextWriter.Null, TextWriter.Null, static _ => null)));

    /// <summary>Parses and runs; returns the process exit code.</summary>
    public static int Run(IReadOnlyList<string> args, CliConsole console)
    {
        var root = BuildCommand(console);
        var result = root.Parse(args, _parsing);
        var configuration = new InvocationConfiguration { Output = console.Out, Error = console.Error };
        if (result.Action is HelpAction)
        {
            return result.Invoke(configuration);
        }

        if (FirstError(result) is string error)
        {
            return Refuse(console, error);
        }

        return result.Invoke(configuration);
    }

    /// <summary>What is wrong with a parse, in the game's words; null when nothing is.</summary>
    internal static string? FirstError(ParseResult result)
    {
        // A stray word is reported by the library in its own words; it is the first thing a player needs to hear.
        if (result.UnmatchedTokens.Count > 0)
        {
            var token = result.UnmatchedTokens[0];
            return token.StartsWith('-') ? $"unknown option {Quote(token)}" : $"unexpected word {Quote(token)}: an option takes one value at most";
        }

        return result.Errors.Count > 0 ? result.Errors[0].Message : null;
    }

    /// <summary>
    /// What <see cref="Run"/> would refuse <paramref name="args"/> with, without running anything; null when it would
    /// run them (help included). For tests and the fuzzer.
    /// </summary>
    internal static string? Check(IReadOnlyList<string> args, int mapCount)
    {
        var result = _checkOnly.Value.Parse(args, _parsing);
        if (result.Action is HelpAction)
        {
            return null;
        }

        return FirstError(result) ?? (TryBuildOptions(result, mapCount, out _, out var error) ? null : error);
    }

    /// <summary>Turns a parse into checked options, or says in one line what is wrong with it.</summary>
    internal static bool TryBuildOptions(ParseResult result, int mapCount, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        var map = result.GetValue(_map);
        var mapFile = result.GetValue(_mapFile);
        var editor = result.GetResult(_editor) is not null;
        var editorFile = result.GetValue(_editor);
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
        var castlesStruckEvery = result.GetValue(_castlesStruckEvery);
        var debugScene = result.GetValue(_debugScene);
        var record = result.GetValue(_record);
        var replay = result.GetValue(_replay);
        if (debugScene is not null && Array.IndexOf(DebugScenes.Names, debugScene) < 0)
        {
            error = $"--debug-scene must be win, defeat, forecast, impact, losses, melee or tutorial, not {Quote(debugScene)}";
            return false;
        }

        if (debugScene is not null && (screenshot is null || map is null))
        {
            error = "--debug-scene needs --screenshot and --map N";
            return false;
        }
        var open = result.GetValue(_open);
        var windowSize = result.GetValue(_windowSize);
        (int Width, int Height)? shotSize = null;
        if (windowSize is not null)
        {
            var parts = windowSize.Split('x');
            if (screenshot is null || parts.Length != 2 || !int.TryParse(parts[0], out var ww) || !int.TryParse(parts[1], out var wh) ||
                ww < Window.WindowSize.Minimum.Width || wh < Window.WindowSize.Minimum.Height || ww > 8192 || wh > 8192)
            {
                error = screenshot is null ? "--window-size needs --screenshot"
                    : $"--window-size must be a size such as 1920x1080, from {Window.WindowSize.Minimum.Width}x{Window.WindowSize.Minimum.Height} to 8192x8192, not {Quote(windowSize)}";
                return false;
            }

            shotSize = (ww, wh);
        }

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

        if (mapFile is not null && (map is not null || allMaps || editor))
        {
            error = map is not null ? "choose one of --map and --map-file"
                : allMaps ? "--all-maps plays the game's maps; leave out --map-file"
                : "--editor opens a map to edit; leave out --map-file";
            return false;
        }

        if (editor && (map is not null || headless || checkPng is not null || benchDraw))
        {
            error = map is not null ? "--editor opens a map to edit; leave out --map" : "--editor needs the game window or --screenshot";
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

        if (!game && (stateFile is not null || speed is not null || castlesFallAfter is not null || castlesStruckEvery is not null))
        {
            error = stateFile is not null ? "--state-file needs the game window"
                : speed is not null ? "--speed needs the game window"
                : castlesFallAfter is not null ? "--castles-fall-after needs the game window"
                : "--castles-struck-every needs the game window";
            return false;
        }

        if (castlesStruckEvery is < 0.1 or > 86400 or double.NaN)
        {
            error = $"--castles-struck-every must be from 0.1 to 86400 seconds, not {castlesStruckEvery}";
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
            error = screenshot is null ? "--open needs --screenshot" : $"--open must be settings, help or pause, not {Quote(open)}";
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
            error = $"--overlay must be f3, f4 or both, not {Quote(overlay ?? "")}";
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
            if (map is null && mapFile is null && !allMaps)
            {
                error = "--headless needs --map N or --map-file FILE";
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

        var dataDir = result.GetValue(_dataDir);
        if (dataDir is not null && string.IsNullOrWhiteSpace(dataDir))
        {
            // A blank name would fall through to the player's real save folder, the one place a tool must not touch.
            error = $"--data-dir needs a folder name, not {Quote(dataDir)}";
            return false;
        }

        if (!TryFullPath(report, "--report", out var reportPath, out error) ||
            !TryFullPath(screenshot, "--screenshot", out var screenshotPath, out error) ||
            !TryFullPath(checkPng, "--check-png", out var checkPngPath, out error) ||
            !TryFullPath(stateFile, "--state-file", out var stateFilePath, out error) ||
            !TryFullPath(record, "--record", out var recordPath, out error) ||
            !TryFullPath(replay, "--replay", out var replayPath, out error) ||
            !TryFullPath(mapFile, "--map-file", out var mapFilePath, out error) ||
            !TryFullPath(editorFile, "--editor", out var editorFilePath, out error))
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
            MapFile = mapFilePath,
            Editor = editor,
            EditorFile = editorFilePath,
            Seconds = seconds ?? 0,
            Seed = result.GetValue(_seed) ?? 0,
            Autoplay = autoplay || allMaps,
            AllMaps = allMaps,
            ReportPath = reportPath,
            ScreenshotPath = screenshotPath,
            Frames = frames ?? (benchDraw ? LaunchOptions.DefaultBenchFrames : LaunchOptions.DefaultScreenshotFrames),
            DataDir = dataDir,
            CheckPngPath = checkPngPath,
            Overlays = shown,
            StateFilePath = stateFilePath,
            Speed = speed ?? 1,
            CastlesFallAfter = castlesFallAfter,
            CastlesStruckEvery = castlesStruckEvery,
            OpenPanel = open,
            WindowSize = shotSize,
            DebugScene = debugScene,
            Verbose = result.GetValue(_verbose),
            RecordPath = recordPath,
            ReplayPath = replayPath,
            Large = large,
            Menu = menu,
        };
        return true;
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
            _map, _mapFile, _editor, _headless, _seconds, _seed, _report, _screenshot, _frames, _dataDir, _autoplay, _allMaps,
            _record, _replay, _checkPng, _benchDraw,
            _large, _menu, _overlay, _debugScene, _open, _windowSize, _stateFile, _speed, _castlesFallAfter, _castlesStruckEvery, _writeIcons, _verbose,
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

        // Every mode keeps its progress in the folder the player names, by option or by environment; without either,
        // only the game itself uses the default folder and the tools keep to memory.
        if (options.DataDir is null && console.Environment(DataFolder.EnvironmentVariable) is { } fromEnvironment
            && !string.IsNullOrWhiteSpace(fromEnvironment))
        {
            options = options with { DataDir = fromEnvironment };
        }

        // A path that cannot be written is found now, not after the battle or the frames it was to record.
        foreach (var (option, path, makeFolders) in (ReadOnlySpan<(string, string?, bool)>)[("--report", options.ReportPath, false), ("--screenshot", options.ScreenshotPath, true)])
        {
            if (path is not null && OutputFile.Problem(path, makeFolders) is string problem)
            {
                return Refuse(console, $"{option}: {path} {problem}");
            }
        }

        // A map whose file is refused would only load as an empty battle: the one line that names the fault is all.
        if (options.Map is int chosen && HeadlessBattle.Refusal(content, chosen) is string refusal)
        {
            console.Error.WriteLine($"keepfall: {refusal}");
            return ExitCodes.Failed;
        }

        // A map file that cannot be played is refused before any window opens, in one line that names the fault.
        foreach (var (file, forEditing) in (ReadOnlySpan<(string?, bool)>)[(options.MapFile, false), (options.EditorFile, true)])
        {
            if (file is not null && content.ReadMapFile(file, forEditing) is { Succeeded: false } refused)
            {
                console.Error.WriteLine("keepfall: " + refused.Error);
                return ExitCodes.Failed;
            }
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
            error = $"{option}: {Quote(path)} is not a usable file name ({OneLine(e.Message)})";
            return false;
        }
    }

    private static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    private static Option<int?> Whole(string name, string helpName, string what, string description) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Arity = ArgumentArity.ZeroOrMore,
        CustomParser = result =>
        {
            if (!TryOneValue(result, name, what, out var text))
            {
                return null;
            }

            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                return value;
            }

            result.AddError($"{name} must be {what}, not {Quote(text)}");
            return null;
        },
    };

    /// <summary>
    /// The default number reader takes "1,5" for fifteen, so a player writing a decimal comma would get a battle ten
    /// times longer than asked for; only a plain number with a decimal point is taken.
    /// </summary>
    private static Option<double?> Seconds(string name, string helpName, string description) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Arity = ArgumentArity.ZeroOrMore,
        CustomParser = result =>
        {
            const string what = "a number of seconds such as 2.5";
            if (!TryOneValue(result, name, what, out var text))
            {
                return null;
            }

            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                return value;
            }

            result.AddError($"{name} must be {what}, not {Quote(text)}");
            return null;
        },
    };

    private static Option<string?> Text(string name, string helpName, string what, string description) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Arity = ArgumentArity.ZeroOrMore,
        CustomParser = result => TryOneValue(result, name, what, out var text) ? text : null,
    };

    private static T Hide<T>(T option)
        where T : Option
    {
        option.Hidden = true;
        return option;
    }

    private static bool TryOneValue(ArgumentResult result, string name, string what, out string text)
    {
        text = "";
        switch (result.Tokens.Count)
        {
            case 0:
                result.AddError($"{name} needs {what}");
                return false;
            case 1:
                text = result.Tokens[0].Value;
                return true;
            default:
                result.AddError($"{name} is given more than once ({Quote(result.Tokens[0].Value)} and {Quote(result.Tokens[1].Value)})");
                return false;
        }
    }

    /// <summary>A word from the command line, quoted for a message: printable ASCII only, and not too much of it.</summary>
    private static string Quote(string text)
    {
        const int limit = 40;
        var builder = new System.Text.StringBuilder("'");
        for (var i = 0; i < text.Length && i < limit; i++)
        {
            builder.Append(text[i] is >= ' ' and <= '~' ? text[i] : '?');
        }

        return builder.Append(text.Length > limit ? "...'" : "'").ToString();
    }

    /// <summary>
    /// Parse errors and failed option checks both end here, so they share one form and exit code 2.
    /// </summary>
    private static int Refuse(CliConsole console, string message)
    {
        console.Error.WriteLine($"keepfall: {OneLine(message)} (see keepfall --help)");
        return ExitCodes.Usage;
    }

    /// <summary>
    /// Messages from the library or from an exception may span lines; each line break becomes a
    /// space, so "a\r\nb" comes out as "a b" and a refusal stays on one line.
    /// </summary>
    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
