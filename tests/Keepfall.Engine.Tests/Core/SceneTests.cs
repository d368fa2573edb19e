/*
 * Covers how content enters and leaves a world: templates and their copies, resources looked up by
 * name or path, and scenes loaded at once, at the next frame or in the background. Objects and
 * scenes go into the current world, and the runner supplies the frames that deferred scene loads
 * wait for. The text tests point the content root at a temporary folder and delete it afterwards.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;

namespace Keepfall.Engine.Tests.Core;

public class SceneTests
{
    private readonly GameRunner _runner = new(seed: 3);
    private readonly List<string> _log = [];

    [Fact]
    public void Instantiate_names_the_copy_and_wakes_it_only_once_the_whole_tree_is_built()
    {
        // Starts at -1 so that an Awake that never ran cannot pass for one that saw no children.
        var childCountSeenByAwake = -1;
        var template = new Template("arrowbullet", root =>
        {
            // The probe is added before the child exists. Seeing one child in Awake therefore
            // proves that waking waits for the whole builder to finish.
            root.AddComponent(new Probe { Log = _log, OnAwake = p => childCountSeenByAwake = p.GameObject.ChildCount });
            new GameObject("tip", root).AddComponent(new Probe { Log = _log });
        });

        var copy = GameObject.Instantiate(template, new Vector3(2, 3, 0));

        Assert.Equal("arrowbullet(Clone)", copy.Name);
        Assert.Equal(1, childCountSeenByAwake);
        Assert.Equal(new Vector3(2, 3, 0), copy.Position);
        // The root wakes and is enabled before its child, and only the root's name gets the
        // "(Clone)" ending.
        Assert.Equal(["arrowbullet(Clone):Awake", "arrowbullet(Clone):OnEnable", "tip:Awake", "tip:OnEnable"], _log);
    }

    [Fact]
    public void A_template_built_inactive_does_not_wake_until_activated()
    {
        var template = new Template("pg1", root =>
        {
            // The template's own switch wins over the waking that normally follows a build, so the
            // copy stays asleep until activated.
            root.SetActive(false);
            root.AddComponent(new Probe { Log = _log });
        });
        var copy = template.Instantiate();
        Assert.Empty(_log);
        copy.SetActive(true);
        Assert.Equal(["pg1(Clone):Awake", "pg1(Clone):OnEnable"], _log);
    }

    [Fact]
    public void Resources_find_templates_by_name_and_by_path()
    {
        var template = new Template("Map1", _ => { });
        World.Current.Resources.Register(template, "Prefab/Map/Map1");
        Assert.Same(template, Resources.Load("Prefab/Map/Map1"));
        // The short name works although registration gave a full path.
        Assert.Same(template, Resources.Load("Map1"));
        Assert.Null(Resources.Load("Prefab/Map/Map99"));
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("maps/../../secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("maps\\..\\x")]
    [InlineData("")]
    public void Text_resources_never_leave_the_content_folder(string path)
    {
        var root = Directory.CreateTempSubdirectory("keepfall-content-");
        try
        {
            // A real file sits just outside the root, so for the paths that climb to it null means
            // refusal and not merely a missing file.
            File.WriteAllText(Path.Combine(root.Parent!.FullName, "secret.txt"), "no");
            World.Current.Resources.ContentRoot = root.FullName;
            // A path that is refused gives null, as an unknown template does above, and does not
            // throw.
            Assert.Null(Resources.LoadText(path));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void Text_resources_are_read_from_the_content_folder()
    {
        var root = Directory.CreateTempSubdirectory("keepfall-content-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "maps"));
            File.WriteAllText(Path.Combine(root.FullName, "maps", "Map1.json"), "{}");
            World.Current.Resources.ContentRoot = root.FullName;
            Assert.Equal("{}", Resources.LoadText("maps/Map1.json"));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void Find_returns_the_first_active_object_with_the_exact_name()
    {
        // Made first, so a search that ignored activity would return this one.
        var hidden = new GameObject("mycastle");
        hidden.SetActive(false);
        var shown = new GameObject("mycastle");
        new GameObject("mycastle2");
        Assert.Same(shown, GameObject.Find("mycastle"));
        // "castle" is only part of the existing names, and a partial match must not count.
        Assert.Null(GameObject.Find("castle"));
    }

    [Fact]
    public void Loading_a_scene_replaces_its_objects_and_keeps_the_persistent_ones()
    {
        var scenes = World.Current.Scenes;
        scenes.Register("menu", _ => new GameObject("menu root").AddComponent(new Probe { Log = _log }));
        scenes.Register("play", _ => new GameObject("play root").AddComponent(new Probe { Log = _log }));
        // Loaded without a frame, so the menu's objects exist for the lines that follow.
        scenes.LoadImmediately("menu");
        var keeper = new GameObject("sound");
        GameObject.DontDestroyOnLoad(keeper);
        var menuRoot = GameObject.Find("menu root")!;

        scenes.LoadScene("play");
        // LoadScene only asks for the change: the old scene stays until the next frame is stepped.
        Assert.True(menuRoot.Exists);
        _runner.Step(1);

        Assert.False(menuRoot.Exists);
        Assert.True(keeper.Exists);
        Assert.NotNull(GameObject.Find("play root"));
        Assert.Equal("play", scenes.ActiveScene);
        // The replaced scene's behaviours are properly destroyed, with their hook called, and not
        // just dropped.
        Assert.Contains("menu root:OnDestroy", _log);
    }

    [Fact]
    public void A_background_load_waits_at_nine_tenths_until_activation_is_allowed()
    {
        var scenes = World.Current.Scenes;
        scenes.Register("menu", _ => new GameObject("menu root"));
        scenes.Register("play", _ => new GameObject("play root"));
        scenes.LoadImmediately("menu");

        var op = scenes.LoadSceneAsync("play");
        Assert.Equal(0f, op.Progress);
        _runner.Step(10);
        // Ten frames are more than the load needs, yet progress holds at 0.9 and the menu stays
        // active because activation is not yet allowed.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("menu", scenes.ActiveScene);

        op.AllowSceneActivation = true;
        // One frame after permission is enough to finish the load and switch scenes.
        _runner.Step(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("play", scenes.ActiveScene);
    }

    [Fact]
    public void An_unknown_scene_is_an_error_of_the_caller()
    {
        // The unknown name is rejected in the call itself; no frame has to run first.
        Assert.Throws<ArgumentException>(() => World.Current.Scenes.LoadScene("nowhere"));
    }
}
