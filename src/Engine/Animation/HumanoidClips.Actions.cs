using static ThreeCities.Engine.Animation.ProceduralMotion;
using B = ThreeCities.Engine.Animation.HumanBone;

namespace ThreeCities.Engine.Animation;

public static partial class HumanoidClips
{
    /// <summary>Hands on a low wall, legs swung over to the side, landing beyond it (once, 1 s).</summary>
    public const string Vault = "Vault";
    /// <summary>From lying on the belly: push up, kneel, stand (once, 1.6 s).</summary>
    public const string GetUpFront = "GetUpFront";
    /// <summary>From lying on the back: sit up, kneel, stand (once, 1.6 s).</summary>
    public const string GetUpBack = "GetUpBack";
    /// <summary>Hanging under a canopy, hands on the lines (loop, 2 s).</summary>
    public const string Parachute = "Parachute";
    /// <summary>Side steps to the left while aiming (loop, 0.9 s).</summary>
    public const string StrafeLeft = "StrafeLeft";
    /// <summary>Side steps to the right while aiming, the left one mirrored (loop, 0.9 s).</summary>
    public const string StrafeRight = "StrafeRight";
    /// <summary>Walking bent low (loop, 1.2 s).</summary>
    public const string CrouchWalk = "CrouchWalk";
    /// <summary>The gun down to the chest, a new clip from the belt (once, 1.2 s).</summary>
    public const string Reload = "Reload";
    /// <summary>A deep crouch taking a hard landing, then rising (once, 0.8 s).</summary>
    public const string HardLanding = "HardLanding";
    /// <summary>A right jab (once, 0.5 s).</summary>
    public const string Punch = "Punch";
    /// <summary>A front kick with the right leg (once, 0.8 s).</summary>
    public const string Kick = "Kick";
    /// <summary>A two-handed swing across the body with a held weapon (once, 0.9 s).</summary>
    public const string Swing = "Swing";

    /// <summary>The character kit's clips: getting over things, getting up, the parachute, strafing, crouch walking, combat.</summary>
    private static AnimationClip? CreateAction(string name) => name switch
    {
        Vault => Once(name, 1f, VaultPose),
        GetUpFront => Once(name, 1.6f, (p, w) => GetUpPose(p, w, belly: true)),
        GetUpBack => Once(name, 1.6f, (p, w) => GetUpPose(p, w, belly: false)),
        Parachute => Loop(name, 2f, ParachutePose),
        StrafeLeft => Loop(name, 0.9f, StrafePose),
        StrafeRight => Loop(name, 0.9f, StrafePose, mirror: true),
        CrouchWalk => Loop(name, 1.2f, CrouchWalkPose),
        Reload => Once(name, 1.2f, ReloadPose),
        HardLanding => Once(name, 0.8f, HardLandingPose),
        Punch => Once(name, 0.5f, PunchPose),
        Kick => Once(name, 0.8f, KickPose),
        Swing => Once(name, 0.9f, SwingPose),
        _ => null,
    };

    private static AnimationClip Loop(string name, float length, Action<float, PoseWriter> pose, bool mirror) =>
        PoseWriter.Bake(name, length, true, 16, BoneNames, (int)B.Hips, HumanoidRig.RestPosition(B.Hips), Mirror, mirror, pose);

    private static void VaultPose(float p, PoseWriter w)
    {
        // Reach for the top, plant both hands, swing the legs over to the side, land on the far side.
        float reach = Ease(p, 0f, 0.25f);
        float over = Ease(p, 0.25f, 0.6f) - Ease(p, 0.7f, 0.95f);
        float tuck = Ease(p, 0.3f, 0.5f) - Ease(p, 0.6f, 0.85f);
        Set(w, B.Spine, 25f * reach - 10f * Ease(p, 0.7f, 1f));
        Set(w, B.LeftUpperArm, -70f * reach + 40f * over, 0f, -10f);
        Set(w, B.RightUpperArm, -70f * reach + 40f * over, 0f, 10f);
        Set(w, B.LeftLowerArm, -20f * reach);
        Set(w, B.RightLowerArm, -20f * reach);
        Set(w, B.LeftUpperLeg, -75f * tuck, 0f, -6f - 20f * tuck);
        Set(w, B.RightUpperLeg, -65f * tuck, 0f, 6f - 20f * tuck);
        Set(w, B.LeftLowerLeg, 95f * tuck + 5f);
        Set(w, B.RightLowerLeg, 85f * tuck + 5f);
        Set(w, B.Hips, 0f, 0f, -15f * tuck);
        w.Offset(0f, -0.2f * tuck, 0f);
    }

    private static void GetUpPose(float p, PoseWriter w, bool belly)
    {
        // From lying flat: push (belly) or sit (back) up, bring a knee under, rise.
        float lie = 1f - Ease(p, 0f, 0.45f);
        float kneel = Ease(p, 0.2f, 0.5f) - Ease(p, 0.55f, 0.9f);
        float tilt = belly ? 85f : -85f;
        Set(w, B.Hips, tilt * lie);
        Set(w, B.Spine, (belly ? -10f : 25f) * lie + 20f * kneel);
        Set(w, B.LeftUpperLeg, -90f * kneel, 0f, -6f);
        Set(w, B.RightUpperLeg, -30f * kneel, 0f, 6f);
        Set(w, B.LeftLowerLeg, 110f * kneel);
        Set(w, B.RightLowerLeg, 100f * kneel);
        Set(w, B.LeftFoot, -20f * kneel);
        Set(w, B.RightFoot, -20f * kneel);
        float push = belly ? -80f : 30f;
        Set(w, B.LeftUpperArm, push * lie - 30f * kneel, 0f, -15f);
        Set(w, B.RightUpperArm, push * lie - 30f * kneel, 0f, 15f);
        Set(w, B.LeftLowerArm, -20f - 30f * kneel);
        Set(w, B.RightLowerArm, -20f - 30f * kneel);
        w.Offset(0f, -0.82f * lie - 0.35f * kneel * (1f - lie), (belly ? 0.3f : -0.3f) * lie);
    }

    private static void ParachutePose(float p, PoseWriter w)
    {
        // Hands up on the lines, legs hanging with a slow sway.
        float sway = Sin(p);
        Set(w, B.LeftUpperArm, -10f, 0f, -150f + 4f * sway);
        Set(w, B.RightUpperArm, -10f, 0f, 150f + 4f * sway);
        Set(w, B.LeftLowerArm, -30f);
        Set(w, B.RightLowerArm, -30f);
        Set(w, B.LeftUpperLeg, -10f + 6f * sway, 0f, -4f);
        Set(w, B.RightUpperLeg, -6f - 6f * sway, 0f, 4f);
        Set(w, B.LeftLowerLeg, 15f);
        Set(w, B.RightLowerLeg, 12f);
        Set(w, B.LeftFoot, 20f);
        Set(w, B.RightFoot, 20f);
        Set(w, B.Head, -12f);
    }

    private static void StrafePose(float p, PoseWriter w)
    {
        // Side steps to the left: the leading leg opens, the trailing one closes, knees flex as each lifts.
        float s = Sin(p), c = Cos(p);
        Set(w, B.LeftUpperLeg, -6f, 0f, -18f * MathF.Max(0f, s) - 4f);
        Set(w, B.RightUpperLeg, -6f, 0f, 14f * MathF.Max(0f, -s) + 4f);
        Set(w, B.LeftLowerLeg, 8f + 30f * MathF.Max(0f, c));
        Set(w, B.RightLowerLeg, 8f + 30f * MathF.Max(0f, -c));
        Set(w, B.LeftFoot, -4f);
        Set(w, B.RightFoot, -4f);
        Set(w, B.Spine, 4f, 0f, 3f * s);
        RestArms(w, -25f);
        w.Offset(0f, -0.02f + 0.015f * Cos(p, 2f), 0f);
    }

    private static void CrouchWalkPose(float p, PoseWriter w)
    {
        CrouchPose(p, w);
        float s = Sin(p), c = Cos(p);
        Set(w, B.LeftUpperLeg, -80f - 18f * s, 0f, -6f);
        Set(w, B.RightUpperLeg, -80f + 18f * s, 0f, 6f);
        Set(w, B.LeftLowerLeg, 110f + 12f * MathF.Max(0f, c));
        Set(w, B.RightLowerLeg, 110f + 12f * MathF.Max(0f, -c));
        Set(w, B.LeftUpperArm, -25f + 10f * s, 0f, -10f);
        Set(w, B.RightUpperArm, -25f - 10f * s, 0f, 10f);
    }

    private static void ReloadPose(float p, PoseWriter w)
    {
        // The gun comes down to the chest, the left hand drops to the belt for a clip and slaps it in.
        AimPose(0.5f, w);
        float lower = Ease(p, 0f, 0.15f) - Ease(p, 0.85f, 1f);
        float fetch = Ease(p, 0.2f, 0.4f) - Ease(p, 0.5f, 0.7f);
        Set(w, B.RightUpperArm, -88f + 50f * lower, 0f, 5f + 15f * lower);
        Set(w, B.RightLowerArm, -5f - 60f * lower);
        Set(w, B.LeftUpperArm, -80f + 50f * lower + 40f * fetch, 0f, 25f - 30f * fetch);
        Set(w, B.LeftLowerArm, -35f - 40f * lower + 30f * fetch, 30f, 0f);
        Set(w, B.Head, 15f * lower, -28f, 0f);
    }

    private static void HardLandingPose(float p, PoseWriter w)
    {
        float impact = Ease(p, 0f, 0.15f) - Ease(p, 0.35f, 1f);
        Set(w, B.LeftUpperLeg, -90f * impact, 0f, -10f);
        Set(w, B.RightUpperLeg, -90f * impact, 0f, 10f);
        Set(w, B.LeftLowerLeg, 120f * impact);
        Set(w, B.RightLowerLeg, 120f * impact);
        Set(w, B.LeftFoot, -35f * impact);
        Set(w, B.RightFoot, -35f * impact);
        Set(w, B.Spine, 35f * impact);
        Set(w, B.LeftUpperArm, -30f * impact, 0f, -25f * impact - 6f);
        Set(w, B.RightUpperArm, -30f * impact, 0f, 25f * impact + 6f);
        Set(w, B.LeftLowerArm, -30f * impact);
        Set(w, B.RightLowerArm, -30f * impact);
        w.Offset(0f, -0.45f * impact, 0f);
    }

    private static void PunchPose(float p, PoseWriter w)
    {
        float jab = Ease(p, 0.15f, 0.35f) - Ease(p, 0.5f, 0.9f);
        Set(w, B.LeftUpperArm, -60f, 0f, -15f);
        Set(w, B.LeftLowerArm, -110f);
        Set(w, B.RightUpperArm, -60f - 30f * jab, 0f, 15f - 10f * jab);
        Set(w, B.RightLowerArm, -110f + 105f * jab);
        Set(w, B.Spine, 4f, -10f + 30f * jab, 0f);
        Set(w, B.LeftUpperLeg, -20f, 0f, -6f);
        Set(w, B.RightUpperLeg, 10f, 0f, 6f);
        Set(w, B.LeftLowerLeg, 20f);
        Set(w, B.RightLowerLeg, 12f);
        w.Offset(0f, -0.03f, 0.04f * jab);
    }

    private static void KickPose(float p, PoseWriter w)
    {
        float chamber = Ease(p, 0.1f, 0.3f) - Ease(p, 0.6f, 0.85f);
        float extend = Ease(p, 0.3f, 0.45f) - Ease(p, 0.5f, 0.7f);
        Set(w, B.RightUpperLeg, -85f * chamber, 0f, 6f);
        Set(w, B.RightLowerLeg, 100f * chamber * (1f - extend));
        Set(w, B.RightFoot, 20f * extend);
        Set(w, B.LeftUpperLeg, -5f, 0f, -6f);
        Set(w, B.LeftLowerLeg, 10f);
        Set(w, B.Spine, -15f * chamber);
        Set(w, B.LeftUpperArm, -40f, 0f, -30f);
        Set(w, B.RightUpperArm, -20f, 0f, 30f);
        Set(w, B.LeftLowerArm, -90f);
        Set(w, B.RightLowerArm, -90f);
    }

    private static void SwingPose(float p, PoseWriter w)
    {
        // A two-handed swing across the body with a held weapon.
        float wind = Ease(p, 0f, 0.35f) - Ease(p, 0.35f, 0.5f);
        float strike = Ease(p, 0.35f, 0.55f) - Ease(p, 0.7f, 1f);
        Set(w, B.Spine, 6f, 35f * wind - 40f * strike, 0f);
        Set(w, B.Chest, 0f, 15f * wind - 15f * strike, 0f);
        Set(w, B.RightUpperArm, -70f - 30f * wind + 20f * strike, 0f, 30f * wind);
        Set(w, B.LeftUpperArm, -70f - 30f * wind + 20f * strike, 0f, -10f + 20f * strike);
        Set(w, B.RightLowerArm, -60f + 30f * strike);
        Set(w, B.LeftLowerArm, -70f + 30f * strike);
        Set(w, B.LeftUpperLeg, -20f, 0f, -8f);
        Set(w, B.RightUpperLeg, 12f, 0f, 8f);
        Set(w, B.LeftLowerLeg, 22f);
        Set(w, B.RightLowerLeg, 10f);
        w.Offset(0f, -0.04f, 0f);
    }
}
