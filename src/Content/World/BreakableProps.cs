/*
 * Builds lamp posts, benches and bins as ready game objects. Each public method only lists its
 * pieces as name, local centre, size and colour; Prop turns that list into a root with one child
 * per piece, adds health and the damage receiver, and returns the receiver. MaterialOf lets pieces
 * of the same colour share a material within one engine host.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.World;

/// <summary>
/// Street props a car can break: lamp posts, benches and bins made of a few pieces each, on the layer "Props",
/// with health (one hard hit breaks them) and the receiver that throws the pieces apart and puts them back.
/// </summary>
public static class BreakableProps
{
    public const float PropHealth = 100f;

    /// <summary>
    /// Holds its hosts weakly, so this cache does not keep an old host alive, and a new host starts
    /// with its own empty dictionary.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineHost, Dictionary<string, Material>> Materials = new();

    /// <summary>
    /// The origin is at the foot and the arm reaches along local +Z. Pieces meet without
    /// overlapping: the lower pole spans heights 0 to 3, the upper 3 to 4.9.
    /// </summary>
    public static PropsDamageReciever LampPost(Vector3 at, float yaw = 0f) =>
        Prop("Lamp post", at, yaw,
        [
            ("Pole lower", new Vector3(0f, 1.5f, 0f), new Vector3(0.16f, 3f, 0.16f), new Color(0.3f, 0.32f, 0.35f)),
            ("Pole upper", new Vector3(0f, 3.95f, 0f), new Vector3(0.12f, 1.9f, 0.12f), new Color(0.3f, 0.32f, 0.35f)),
            ("Arm", new Vector3(0f, 4.85f, 0.5f), new Vector3(0.1f, 0.1f, 0.88f), new Color(0.3f, 0.32f, 0.35f)),
            ("Lamp", new Vector3(0f, 4.64f, 0.85f), new Vector3(0.35f, 0.3f, 0.5f), new Color(0.98f, 0.93f, 0.7f)),
        ]);

    public static PropsDamageReciever Bench(Vector3 at, float yaw = 0f) =>
        Prop("Bench", at, yaw,
        [
            ("Seat", new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.45f), new Color(0.55f, 0.36f, 0.2f)),
            ("Back", new Vector3(0f, 0.7f, -0.24f), new Vector3(1.8f, 0.4f, 0.06f), new Color(0.55f, 0.36f, 0.2f)),
            ("Leg left", new Vector3(-0.75f, 0.2f, 0f), new Vector3(0.08f, 0.39f, 0.4f), new Color(0.2f, 0.2f, 0.22f)),
            ("Leg right", new Vector3(0.75f, 0.2f, 0f), new Vector3(0.08f, 0.39f, 0.4f), new Color(0.2f, 0.2f, 0.22f)),
        ]);

    public static PropsDamageReciever Bin(Vector3 at, float yaw = 0f) =>
        Prop("Bin", at, yaw,
        [
            ("Body", new Vector3(0f, 0.45f, 0f), new Vector3(0.55f, 0.9f, 0.55f), new Color(0.18f, 0.42f, 0.25f)),
            ("Lid", new Vector3(0f, 0.96f, 0f), new Vector3(0.6f, 0.1f, 0.6f), new Color(0.15f, 0.3f, 0.2f)),
        ]);

    private static PropsDamageReciever Prop(string name, Vector3 at, float yaw, (string Name, Vector3 At, Vector3 Size, Color Color)[] pieces)
    {
        // A negative index, the usual answer for an unknown layer name, becomes layer 0.
        int layer = Math.Max(0, LayerMask.NameToLayer(DamageFitting.PropsLayer));
        var root = new GameObject(name) { layer = layer };
        // Stays inactive until pieces, health and receiver are all in place, so that nothing
        // starts on a half-built prop.
        root.SetActive(false);
        root.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        foreach (var (pieceName, pieceAt, size, color) in pieces)
        {
            var piece = new GameObject(pieceName, root.transform) { layer = layer };
            piece.transform.localPosition = pieceAt;
            // The size is applied as scale on the shared box mesh, so no mesh is made per piece.
            piece.transform.localScale = size;
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.mesh = PrimitiveMeshes.Box;
            renderer.sharedMaterial = MaterialOf(color);
            piece.AddComponent<BoxCollider>();
            piece.AddComponent<Rigidbody>();
        }
        root.AddComponent<Health>().maxHealth = PropHealth;
        var prop = root.AddComponent<PropsDamageReciever>();
        // Must follow the loop that places the pieces, since their positions are what gets saved.
        prop.SavePosRot();
        root.SetActive(true);
        return prop;
    }

    private static Material MaterialOf(Color color)
    {
        Dictionary<string, Material> materials = Materials.GetOrCreateValue(EngineHost.Current);
        // Rounds to two decimals, so colours that differ by less can share the material made
        // first.
        string key = $"Prop {color.r:0.00} {color.g:0.00} {color.b:0.00}";
        if (!materials.TryGetValue(key, out Material? material))
        {
            material = new Material(key, color);
            materials.Add(key, material);
        }
        return material;
    }
}
