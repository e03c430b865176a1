namespace KickoffExpress.Engine.Scenes;

/// <summary>Progress of a scene load: 0..1, done once the new scene is the active one.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
}
