/*
 * Tests OutputFile.Replace, which hands a temporary path first to a writer and then to a check,
 * and moves the result over the target only if both succeed. One test follows the good path and
 * the other two ways to fail, each starting from an existing file that holds "old".
 */
using Keepfall.Desktop.Platform;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Reliability;

/// <summary>A report or a screenshot is put in place only once it was written and passed its check.</summary>
public sealed class OutputFileTests
{
    [Fact]
    public void A_checked_file_replaces_the_old_one_and_leaves_nothing_beside_it()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "shot.png");
        File.WriteAllText(path, "old");

        OutputFile.Replace(path, temp => File.WriteAllText(temp, "new"), temp => Assert.Equal("new", File.ReadAllText(temp)));

        Assert.Equal("new", File.ReadAllText(path));
        // The folder must hold the target alone, so a temporary file left behind fails here.
        Assert.Equal(new[] { path }, Directory.GetFiles(dir.Path));
    }

    [Theory]
    [InlineData("nothing written")]
    [InlineData("check failed")]
    public void A_file_that_was_not_written_or_fails_its_check_leaves_the_old_one_alone(string fault)
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "report.json");
        File.WriteAllText(path, "old");

        var e = Assert.ThrowsAny<IOException>(() => OutputFile.Replace(
            path,
            temp =>
            {
                // In the "nothing written" row the writer does nothing, and Replace has to notice
                // that itself. The check always throws its 1x1 message, so the text of the
                // exception tells which step stopped the replacement.
                if (fault == "check failed")
                {
                    File.WriteAllText(temp, "half");
                }
            },
            _ => throw new IOException("the file holds a 1x1 picture")));

        Assert.Contains(fault == "check failed" ? "1x1" : "nothing was written", e.Message, StringComparison.Ordinal);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(dir.Path));
    }
}
