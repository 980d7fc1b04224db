namespace ThreeCities.Engine.Animation;

/// <summary>
/// The skeleton of an animal: a body with neck, head and tail and four two-part legs, sized by the body's
/// length (a horse is about 2 m, a dog 0.8 m), facing +Z, standing on its object's origin.
/// </summary>
public sealed class QuadrupedRig : Behaviour
{
    [SerializeField]
    private Transform?[] _bones = new Transform?[Enum.GetValues<QuadrupedBone>().Length];

    /// <summary>The transform of <paramref name="bone"/>, or null when the rig has none for it.</summary>
    public Transform? GetBone(QuadrupedBone bone) => (int)bone >= 0 && (int)bone < _bones.Length ? _bones[(int)bone] : null;

    /// <summary>Rest position of a bone relative to its parent, for a body 1 m long (scale by the length).</summary>
    public static Vector3 RestPosition(QuadrupedBone bone) => bone switch
    {
        QuadrupedBone.Body => new Vector3(0f, 0.62f, 0f),
        QuadrupedBone.Neck => new Vector3(0f, 0.08f, 0.5f),
        QuadrupedBone.Head => new Vector3(0f, 0.25f, 0.12f),
        QuadrupedBone.Tail => new Vector3(0f, 0.05f, -0.5f),
        QuadrupedBone.FrontLeftUpper => new Vector3(-0.13f, -0.05f, 0.4f),
        QuadrupedBone.FrontRightUpper => new Vector3(0.13f, -0.05f, 0.4f),
        QuadrupedBone.BackLeftUpper => new Vector3(-0.13f, -0.05f, -0.4f),
        QuadrupedBone.BackRightUpper => new Vector3(0.13f, -0.05f, -0.4f),
        QuadrupedBone.FrontLeftLower or QuadrupedBone.FrontRightLower or QuadrupedBone.BackLeftLower or QuadrupedBone.BackRightLower => new Vector3(0f, -0.29f, 0f),
        _ => Vector3.Zero,
    };

    /// <summary>The bone's parent in the skeleton; null for <see cref="QuadrupedBone.Body"/>.</summary>
    public static QuadrupedBone? Parent(QuadrupedBone bone) => bone switch
    {
        QuadrupedBone.Body => null,
        QuadrupedBone.Head => QuadrupedBone.Neck,
        QuadrupedBone.FrontLeftLower => QuadrupedBone.FrontLeftUpper,
        QuadrupedBone.FrontRightLower => QuadrupedBone.FrontRightUpper,
        QuadrupedBone.BackLeftLower => QuadrupedBone.BackLeftUpper,
        QuadrupedBone.BackRightLower => QuadrupedBone.BackRightUpper,
        _ => QuadrupedBone.Body,
    };

    /// <summary>Builds the skeleton under <paramref name="root"/> for a body <paramref name="length"/> metres long.</summary>
    public static QuadrupedRig Build(GameObject root, float length = 1f)
    {
        var rig = root.AddComponent<QuadrupedRig>();
        foreach (QuadrupedBone bone in Enum.GetValues<QuadrupedBone>())
        {
            QuadrupedBone? parent = Parent(bone);
            Transform parentTransform = parent is { } p ? rig._bones[(int)p]! : root.transform;
            var go = new GameObject(bone.ToString(), parentTransform);
            go.transform.localPosition = RestPosition(bone) * length;
            rig._bones[(int)bone] = go.transform;
        }
        return rig;
    }

    /// <summary>Hangs a simple shape under each bone ("Body_Part", ...) in the coat and hoof materials.</summary>
    public void AddBodyParts(Material coat, Material hooves)
    {
        float length = GetBone(QuadrupedBone.Body) is { } body ? body.localPosition.Y / RestPosition(QuadrupedBone.Body).Y : 1f;
        foreach (QuadrupedBone bone in Enum.GetValues<QuadrupedBone>())
        {
            if (GetBone(bone) is not { } t)
            {
                continue;
            }
            var (mesh, material, centre, size) = bone switch
            {
                QuadrupedBone.Body => (PrimitiveMeshes.Capsule, coat, Vector3.Zero, new Vector3(0.32f, 0.55f, 0.32f)),
                QuadrupedBone.Neck => (PrimitiveMeshes.Capsule, coat, new Vector3(0f, 0.12f, 0.05f), new Vector3(0.14f, 0.15f, 0.14f)),
                QuadrupedBone.Head => (PrimitiveMeshes.Box, coat, new Vector3(0f, 0.02f, 0.1f), new Vector3(0.14f, 0.14f, 0.3f)),
                QuadrupedBone.Tail => (PrimitiveMeshes.Capsule, coat, new Vector3(0f, 0f, -0.12f), new Vector3(0.05f, 0.12f, 0.05f)),
                QuadrupedBone.FrontLeftLower or QuadrupedBone.FrontRightLower or QuadrupedBone.BackLeftLower or QuadrupedBone.BackRightLower =>
                    (PrimitiveMeshes.Capsule, hooves, new Vector3(0f, -0.145f, 0f), new Vector3(0.07f, 0.16f, 0.07f)),
                _ => (PrimitiveMeshes.Capsule, coat, new Vector3(0f, -0.145f, 0f), new Vector3(0.1f, 0.17f, 0.1f)),
            };
            var part = new GameObject(bone + "_Part", t);
            part.transform.localPosition = centre * length;
            part.transform.localScale = size * length;
            if (bone is QuadrupedBone.Body or QuadrupedBone.Tail)
            {
                part.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
            }
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.mesh = mesh;
            renderer.sharedMaterial = material;
        }
    }
}
