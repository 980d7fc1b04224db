namespace ThreeCities.Kits.Character;

/// <summary>
/// The objects the character kit makes on first use (the containers, the noise system). Each is announced
/// once, when made, so the game can move it into its gameplay scene and have it unloaded with that scene.
/// </summary>
public static class KitSingletons
{
    // Per thread, as hosts are, so that a host only hears of its own objects.
    [ThreadStatic] private static Action<GameObject>? _onCreated;

    /// <summary>Raised with each new on-demand object made on this thread's host.</summary>
    public static event Action<GameObject>? onCreated
    {
        add => _onCreated += value;
        remove => _onCreated -= value;
    }

    internal static GameObject Create(string name)
    {
        var go = new GameObject(name);
        _onCreated?.Invoke(go);
        return go;
    }

    /// <summary>Whether a remembered object still belongs to the running host.</summary>
    internal static bool Usable(GameObject? go, EngineHost? host) => go is not null && go.IsAlive() && ReferenceEquals(host, EngineHost.CurrentOrNull);
}
