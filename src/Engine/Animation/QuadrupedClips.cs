using static ThreeCities.Engine.Animation.ProceduralMotion;
using Q = ThreeCities.Engine.Animation.QuadrupedBone;

namespace ThreeCities.Engine.Animation;

/// <summary>
/// The animal's clips against the rest pose of <see cref="QuadrupedRig"/> (built 1 m long; the clips key the
/// body's height for that size, so scale the rig's object rather than the build length to keep feet on the
/// ground). Walk is a four-beat gait, run a gallop with the legs in pairs.
/// </summary>
public static class QuadrupedClips
{
    /// <summary>Standing at rest.</summary>
    public const string Idle = "Idle";
    /// <summary>A four-beat walk.</summary>
    public const string Walk = "Walk";
    /// <summary>A gallop, the legs moving in pairs.</summary>
    public const string Run = "Run";

    /// <summary>Every clip name the animal has.</summary>
    public static readonly string[] Names = { Idle, Walk, Run };

    private static readonly string[] BoneNames = Enum.GetNames<QuadrupedBone>();

    /// <summary>A new clip of that name; null for a name not in <see cref="Names"/>.</summary>
    public static AnimationClip? Create(string name) => name switch
    {
        Idle => Bake(name, 4f, IdlePose),
        Walk => Bake(name, 1.2f, (p, w) => Gait(p, w, swing: 22f, knee: 35f, phases: (0f, 0.5f, 0.25f, 0.75f), bob: 0.02f, nod: 6f)),
        Run => Bake(name, 0.55f, (p, w) => Gait(p, w, swing: 40f, knee: 60f, phases: (0f, 0.1f, 0.5f, 0.6f), bob: 0.04f, nod: 12f)),
        _ => null,
    };

    private static AnimationClip Bake(string name, float length, Action<float, PoseWriter> pose) =>
        PoseWriter.Bake(name, length, true, 16, BoneNames, (int)Q.Body, QuadrupedRig.RestPosition(Q.Body), Mirror, false, pose);

    private static int Mirror(int bone)
    {
        string n = BoneNames[bone];
        string m = n.Contains("Left", StringComparison.Ordinal) ? n.Replace("Left", "Right", StringComparison.Ordinal)
            : n.Replace("Right", "Left", StringComparison.Ordinal);
        return (int)Enum.Parse<QuadrupedBone>(m);
    }

    private static void Set(PoseWriter w, Q bone, float x, float y = 0f, float z = 0f) => w.Set((int)bone, x, y, z);

    private static void IdlePose(float p, PoseWriter w)
    {
        Set(w, Q.Neck, -10f + 4f * Sin(p));
        Set(w, Q.Head, 10f - 3f * Sin(p), 12f * Sin(p, 0.5f), 0f);
        Set(w, Q.Tail, 25f, 15f * Sin(p, 2f), 0f);
        w.Offset(0f, 0.005f * Sin(p), 0f);
    }

    /// <summary>Each leg swings on its own phase (front left, front right, back left, back right); the knee folds while it swings forward.</summary>
    private static void Gait(float p, PoseWriter w, float swing, float knee, (float fl, float fr, float bl, float br) phases, float bob, float nod)
    {
        Leg(w, Q.FrontLeftUpper, Q.FrontLeftLower, p + phases.fl, swing, -knee);
        Leg(w, Q.FrontRightUpper, Q.FrontRightLower, p + phases.fr, swing, -knee);
        Leg(w, Q.BackLeftUpper, Q.BackLeftLower, p + phases.bl, swing, knee);
        Leg(w, Q.BackRightUpper, Q.BackRightLower, p + phases.br, swing, knee);
        Set(w, Q.Neck, -10f + nod * Sin(p, 2f));
        Set(w, Q.Head, 10f - nod * 0.5f * Sin(p, 2f));
        Set(w, Q.Tail, 20f + 10f * Sin(p, 2f), 10f * Sin(p), 0f);
        Set(w, Q.Body, 2f * Sin(p, 2f));
        w.Offset(0f, -bob * 0.5f + bob * Cos(p, 2f), 0f);
    }

    private static void Leg(PoseWriter w, Q upper, Q lower, float phase, float swing, float knee)
    {
        float s = Sin(phase), c = Cos(phase);
        Set(w, upper, -swing * s);
        Set(w, lower, knee * MathF.Max(0f, c));
    }
}
