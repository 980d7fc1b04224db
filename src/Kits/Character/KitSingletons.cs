namespace ThreeCities.Kits.Character;

/// <summary>
/// The objects the character kit makes on first use (the containers, the noise system). Each is announced
/// once, when made, so the game can move it into its gameplay scene and have it unloaded with that scene.
/// </summary>
public static class KitSingletons
{
    /// <summary>Raised with each new on-demand object made on the current host; the subscription is that host's.</summary>
    public static event Action<GameObject>? onCreated
    {
        add => CharacterSystem.Current.onCreated += value;
        remove => CharacterSystem.Current.onCreated -= value;
    }

    internal static GameObject Create(string name)
    {
        var go = new GameObject(name);
        CharacterSystem.Current.onCreated?.Invoke(go);
        return go;
    }
}
