namespace ThreeCities.Engine.Animation;

/// <summary>
/// The humanoid skeleton: real transforms named after <see cref="HumanBone"/>, so the game can follow and scale
/// them. <see cref="Build"/> makes one for a 1.8 m figure standing on its object's origin, facing +Z, arms
/// hanging; the procedural clips of <see cref="HumanoidClips"/> are written against that rest pose.
/// <see cref="AddBodyParts"/> dresses the bones in simple low-poly shapes until real body meshes exist.
/// </summary>
public sealed class HumanoidRig : Behaviour
{
    [SerializeField]
    private Transform?[] _bones = new Transform?[Enum.GetValues<HumanBone>().Length];

    /// <summary>The transform of <paramref name="bone"/>, or null when the rig has none for it.</summary>
    public Transform? GetBone(HumanBone bone) => (int)bone >= 0 && (int)bone < _bones.Length ? _bones[(int)bone] : null;

    /// <summary>Rest position of each bone relative to its parent, in metres, for a 1.8 m figure.</summary>
    public static Vector3 RestPosition(HumanBone bone) => bone switch
    {
        HumanBone.Hips => new Vector3(0f, 0.95f, 0f),
        HumanBone.Spine => new Vector3(0f, 0.1f, 0f),
        HumanBone.Chest => new Vector3(0f, 0.2f, 0f),
        HumanBone.Neck => new Vector3(0f, 0.22f, 0f),
        HumanBone.Head => new Vector3(0f, 0.1f, 0f),
        HumanBone.LeftShoulder => new Vector3(-0.06f, 0.18f, 0f),
        HumanBone.RightShoulder => new Vector3(0.06f, 0.18f, 0f),
        HumanBone.LeftUpperArm => new Vector3(-0.14f, 0f, 0f),
        HumanBone.RightUpperArm => new Vector3(0.14f, 0f, 0f),
        HumanBone.LeftLowerArm or HumanBone.RightLowerArm => new Vector3(0f, -0.28f, 0f),
        HumanBone.LeftHand or HumanBone.RightHand => new Vector3(0f, -0.26f, 0f),
        HumanBone.LeftUpperLeg => new Vector3(-0.1f, -0.05f, 0f),
        HumanBone.RightUpperLeg => new Vector3(0.1f, -0.05f, 0f),
        HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg => new Vector3(0f, -0.43f, 0f),
        HumanBone.LeftFoot or HumanBone.RightFoot => new Vector3(0f, -0.42f, 0f),
        _ => Vector3.Zero,
    };

    /// <summary>The bone's parent in the skeleton; null for <see cref="HumanBone.Hips"/>.</summary>
    public static HumanBone? Parent(HumanBone bone) => bone switch
    {
        HumanBone.Hips => null,
        HumanBone.Spine or HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg => HumanBone.Hips,
        HumanBone.Chest => HumanBone.Spine,
        HumanBone.Neck or HumanBone.LeftShoulder or HumanBone.RightShoulder => HumanBone.Chest,
        HumanBone.Head => HumanBone.Neck,
        HumanBone.LeftUpperArm => HumanBone.LeftShoulder,
        HumanBone.LeftLowerArm => HumanBone.LeftUpperArm,
        HumanBone.LeftHand => HumanBone.LeftLowerArm,
        HumanBone.RightUpperArm => HumanBone.RightShoulder,
        HumanBone.RightLowerArm => HumanBone.RightUpperArm,
        HumanBone.RightHand => HumanBone.RightLowerArm,
        HumanBone.LeftLowerLeg => HumanBone.LeftUpperLeg,
        HumanBone.LeftFoot => HumanBone.LeftLowerLeg,
        HumanBone.RightLowerLeg => HumanBone.RightUpperLeg,
        HumanBone.RightFoot => HumanBone.RightLowerLeg,
        _ => null,
    };

    /// <summary>Builds the skeleton under <paramref name="root"/> and adds the rig component to it.</summary>
    public static HumanoidRig Build(GameObject root)
    {
        var rig = root.AddComponent<HumanoidRig>();
        foreach (HumanBone bone in Enum.GetValues<HumanBone>())
        {
            HumanBone? parent = Parent(bone);
            Transform parentTransform = parent is { } p ? rig._bones[(int)p]! : root.transform;
            var go = new GameObject(bone.ToString(), parentTransform);
            go.transform.localPosition = RestPosition(bone);
            rig._bones[(int)bone] = go.transform;
        }
        return rig;
    }

    /// <summary>
    /// Hangs a simple shape under each bone ("Hips_Part", ...), in the skin, top, bottom and shoe materials;
    /// the parts move with their bones and are not bones themselves.
    /// </summary>
    public void AddBodyParts(Material skin, Material top, Material bottom, Material shoes)
    {
        foreach (HumanBone bone in Enum.GetValues<HumanBone>())
        {
            if (GetBone(bone) is not { } t)
            {
                continue;
            }
            var (mesh, material, centre, size) = bone switch
            {
                HumanBone.Hips => (PrimitiveMeshes.Box, bottom, new Vector3(0f, 0f, 0f), new Vector3(0.34f, 0.16f, 0.2f)),
                HumanBone.Spine => (PrimitiveMeshes.Box, top, new Vector3(0f, 0.1f, 0f), new Vector3(0.32f, 0.2f, 0.18f)),
                HumanBone.Chest => (PrimitiveMeshes.Box, top, new Vector3(0f, 0.12f, 0f), new Vector3(0.4f, 0.26f, 0.22f)),
                HumanBone.Neck => (PrimitiveMeshes.Cylinder, skin, new Vector3(0f, 0.05f, 0f), new Vector3(0.09f, 0.05f, 0.09f)),
                HumanBone.Head => (PrimitiveMeshes.Sphere, skin, new Vector3(0f, 0.12f, 0.01f), new Vector3(0.2f, 0.25f, 0.22f)),
                HumanBone.LeftShoulder or HumanBone.RightShoulder => (PrimitiveMeshes.Sphere, top, Vector3.Zero, new Vector3(0.12f, 0.1f, 0.12f)),
                HumanBone.LeftUpperArm or HumanBone.RightUpperArm => (PrimitiveMeshes.Capsule, top, new Vector3(0f, -0.14f, 0f), new Vector3(0.09f, 0.15f, 0.09f)),
                HumanBone.LeftLowerArm or HumanBone.RightLowerArm => (PrimitiveMeshes.Capsule, skin, new Vector3(0f, -0.13f, 0f), new Vector3(0.075f, 0.14f, 0.075f)),
                HumanBone.LeftHand or HumanBone.RightHand => (PrimitiveMeshes.Box, skin, new Vector3(0f, -0.06f, 0f), new Vector3(0.05f, 0.11f, 0.08f)),
                HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg => (PrimitiveMeshes.Capsule, bottom, new Vector3(0f, -0.215f, 0f), new Vector3(0.14f, 0.23f, 0.14f)),
                HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg => (PrimitiveMeshes.Capsule, bottom, new Vector3(0f, -0.21f, 0f), new Vector3(0.11f, 0.22f, 0.11f)),
                _ => (PrimitiveMeshes.Box, shoes, new Vector3(0f, -0.01f, 0.06f), new Vector3(0.1f, 0.07f, 0.25f)),
            };
            var part = new GameObject(bone + "_Part", t);
            part.transform.localPosition = centre;
            part.transform.localScale = size;
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.mesh = mesh;
            renderer.sharedMaterial = material;
        }
    }
}
