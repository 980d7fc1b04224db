namespace ThreeCities.Engine.Animation;

/// <summary>
/// The humanoid skeleton: real transforms named after <see cref="HumanBone"/>, so the game can follow and scale
/// them. <see cref="Build"/> makes one for a 1.8 m figure standing on its object's origin, facing +Z, arms
/// hanging; the procedural clips of <see cref="HumanoidClips"/> are written against that rest pose.
/// </summary>
public sealed class HumanoidRig : Behaviour
{
    [SerializeField]
    private Transform?[] _bones = new Transform?[Enum.GetValues<HumanBone>().Length];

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
}
