namespace SlimeToy.Platform;

/// <summary>A scene load in progress; a routine can yield it to wait until the scene is in.</summary>
public sealed class SceneLoadOperation : IWaitCondition
{
    internal SceneLoadOperation(string sceneName, bool additive)
    {
        SceneName = sceneName;
        Additive = additive;
    }

    public string SceneName { get; }

    public bool Additive { get; }

    /// <summary>0 to 1; 0.9 means prepared and waiting to switch, 1 means done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The loaded scene, once done.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once when the scene is in.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal IEnumerator<float>? Steps { get; set; }

    internal SceneBuilder? Builder { get; set; }

    internal bool Prepared { get; set; }

    bool IWaitCondition.KeepWaiting => !IsDone;

    internal void Finish(Scene scene)
    {
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
