namespace ThreeCities.Engine.Animation;

/// <summary>
/// Turns a chest and a head towards a world point: the chest takes its share of the turn, the head the
/// rest; the turn is limited to a cone that shrinks as the clamp weight grows (0: free, 0.5: 90 degrees,
/// 1: none).
/// </summary>
public static class LookAtIK
{
    /// <summary>The head's look direction in its own frame.</summary>
    public static readonly Vector3 HeadForward = Vector3.UnitZ;

    /// <summary>
    /// Turns <paramref name="chest"/> (when given) and <paramref name="head"/> towards <paramref name="target"/> by
    /// <paramref name="weight"/> (0 to 1); <paramref name="bodyWeight"/> and <paramref name="headWeight"/> share the
    /// turn, <paramref name="clampWeight"/> limits it.
    /// </summary>
    public static void Solve(Transform? chest, Transform head, Vector3 target, float weight, float bodyWeight, float headWeight, float clampWeight)
    {
        weight = Mathf.Clamp01(weight);
        if (weight <= 0f)
        {
            return;
        }
        float maxAngle = 180f * (1f - Mathf.Clamp01(clampWeight));
        if (chest is not null && bodyWeight > 0f)
        {
            Turn(chest, head, target, weight * Mathf.Clamp01(bodyWeight) * 0.5f, maxAngle);
        }
        Turn(head, head, target, weight * Mathf.Clamp01(headWeight), maxAngle);
    }

    private static void Turn(Transform bone, Transform head, Vector3 target, float amount, float maxAngle)
    {
        if (amount <= 0f)
        {
            return;
        }
        Vector3 forward = Vector3.Transform(HeadForward, head.rotation);
        Vector3 wanted = target - head.position;
        if (wanted.LengthSquared() < 1e-8f)
        {
            return;
        }
        Quaternion full = Quaternion.FromToRotation(forward, wanted);
        float angle = Quaternion.Angle(Quaternion.Identity, full);
        if (angle > maxAngle)
        {
            full = Quaternion.Slerp(Quaternion.Identity, full, maxAngle / angle);
        }
        bone.rotation = Quaternion.Slerp(Quaternion.Identity, full, amount) * bone.rotation;
    }
}
