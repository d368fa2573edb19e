using Keepfall.Engine.Core;

namespace Keepfall.Engine.Scenes;

/// <summary>The current world's scenes, in the words game code uses.</summary>
public static class SceneManager
{
    public static string ActiveScene => World.Current.Scenes.ActiveScene;

    public static void LoadScene(string name) => World.Current.Scenes.LoadScene(name);

    public static SceneLoadOperation LoadSceneAsync(string name) => World.Current.Scenes.LoadSceneAsync(name);
}
