namespace Keepfall.Engine.Scenes;

/// <summary>
/// A scene loading in the background. Its progress stops at 0.9 until activation is allowed; the switch then
/// happens at the end of a frame, and the operation is done.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;
}
