namespace ThreeCities.Kits.Character;

/// <summary>
/// Parents of what the kit spawns at run time: "Object Container" (carrying this component) for the world's
/// spawned objects, "Object Container Player" (a bare object) for the player's. Both are made on first use and
/// announced through <see cref="KitSingletons.onCreated"/>.
/// </summary>
public sealed class ObjectContainer : Behaviour
{
    public const string ContainerName = "Object Container";
    public const string PlayerContainerName = "Object Container Player";

    // One pair per thread, as hosts are: test hosts running side by side must not take each other's containers.
    [ThreadStatic] private static GameObject? _root, _player;
    [ThreadStatic] private static EngineHost? _rootHost, _playerHost;

    /// <summary>The "Object Container", made when first asked for.</summary>
    public static Transform root
    {
        get
        {
            if (!KitSingletons.Usable(_root, _rootHost))
            {
                _rootHost = EngineHost.Current;
                _root = KitSingletons.Create(ContainerName);
                _root.AddComponent<ObjectContainer>();
            }
            return _root!.transform;
        }
    }

    /// <summary>The "Object Container Player", made when first asked for.</summary>
    public static Transform playerRoot
    {
        get
        {
            if (!KitSingletons.Usable(_player, _playerHost))
            {
                _playerHost = EngineHost.Current;
                _player = KitSingletons.Create(PlayerContainerName);
            }
            return _player!.transform;
        }
    }

    /// <summary>Parents <paramref name="obj"/> under the container, keeping its world pose.</summary>
    public static void Store(GameObject obj, bool player = false)
    {
        if (obj is not null && obj.IsAlive())
        {
            obj.transform.SetParent(player ? playerRoot : root, true);
        }
    }
}
