namespace Zorvik.Engine.Scene;

/// <summary>
/// A scene loading over a few frames. <see cref="Progress"/> climbs to 0.9 and stays there while
/// <see cref="AllowSceneActivation"/> is false; once allowed, the previous scene is replaced on the next
/// frame, <see cref="Progress"/> becomes 1 and <see cref="IsDone"/> true.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, bool allowActivation)
    {
        SceneName = sceneName;
        AllowSceneActivation = allowActivation;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; }

    public bool IsDone { get; internal set; }

    /// <summary>Raised once, right after the scene has been activated.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
