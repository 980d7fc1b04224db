namespace ThreeCities.Engine.Animation;

/// <summary>
/// The skeleton of an animal: a body with neck, head and tail and four two-part legs, sized by the body's
/// length (a horse is about 2 m, a dog 0.8 m), facing +Z, standing on its object's origin.
/// </summary>
public sealed class QuadrupedRig : Behaviour
{
    [SerializeField]
    private Transform?[] _bones = new Transform?[Enum.GetValues<QuadrupedBone>().Length];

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
}
