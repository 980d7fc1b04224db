namespace ThreeCities.Kits.Character;

/// <summary>
/// Parents of what the kit spawns at run time: "Object Container" (carrying this component) for the world's
/// spawned objects, "Object Container Player" (a bare object) for the player's. Both are made on first use by each
/// host (<see cref="CharacterSystem"/> keeps them) and announced through <see cref="KitSingletons.onCreated"/>.
/// </summary>
public sealed class ObjectContainer : Behaviour
{
    public const string ContainerName = "Object Container";
    public const string PlayerContainerName = "Object Container Player";

    /// <summary>The "Object Container", made when first asked for.</summary>
    public static Transform root
    {
        get
        {
            CharacterSystem kit = CharacterSystem.Current;
            if (!kit.root.IsAlive())
            {
                kit.root = KitSingletons.Create(ContainerName);
                kit.root.AddComponent<ObjectContainer>();
            }
            return kit.root!.transform;
        }
    }

    /// <summary>The "Object Container Player", made when first asked for.</summary>
    public static Transform playerRoot
    {
        get
        {
            CharacterSystem kit = CharacterSystem.Current;
            if (!kit.playerRoot.IsAlive())
            {
                kit.playerRoot = KitSingletons.Create(PlayerContainerName);
            }
            return kit.playerRoot!.transform;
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
