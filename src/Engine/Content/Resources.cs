namespace ThreeCities.Engine.Content;

/// <summary>Loads an asset of the current host by its resources path (see <see cref="ResourceRegistry"/>).</summary>
public static class Resources
{
    /// <summary>The asset at <paramref name="path"/>, or null when none is registered there or it is not a <typeparamref name="T"/>.</summary>
    public static T? Load<T>(string path) where T : class => EngineHost.Current.GetSystem<ResourceRegistry>().Load<T>(path);
}
