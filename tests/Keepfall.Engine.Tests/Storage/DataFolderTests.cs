/*
 * Checks how the data folder is chosen and that resolving it creates it. Locate gets the option,
 * an environment lookup and a default data home as arguments, so these tests need not change the
 * real environment.
 */
using Keepfall.Engine.Storage;

namespace Keepfall.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// The order is option, own variable, XDG_DATA_HOME, then the default under the home folder.
    /// Blank values count as not given, and a relative XDG path is skipped. The "keepfall"
    /// subfolder is added only to the last two.
    /// </summary>
    [Theory]
    [InlineData("/opt/cli", "/env", "/xdg", "/home/ada", "/opt/cli")]
    [InlineData(null, "/env", "/xdg", "/home/ada", "/env")]
    [InlineData(null, null, "/xdg", "/home/ada", "/xdg/keepfall")]
    [InlineData(null, null, null, "/home/ada", "/home/ada/.local/share/keepfall")]
    [InlineData("", " ", "", "/home/ada", "/home/ada/.local/share/keepfall")]
    [InlineData(null, null, "relative/xdg", "/home/ada", "/home/ada/.local/share/keepfall")]
    public void The_first_given_location_wins(string? option, string? keepfallDir, string? xdgDataHome, string home, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = keepfallDir,
            ["XDG_DATA_HOME"] = xdgDataHome,
        };

        var folder = DataFolder.Locate(option, name => environment.GetValueOrDefault(name), DataFolder.DefaultUnixDataHome(home));

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void Without_any_location_the_player_is_told_how_to_give_one()
    {
        // An empty home yields no usable default, so no candidate is left.
        var error = Assert.Throws<InvalidOperationException>(
            () => DataFolder.Locate(null, _ => null, DataFolder.DefaultUnixDataHome("")));

        Assert.Contains("--data-dir", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Resolve_creates_the_folder()
    {
        using var temp = new TempFolder();
        // The parent "nested" is missing too, so the whole path has to be created.
        var wanted = Path.Combine(temp.Path, "nested", "data");

        var folder = DataFolder.Resolve(wanted);

        Assert.Equal(wanted, folder);
        Assert.True(Directory.Exists(wanted));
    }
}
