/*
 * Checks how the game fits into a Linux desktop: the icon files it paints, the desktop entry and
 * metainfo that name it, the folder its log goes to and the turning over of old logs. Icons and
 * logs are written to a temporary folder, the packaging files are read from the source tree, and
 * the log folder is worked out from a made-up environment.
 */
using System.Xml.Linq;
using Keepfall.Desktop.Platform;
using Keepfall.Desktop.Tools;
using Keepfall.Testing;

namespace Keepfall.Desktop.Tests;

public sealed class DesktopCitizenTests
{
    /// <summary>
    /// Climbs from the folder the tests run in towards the root until a parent holds
    /// packaging/linux with the file, so the build's output depth doesn't matter. Running the tests
    /// from a copy outside the source tree ends in the exception.
    /// </summary>
    private static string Packaging(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "packaging", "linux", file);
            if (File.Exists(path))
            {
                return path;
            }
        }

        throw new FileNotFoundException("packaging/linux/" + file + " is not above the test's folder");
    }

    [Fact]
    public void The_icons_are_painted_at_every_desktop_size()
    {
        using var dir = new TempDir();

        var files = DesktopIcon.WriteDesktopIcons(dir.Path);

        // The files must come back in this order, smallest first, since the loop pairs them with
        // the sizes by index.
        int[] sizes = [16, 24, 32, 48, 64, 128, 256, 512];
        Assert.Equal(sizes.Length, files.Count);
        for (var i = 0; i < sizes.Length; i++)
        {
            Assert.Equal(Path.Combine(dir.Path, "hicolor", $"{sizes[i]}x{sizes[i]}", "apps", "keepfall.png"), files[i]);
            var image = PngImage.Decode(File.ReadAllBytes(files[i]));
            Assert.Equal((sizes[i], sizes[i]), (image.Width, image.Height));

            // The check for a blank picture wants more pixels than the smallest icons have.
            if (sizes[i] >= 64)
            {
                var verdict = PngCheck.Judge(image);
                Assert.True(verdict.Passed, files[i] + ": " + verdict);
            }
        }
    }

    [Fact]
    public void The_desktop_entry_starts_the_game_with_its_icon_and_the_metainfo_names_it()
    {
        var entry = File.ReadAllLines(Packaging("org.keepfall.Keepfall.desktop"));
        // Splits at the first equals sign, so a value may hold more of them. ToDictionary throws
        // on a repeated key, so a second section with its own Exec line, say, would break this
        // test.
        var keys = entry.Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Equal("Application", keys["Type"]);
        Assert.Equal("keepfall", keys["Exec"]);
        Assert.Equal("keepfall", keys["Icon"]);
        Assert.EndsWith(";", keys["Categories"]);
        Assert.Contains("Game", keys["Categories"].Split(';'));

        var info = XDocument.Load(Packaging("org.keepfall.Keepfall.metainfo.xml")).Root!;
        Assert.Equal("desktop-application", info.Attribute("type")!.Value);
        Assert.Equal("org.keepfall.Keepfall", info.Element("id")!.Value);
        Assert.Equal("org.keepfall.Keepfall.desktop", info.Element("launchable")!.Value);
        Assert.Equal("keepfall", info.Element("provides")!.Element("binary")!.Value);
    }

    /// <summary>
    /// A named data folder wins and is used as it stands. Otherwise XDG_STATE_HOME counts only if
    /// it is an absolute path, then HOME with .local/state, and with none of them there is no
    /// folder and the answer is null.
    /// </summary>
    [Theory]
    [InlineData("/games/save", null, "/home/p", "/games/save")]
    [InlineData(null, "/var/state", "/home/p", "/var/state/keepfall")]
    [InlineData(null, "relative/state", "/home/p", "/home/p/.local/state/keepfall")]
    [InlineData(null, null, "/home/p", "/home/p/.local/state/keepfall")]
    [InlineData(null, null, null, null)]
    public void The_log_goes_to_the_state_folder_unless_a_data_folder_was_named(string? dataDir, string? stateHome, string? home, string? expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_STATE_HOME"] = stateHome, ["HOME"] = home };

        Assert.Equal(expected, LogFile.Folder(dataDir, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void Each_start_turns_the_logs_over_and_keeps_three_old_ones()
    {
        using var dir = new TempDir();
        var console = new StringWriter();
        for (var run = 1; run <= 5; run++)
        {
            // The log is closed at the end of each pass, before the next Open renames it. After
            // five runs, run 5 is in keepfall.log, runs 4, 3 and 2 are in .1, .2 and .3, and run 1
            // is gone.
            using var log = LogFile.Open(dir.Path, console);
            log.WriteLine("run " + run);
        }

        Assert.Contains("run 5", File.ReadAllText(dir.File("keepfall.log")));
        Assert.Contains("run 4", File.ReadAllText(dir.File("keepfall.log.1")));
        Assert.Contains("run 2", File.ReadAllText(dir.File("keepfall.log.3")));
        Assert.False(File.Exists(dir.File("keepfall.log.4")));
        // Each line also goes to the console, and the count of five shows that opening a log
        // prints nothing there itself.
        Assert.Equal(5, console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
