using Keepfall.Fuzz;

namespace Keepfall.Game.Tests.Reliability;

/// <summary>
/// Every input the fuzzer keeps (its starting corpus and each crash it ever found, in fuzz/corpus and fuzz/crashes)
/// replayed through the same promises it fuzzes, so a fixed crash stays fixed without afl-fuzz on the machine.
/// </summary>
public sealed class FuzzCorpusTests
{
    public static TheoryData<string, string> Inputs()
    {
        var rows = new TheoryData<string, string>();
        var fuzz = Path.Combine(RepositoryRoot(), "fuzz");
        foreach (var kind in (string[])["corpus", "crashes"])
        {
            foreach (var target in FuzzTargets.Names)
            {
                var folder = Path.Combine(fuzz, kind, target);
                foreach (var file in Directory.Exists(folder) ? Directory.GetFiles(folder).Order(StringComparer.Ordinal).ToArray() : [])
                {
                    if (Path.GetFileName(file) != ".gitkeep")
                    {
                        rows.Add(target, Path.GetRelativePath(fuzz, file));
                    }
                }
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void A_kept_input_keeps_every_promise(string target, string file)
    {
        FuzzTargets.Run(target, File.ReadAllBytes(Path.Combine(RepositoryRoot(), "fuzz", file)));
    }

    [Fact]
    public void Every_target_has_a_corpus()
    {
        Assert.All(FuzzTargets.Names, target =>
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(RepositoryRoot(), "fuzz", "corpus", target))));
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Keepfall.sln")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("the tests run outside the repository");
    }
}
