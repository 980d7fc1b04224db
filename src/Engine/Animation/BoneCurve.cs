namespace ThreeCities.Engine.Animation;

/// <summary>
/// Keyframes of one bone: local rotations, and optionally local positions, at times in seconds. Between keys
/// the pose is interpolated; before the first and after the last key it holds.
/// </summary>
public sealed class BoneCurve
{
    /// <summary>
    /// Keys of <paramref name="bone"/>: one rotation (and position, when given) per key time; the times must rise.
    /// Throws on arrays that do not match.
    /// </summary>
    public BoneCurve(string bone, float[] times, Quaternion[] rotations, Vector3[]? positions = null)
    {
        if (times.Length == 0 || rotations.Length != times.Length || (positions is not null && positions.Length != times.Length))
        {
            throw new ArgumentException($"Bone curve '{bone}' needs one rotation (and position) per key time.");
        }
        KeyCurve.CheckTimes(bone, times);
        this.bone = bone;
        this.times = times;
        this.rotations = rotations;
        this.positions = positions;
    }

    /// <summary>Name of the bone (a descendant of the animator's object), or a path with '/'.</summary>
    public string bone { get; }

    /// <summary>Key times in seconds, rising.</summary>
    public float[] times { get; }

    /// <summary>The bone's local rotation at each key.</summary>
    public Quaternion[] rotations { get; }

    /// <summary>The bone's local position at each key, or null when only rotations are keyed.</summary>
    public Vector3[]? positions { get; }

    /// <summary>Samples the curve at <paramref name="seconds"/>.</summary>
    public void Sample(float seconds, out Quaternion rotation, out Vector3 position)
    {
        int i = KeyCurve.Segment(times, seconds, out float f);
        if (f <= 0f)
        {
            rotation = rotations[i];
            position = positions is null ? default : positions[i];
            return;
        }
        rotation = KeyCurve.Mix(rotations[i], rotations[i + 1], f);
        position = positions is null ? default : Vector3.Lerp(positions[i], positions[i + 1], f);
    }
}
