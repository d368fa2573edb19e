using Keepfall.Desktop.Headless;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;

namespace Keepfall.Game.Tests.Reliability;

/// <summary>
/// A map file the checks refuse: the hosts learn it before the battle in the one line that names the file and the
/// field, and a battle started on it anyway says only what happens next, never that a map which exists does not.
/// </summary>
public sealed class RefusedMapTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "keepfall-refused-" + Guid.NewGuid().ToString("N"));

    public RefusedMapTests()
    {
        var maps = Path.Combine(_content, MapFile.Folder);
        Directory.CreateDirectory(maps);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", MapFile.Folder)))
        {
            File.Copy(file, Path.Combine(maps, Path.GetFileName(file)));
        }

        File.WriteAllText(Path.Combine(maps, "Map1.json"), "{");
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_content_names_the_refused_map_in_one_line_and_passes_the_others(bool registered)
    {
        var world = World(out _, registered);

        var problem = new KeepfallContent().MapProblem(world, 1);

        Assert.NotNull(problem);
        Assert.StartsWith("content/maps/Map1.json: line 1, column 2: ", problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);
        Assert.Null(new KeepfallContent().MapProblem(world, 2));
    }

    [Fact]
    public void The_shipped_maps_pass()
    {
        var content = new KeepfallContent();
        for (var map = 1; map <= content.MapCount; map++)
        {
            Assert.Null(HeadlessBattle.Refusal(content, map));
        }
    }

    [Fact]
    public void A_battle_on_a_refused_map_says_it_could_not_be_loaded_after_the_line_that_says_why()
    {
        var world = World(out var log);
        var content = new KeepfallContent();
        content.ChooseMap(world, 1);
        world.Scenes.LoadImmediately(KeepfallContent.PlayScene);
        new GameRunner(world) { WallSeconds = static () => 0 }.Step(1f / 60f);

        Assert.Equal("The map \"Map1\" could not be loaded; choose a map again.", GameController.startError);
        Assert.StartsWith("content/maps/Map1.json: ", log[0], StringComparison.Ordinal);
        Assert.DoesNotContain(log, line => line.Contains("does not exist", StringComparison.Ordinal));
        GameController.startError = null;
    }

    // Unregistered, as the command line asks before the window opens: only the one file is read.
    private World World(out List<string> log, bool registered = true)
    {
        var lines = new List<string>();
        var world = new World(seed: 1);
        world.App.LogSink = lines.Add;
        world.Resources.ContentRoot = _content;
        if (registered)
        {
            new KeepfallContent().Register(world);
        }

        log = lines;
        return world;
    }
}
