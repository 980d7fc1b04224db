namespace ThreeCities.Content.Scenes;

/// <summary>A shipped scene: its name and the builder that makes its objects.</summary>
public sealed record ContentScene(string Name, SceneBuilder Build)
{
    /// <summary>A scene whose builder does all its work in one go.</summary>
    public ContentScene(string name, Action<Scene> build) : this(name, scene => InOneGo(build, scene))
    {
    }

    // Lazily, so that the objects are made when the load runs the builder, inside the scene being built.
    private static IEnumerable<float> InOneGo(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }
}
