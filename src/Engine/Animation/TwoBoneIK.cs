namespace ThreeCities.Engine.Animation;

/// <summary>
/// Analytic two-bone limb solver (thigh, shin, foot or upper arm, forearm, hand). The middle joint bends in the
/// plane through the root, the goal and a pole (the hint, else the limb's current bend); an unreachable goal
/// straightens the limb along the line from the root towards it.
/// </summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="lower"/> so that <paramref name="end"/> reaches
    /// <paramref name="goal"/> blended by <paramref name="weight"/> (0 to 1). <paramref name="pole"/> is a world
    /// point the middle joint bends towards (null: keep the current bend); <paramref name="fallbackBend"/> is
    /// used when the limb is straight and no pole is given.
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 goal, float weight, Vector3? pole, Vector3 fallbackBend)
    {
        weight = Mathf.Clamp01(weight);
        if (weight <= 0f)
        {
            return;
        }
        Vector3 a = upper.position, b = lower.position, c = end.position;
        Vector3 target = Vector3.Lerp(c, goal, weight);
        float lab = Vector3.Distance(a, b), lbc = Vector3.Distance(b, c);
        if (lab < 1e-5f || lbc < 1e-5f)
        {
            return;
        }
        Vector3 toTarget = target - a;
        float dist = toTarget.Length();
        if (dist < 1e-5f)
        {
            return;
        }
        Vector3 dir = toTarget / dist;
        float reach = Mathf.Clamp(dist, MathF.Abs(lab - lbc) + 1e-4f, lab + lbc - 1e-5f);

        Vector3 bendFrom = pole ?? b;
        Vector3 perp = bendFrom - a - dir * Vector3.Dot(bendFrom - a, dir);
        if (perp.LengthSquared() < 1e-10f)
        {
            perp = fallbackBend - dir * Vector3.Dot(fallbackBend, dir);
        }
        if (perp.LengthSquared() < 1e-10f)
        {
            perp = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }
        perp = Vector3.Normalize(perp);

        float cosA = Mathf.Clamp((lab * lab + reach * reach - lbc * lbc) / (2f * lab * reach), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        Vector3 middle = a + dir * (lab * cosA) + perp * (lab * sinA);
        Vector3 reached = a + dir * reach;

        upper.rotation = Quaternion.FromToRotation(b - a, middle - a) * upper.rotation;
        Vector3 b1 = lower.position, c1 = end.position;
        lower.rotation = Quaternion.FromToRotation(c1 - b1, reached - b1) * lower.rotation;
    }

    /// <summary>Blends the end bone's world rotation towards <paramref name="goal"/> by <paramref name="weight"/>.</summary>
    public static void SolveRotation(Transform end, Quaternion goal, float weight)
    {
        weight = Mathf.Clamp01(weight);
        if (weight > 0f)
        {
            end.rotation = Quaternion.Slerp(end.rotation, goal, weight);
        }
    }
}
