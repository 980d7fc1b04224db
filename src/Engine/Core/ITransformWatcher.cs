namespace ThreeCities.Engine.Core;

/// <summary>A system that keeps something in step with a transform and wants to hear when its world pose changes.</summary>
internal interface ITransformWatcher
{
    /// <summary>Called after every change of the world pose of <paramref name="transform"/>, on the main thread.</summary>
    void PoseChanged(Transform transform);
}
