namespace ThreeCities.Engine.Content;

/// <summary>
/// The host's assets reachable by a resources path ("GlobalSO", "Settings/Damage System Setting", "jet00"), as
/// the content registers them. An asset is made on its first load and shared from then on; a path nobody
/// registered, or whose asset cannot be made, answers null.
/// </summary>
public sealed class ResourceRegistry : EngineSystem
{
    private readonly Dictionary<string, Func<object?>> _makers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> _made = new(StringComparer.Ordinal);

    /// <inheritdoc />
    protected override void Attach(EngineHost host)
    {
    }

    /// <summary>Registers the asset at <paramref name="path"/>, made by <paramref name="make"/> on its first load; a later registration replaces it.</summary>
    public void Register(string path, Func<object?> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(make);
        _makers[path] = make;
        _made.Remove(path);
    }

    /// <summary>Removes the asset at <paramref name="path"/>; loads of it answer null from then on.</summary>
    public void Unregister(string path)
    {
        _makers.Remove(path ?? "");
        _made.Remove(path ?? "");
    }

    /// <summary>Whether an asset is registered at <paramref name="path"/>.</summary>
    public bool Contains(string path) => _makers.ContainsKey(path ?? "");

    /// <summary>The asset at <paramref name="path"/> when it is a <typeparamref name="T"/>; null otherwise.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (path is null)
        {
            return null;
        }
        if (!_made.TryGetValue(path, out object? asset))
        {
            if (!_makers.TryGetValue(path, out Func<object?>? make))
            {
                return null;
            }
            asset = make();
            _made[path] = asset;
        }
        return asset as T;
    }
}
