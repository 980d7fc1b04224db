namespace ThreeCities.Engine.Animation;

/// <summary>
/// Collects one key of a procedural clip: a rotation (Euler degrees, relative to the rest pose) per bone and an
/// offset of the root bone. A mirrored writer swaps left and right and flips yaw and roll, so one function
/// writes both sides of an action.
/// </summary>
internal sealed class PoseWriter
{
    private readonly Vector3[] _euler;
    private readonly Func<int, int> _mirrorBone;

    public PoseWriter(int boneCount, Func<int, int> mirrorBone)
    {
        _euler = new Vector3[boneCount];
        _mirrorBone = mirrorBone;
    }

    public bool mirrored { get; set; }

    public Vector3 rootOffset { get; private set; }

    public void Clear()
    {
        Array.Clear(_euler);
        rootOffset = Vector3.Zero;
    }

    public void Set(int bone, float x, float y = 0f, float z = 0f)
    {
        if (mirrored)
        {
            bone = _mirrorBone(bone);
            y = -y;
            z = -z;
        }
        _euler[bone] = new Vector3(x, y, z);
    }

    public void Add(int bone, float x, float y = 0f, float z = 0f)
    {
        if (mirrored)
        {
            bone = _mirrorBone(bone);
            y = -y;
            z = -z;
        }
        _euler[bone] += new Vector3(x, y, z);
    }

    public void Offset(float x, float y, float z) => rootOffset = new Vector3(mirrored ? -x : x, y, z);

    public Quaternion Rotation(int bone) => Quaternion.Euler(_euler[bone]);

    /// <summary>Samples <paramref name="pose"/> at evenly spaced phases into a clip over the given bones.</summary>
    public static AnimationClip Bake(string name, float length, bool loop, int keys, string[] boneNames, int rootBone, Vector3 rootRest,
        Func<int, int> mirrorBone, bool mirror, Action<float, PoseWriter> pose)
    {
        var writer = new PoseWriter(boneNames.Length, mirrorBone) { mirrored = mirror };
        var times = new float[keys + 1];
        var rotations = new Quaternion[boneNames.Length][];
        var rootPositions = new Vector3[keys + 1];
        for (int b = 0; b < boneNames.Length; b++)
        {
            rotations[b] = new Quaternion[keys + 1];
        }
        for (int k = 0; k <= keys; k++)
        {
            float phase = (float)k / keys;
            times[k] = phase * length;
            writer.Clear();
            pose(loop && k == keys ? 0f : phase, writer);
            for (int b = 0; b < boneNames.Length; b++)
            {
                rotations[b][k] = writer.Rotation(b);
            }
            rootPositions[k] = rootRest + writer.rootOffset;
        }
        var clip = new AnimationClip(name, length, loop);
        for (int b = 0; b < boneNames.Length; b++)
        {
            clip.curves.Add(new BoneCurve(boneNames[b], times, rotations[b], b == rootBone ? rootPositions : null));
        }
        return clip;
    }
}
