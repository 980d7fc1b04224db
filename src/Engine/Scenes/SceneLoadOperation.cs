namespace ThreeCities.Engine.Scenes;

/// <summary>An asynchronous scene load or unload; progress holds at 0.9 while activation is not allowed.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(Scene scene, LoadSceneMode mode, IEnumerator<float>? steps)
    {
        this.scene = scene;
        this.mode = mode;
        this.steps = steps;
    }

    /// <summary>The scene being loaded or unloaded.</summary>
    public Scene scene { get; }

    internal LoadSceneMode mode;
    internal IEnumerator<float>? steps;
    internal bool built;

    internal void SetProgress(float value) => progress = value;

    internal void Finish() => Complete();
}
