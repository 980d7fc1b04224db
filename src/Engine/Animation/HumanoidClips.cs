/*
 * Builds animation clips from code instead of loaded keyframes. Create picks a length and a pose
 * function by name and hands them to Loop or Once, which bake them through PoseWriter; names it
 * does not list go on to CreateAction. A pose function takes the phase, 0 at the clip's start and
 * 1 at its end, and writes bone angles in degrees and a body offset. Pose functions keep no state
 * between calls, which lets the car exits play the entry pose with the phase reversed. Several
 * poses first call a base pose such as IdlePose, SitPose or Gait and then set some bones again, so
 * the order of those calls matters and an edit to a base reaches the poses built on it.
 */
using static ThreeCities.Engine.Animation.ProceduralMotion;
using B = ThreeCities.Engine.Animation.HumanBone;

namespace ThreeCities.Engine.Animation;

/// <summary>
/// The humanoid's clips, generated from gait and pose functions against the rest pose of
/// <see cref="HumanoidRig"/>. Every clip keys every bone, so blends between any two of them are clean. Each
/// call makes new clips: a controller's author may add events to them without touching other controllers.
/// Rotations follow the engine's frame: +X pitches a hanging limb backwards, -X forwards; +Z swings it to +X.
/// </summary>
public static partial class HumanoidClips
{
    /// <summary>Standing at rest, breathing (loop, 3 s).</summary>
    public const string Idle = "Idle";
    /// <summary>Walking (loop, 1.05 s per cycle).</summary>
    public const string Walk = "Walk";
    /// <summary>Running (loop, 0.7 s per cycle).</summary>
    public const string Run = "Run";
    /// <summary>Sprinting (loop, 0.55 s per cycle).</summary>
    public const string Sprint = "Sprint";
    /// <summary>Crouching (loop, 2 s).</summary>
    public const string Crouch = "Crouch";
    /// <summary>A jump (once, 0.9 s).</summary>
    public const string Jump = "Jump";
    /// <summary>Falling (loop, 0.8 s).</summary>
    public const string Fall = "Fall";
    /// <summary>Swimming (loop, 1.4 s).</summary>
    public const string Swim = "Swim";
    /// <summary>Sitting (loop, 3 s).</summary>
    public const string Sit = "Sit";
    /// <summary>Driving a car (loop, 3 s).</summary>
    public const string Drive = "Drive";
    /// <summary>Riding a bike (loop, 2 s).</summary>
    public const string RideBike = "RideBike";
    /// <summary>Getting into a car on its left side (once, 1.6 s).</summary>
    public const string EnterCarLeft = "EnterCarLeft";
    /// <summary>Getting into a car on its right side (once, 1.6 s).</summary>
    public const string EnterCarRight = "EnterCarRight";
    /// <summary>Getting out of a car on its left side (once, 1.4 s).</summary>
    public const string ExitCarLeft = "ExitCarLeft";
    /// <summary>Getting out of a car on its right side (once, 1.4 s).</summary>
    public const string ExitCarRight = "ExitCarRight";
    /// <summary>Being pulled out of a car (once, 1.5 s).</summary>
    public const string PulledOutOfCar = "PulledOutOfCar";
    /// <summary>Talking with gestures (loop, 2.5 s).</summary>
    public const string Talk = "Talk";
    /// <summary>Listening (loop, 3 s).</summary>
    public const string Listen = "Listen";
    /// <summary>Cheering (loop, 0.9 s).</summary>
    public const string Cheer = "Cheer";
    /// <summary>Dancing (loop, 1.2 s).</summary>
    public const string Dance = "Dance";
    /// <summary>Using a phone (loop, 3 s).</summary>
    public const string PhoneUse = "PhoneUse";
    /// <summary>A melee blow (once, 0.7 s).</summary>
    public const string Melee = "Melee";
    /// <summary>Aiming and shooting (loop, 0.8 s).</summary>
    public const string AimShoot = "AimShoot";
    /// <summary>Dying (once, 1.4 s).</summary>
    public const string Death = "Death";
    /// <summary>Running away in panic (loop, 0.65 s per cycle).</summary>
    public const string Flee = "Flee";

    /// <summary>Every clip name <see cref="Create"/> knows.</summary>
    public static readonly string[] Names =
    {
        Idle, Walk, Run, Sprint, Crouch, Jump, Fall, Swim, Sit, Drive, RideBike, EnterCarLeft, EnterCarRight,
        ExitCarLeft, ExitCarRight, PulledOutOfCar, Talk, Listen, Cheer, Dance, PhoneUse, Melee, AimShoot, Death, Flee,
        Vault, GetUpFront, GetUpBack, Parachute, StrafeLeft, StrafeRight, CrouchWalk, Reload, HardLanding, Punch, Kick, Swing,
    };

    /// <summary>
    /// The position in this array must equal the enum's numeric value, because bones are passed
    /// around as (int)HumanBone. That holds while the enum counts up from 0 without gaps or
    /// explicit values.
    /// </summary>
    private static readonly string[] BoneNames = Enum.GetNames<HumanBone>();

    /// <summary>A new clip of that name; null for a name not in <see cref="Names"/>.</summary>
    public static AnimationClip? Create(string name) => name switch
    {
        Idle => Loop(name, 3f, IdlePose),
        Walk => Loop(name, 1.05f, (p, w) => Gait(p, w, thigh: 25f, knee: 40f, arm: 18f, forearm: -15f, lean: 2f, bob: 0.02f, drop: 0f)),
        Run => Loop(name, 0.7f, (p, w) => Gait(p, w, thigh: 42f, knee: 75f, arm: 35f, forearm: -80f, lean: 8f, bob: 0.04f, drop: 0.03f)),
        Sprint => Loop(name, 0.55f, (p, w) => Gait(p, w, thigh: 55f, knee: 95f, arm: 50f, forearm: -95f, lean: 14f, bob: 0.05f, drop: 0.05f)),
        Flee => Loop(name, 0.65f, FleePose),
        Crouch => Loop(name, 2f, CrouchPose),
        Jump => Once(name, 0.9f, JumpPose),
        Fall => Loop(name, 0.8f, FallPose),
        Swim => Loop(name, 1.4f, SwimPose),
        Sit => Loop(name, 3f, (p, w) => SitPose(p, w, 1f)),
        Drive => Loop(name, 3f, DrivePose),
        RideBike => Loop(name, 2f, RidePose),
        EnterCarLeft => Once(name, 1.6f, EnterCarPose),
        EnterCarRight => Once(name, 1.6f, EnterCarPose, mirror: true),
        ExitCarLeft => Once(name, 1.4f, (p, w) => EnterCarPose(1f - p, w)),
        ExitCarRight => Once(name, 1.4f, (p, w) => EnterCarPose(1f - p, w), mirror: true),
        PulledOutOfCar => Once(name, 1.5f, PulledOutPose),
        Talk => Loop(name, 2.5f, TalkPose),
        Listen => Loop(name, 3f, ListenPose),
        Cheer => Loop(name, 0.9f, CheerPose),
        Dance => Loop(name, 1.2f, DancePose),
        PhoneUse => Loop(name, 3f, PhonePose),
        Melee => Once(name, 0.7f, MeleePose),
        AimShoot => Loop(name, 0.8f, AimPose),
        Death => Once(name, 1.4f, DeathPose),
        _ => CreateAction(name),
    };

    /// <summary>
    /// Bakes a repeating clip without mirroring. The pose should come out the same at phase 0 and
    /// 1, or the clip jumps where it wraps.
    /// </summary>
    private static AnimationClip Loop(string name, float length, Action<float, PoseWriter> pose) =>
        PoseWriter.Bake(name, length, true, 16, BoneNames, (int)B.Hips, HumanoidRig.RestPosition(B.Hips), Mirror, false, pose);

    /// <summary>
    /// Bakes a clip that plays through once. With mirror set, the same pose function serves the
    /// other side of the body, as the right-hand car clips do with the left-hand pose.
    /// </summary>
    private static AnimationClip Once(string name, float length, Action<float, PoseWriter> pose, bool mirror = false) =>
        PoseWriter.Bake(name, length, false, 12, BoneNames, (int)B.Hips, HumanoidRig.RestPosition(B.Hips), Mirror, mirror, pose);

    /// <summary>
    /// Finds the bone on the other side by swapping the name's prefix: LeftFoot (15) gives
    /// RightFoot (18) and back. Bones without a side, such as Hips, return themselves. Enum.Parse
    /// throws when the swapped name does not exist, so each Left bone needs a Right twin with the
    /// same ending.
    /// </summary>
    private static int Mirror(int bone)
    {
        string n = BoneNames[bone];
        string m = n.StartsWith("Left", StringComparison.Ordinal) ? "Right" + n[4..] : n.StartsWith("Right", StringComparison.Ordinal) ? "Left" + n[5..] : n;
        return (int)Enum.Parse<HumanBone>(m);
    }

    /// <summary>
    /// Axes left out are written as 0, so setting only x also states that the bone has no turn
    /// about y and z.
    /// </summary>
    private static void Set(PoseWriter w, B bone, float x, float y = 0f, float z = 0f) => w.Set((int)bone, x, y, z);

    private static void Add(PoseWriter w, B bone, float x, float y = 0f, float z = 0f) => w.Add((int)bone, x, y, z);

    /// <summary>Arms hanging relaxed, a little away from the body.</summary>
    private static void RestArms(PoseWriter w, float forearm = -10f)
    {
        // The signs differ because +Z swings a limb towards +X: the left arm needs -Z to move away
        // from the body, the right arm +Z. The same pairing of signs recurs in the leg and arm
        // spreads of other poses.
        Set(w, B.LeftUpperArm, 0f, 0f, -6f);
        Set(w, B.RightUpperArm, 0f, 0f, 6f);
        Set(w, B.LeftLowerArm, forearm);
        Set(w, B.RightLowerArm, forearm);
    }

    /// <summary>
    /// Also the base of TalkPose, ListenPose and PhonePose, which keep its legs, spine and
    /// breathing offset and replace the arms and head.
    /// </summary>
    private static void IdlePose(float p, PoseWriter w)
    {
        float breath = Sin(p);
        RestArms(w, -10f - 2f * breath);
        Set(w, B.Spine, 1.5f * breath);
        Set(w, B.Chest, -1f * breath);
        Set(w, B.Head, 1f, 4f * Sin(p, 1f), 0f);
        // Thigh, shin and foot pitches add up to 0 (-2 + 4 - 2), which keeps the sole level while
        // the knees stay slightly bent.
        Set(w, B.LeftUpperLeg, -2f, 0f, -2f);
        Set(w, B.RightUpperLeg, -2f, 0f, 2f);
        Set(w, B.LeftLowerLeg, 4f);
        Set(w, B.RightLowerLeg, 4f);
        Set(w, B.LeftFoot, -2f);
        Set(w, B.RightFoot, -2f);
        w.Offset(0f, -0.01f + 0.004f * breath, 0f);
    }

    /// <summary>
    /// A walking or running cycle: thighs swing opposite each other, the swinging leg's knee flexes, arms swing
    /// against the legs, the pelvis is highest as the legs pass.
    /// </summary>
    private static void Gait(float p, PoseWriter w, float thigh, float knee, float arm, float forearm, float lean, float bob, float drop)
    {
        // One phase run is a full stride of both legs. The sine drives the swing; the cosine, a
        // quarter cycle ahead, tells which leg is travelling forwards.
        float s = Sin(p), c = Cos(p);
        // Negative pitch is forwards, so at s = 1 with thigh 25 the left leg is 25 degrees in
        // front and the right one 25 behind.
        float leftThigh = -thigh * s, rightThigh = thigh * s;
        // A knee flexes only while its own thigh moves forwards, which lifts the foot past the
        // standing leg. The constant 5 keeps the standing knee from locking straight. For a walk,
        // the left knee goes from 5 to 45 degrees at c = 1.
        float leftKnee = 5f + knee * MathF.Max(0f, c), rightKnee = 5f + knee * MathF.Max(0f, -c);
        Set(w, B.LeftUpperLeg, leftThigh);
        Set(w, B.RightUpperLeg, rightThigh);
        Set(w, B.LeftLowerLeg, leftKnee);
        Set(w, B.RightLowerLeg, rightKnee);
        // The foot takes back 30% of the leg's pitch (0.5 * 0.6). With the thigh at -25 and the
        // knee at 5 that gives 6 degrees.
        Set(w, B.LeftFoot, -0.5f * (leftThigh + leftKnee) * 0.6f);
        Set(w, B.RightFoot, -0.5f * (rightThigh + rightKnee) * 0.6f);
        // Each arm has the opposite sign to the thigh on its own side, so it swings with the other
        // leg.
        Set(w, B.LeftUpperArm, arm * s, 0f, -6f);
        Set(w, B.RightUpperArm, -arm * s, 0f, 6f);
        Set(w, B.LeftLowerArm, forearm - 5f * MathF.Max(0f, s));
        Set(w, B.RightLowerArm, forearm - 5f * MathF.Max(0f, -s));
        // The hips turn one way and the spine and chest the other: at s = 1 that is 5 - 7 - 3 = -5
        // degrees at the chest, which the head's 2 eases to -3.
        Set(w, B.Hips, 0f, 5f * s, 0f);
        Set(w, B.Spine, lean, -7f * s, 0f);
        Set(w, B.Chest, lean * 0.3f, -3f * s, 0f);
        // Cancels part of the forward lean so that the gaze stays up. Running with lean 8, spine
        // and chest pitch 8 + 2.4 and the head -6.4, leaving 4 degrees.
        Set(w, B.Head, -lean * 0.8f, 2f * s, 0f);
        // Two rises per cycle, one each time the thighs pass; drop lowers the whole body for the
        // faster gaits.
        w.Offset(0f, -drop + bob * Cos(p, 2f), 0f);
    }

    private static void FleePose(float p, PoseWriter w)
    {
        // Gait must run first: its upper arms and head are replaced below, so the arm value passed
        // here does not show, while the forearms, legs and lean remain.
        Gait(p, w, thigh: 45f, knee: 80f, arm: 20f, forearm: -60f, lean: 12f, bob: 0.04f, drop: 0.03f);
        float flail = 15f * Sin(p, 2f);
        Set(w, B.LeftUpperArm, -60f + flail, 0f, -45f);
        Set(w, B.RightUpperArm, -60f - flail, 0f, 45f);
        Set(w, B.Head, -5f, 25f * Sin(p), 0f);
    }

    /// <summary>
    /// Only the spine moves here. CrouchWalkPose starts from this pose and replaces the legs and
    /// upper arms, keeping the feet, torso, forearms and offset.
    /// </summary>
    private static void CrouchPose(float p, PoseWriter w)
    {
        Set(w, B.LeftUpperLeg, -80f, 0f, -6f);
        Set(w, B.RightUpperLeg, -80f, 0f, 6f);
        Set(w, B.LeftLowerLeg, 110f);
        Set(w, B.RightLowerLeg, 110f);
        // Levels the sole again: -80 + 110 - 30 = 0.
        Set(w, B.LeftFoot, -30f);
        Set(w, B.RightFoot, -30f);
        Set(w, B.Spine, 22f + 1f * Sin(p));
        Set(w, B.Chest, 8f);
        Set(w, B.Head, -20f);
        Set(w, B.LeftUpperArm, -25f, 0f, -10f);
        Set(w, B.RightUpperArm, -25f, 0f, 10f);
        Set(w, B.LeftLowerArm, -35f);
        Set(w, B.RightLowerArm, -35f);
        w.Offset(0f, -0.4f, -0.05f);
    }

    private static void JumpPose(float p, PoseWriter w)
    {
        // Crouch to push off, stretch in the air, tuck the legs, open for the landing.
        float dip = Ease(p, 0f, 0.2f) - Ease(p, 0.2f, 0.35f);
        // Each phase of the jump is a pulse, a rising ramp minus a later one. Neighbouring pulses
        // overlap (the dip fades until 0.35 while the stretch starts at 0.25), so the pose flows
        // from one to the next, and all three are back at 0 at the end.
        float stretch = Ease(p, 0.25f, 0.4f) - Ease(p, 0.55f, 0.7f);
        float tuck = Ease(p, 0.5f, 0.65f) - Ease(p, 0.8f, 1f);
        // Sums the pulses into one angle for both legs: the full dip gives a thigh of -50 with a
        // knee of 80, the full tuck -60 with 90.
        float thigh = -50f * dip - 60f * tuck + 5f * stretch;
        float knee = 80f * dip + 90f * tuck;
        Set(w, B.LeftUpperLeg, thigh, 0f, -4f);
        Set(w, B.RightUpperLeg, thigh, 0f, 4f);
        Set(w, B.LeftLowerLeg, knee);
        Set(w, B.RightLowerLeg, knee);
        Set(w, B.LeftFoot, -0.4f * (thigh + knee) + 20f * stretch);
        Set(w, B.RightFoot, -0.4f * (thigh + knee) + 20f * stretch);
        // At full stretch this is 150, which splits into 90 degrees of forward pitch and 45 of
        // extra sideways spread.
        float armUp = 150f * stretch + 40f * tuck;
        Set(w, B.LeftUpperArm, 30f * dip - armUp * 0.6f, 0f, -10f - armUp * 0.3f);
        Set(w, B.RightUpperArm, 30f * dip - armUp * 0.6f, 0f, 10f + armUp * 0.3f);
        Set(w, B.LeftLowerArm, -20f);
        Set(w, B.RightLowerArm, -20f);
        Set(w, B.Spine, 20f * dip + 10f * tuck - 5f * stretch);
        w.Offset(0f, -0.25f * dip, 0f);
    }

    private static void FallPose(float p, PoseWriter w)
    {
        // One slow wave drives the limbs in opposite directions on the two sides, so the fall
        // looks like paddling for balance.
        float f = Sin(p);
        Set(w, B.LeftUpperArm, -20f + 10f * f, 0f, -75f + 10f * f);
        Set(w, B.RightUpperArm, -20f - 10f * f, 0f, 75f - 10f * f);
        Set(w, B.LeftLowerArm, -25f);
        Set(w, B.RightLowerArm, -25f);
        Set(w, B.LeftUpperLeg, -25f + 12f * f, 0f, -8f);
        Set(w, B.RightUpperLeg, -25f - 12f * f, 0f, 8f);
        Set(w, B.LeftLowerLeg, 35f);
        Set(w, B.RightLowerLeg, 35f);
        Set(w, B.Spine, -8f);
        Set(w, B.Head, -10f);
    }

    private static void SwimPose(float p, PoseWriter w)
    {
        // Front crawl: the body lies forward, arms turn over in opposite phase, legs flutter twice per stroke.
        Set(w, B.Hips, 80f);
        // The hips pitch the whole body by 80 degrees; the head takes 60 of them back to look
        // ahead, and rolls from side to side once per stroke cycle.
        Set(w, B.Head, -60f, 25f * Sin(p), 0f);
        // Each arm makes one full turn per loop, half a turn apart. The left goes from 0 to -360
        // and the right from 180 to -180, so both end in the orientation they began with and the
        // loop closes.
        float left = -360f * p, right = -360f * p + 180f;
        Set(w, B.LeftUpperArm, left, 0f, -12f);
        Set(w, B.RightUpperArm, right, 0f, 12f);
        // The elbows bend in turn, each during its own half of the cycle.
        Set(w, B.LeftLowerArm, -25f * MathF.Max(0f, Sin(p)));
        Set(w, B.RightLowerArm, -25f * MathF.Max(0f, -Sin(p)));
        float kick = 18f * Sin(p, 2f);
        Set(w, B.LeftUpperLeg, kick);
        Set(w, B.RightUpperLeg, -kick);
        Set(w, B.LeftLowerLeg, 15f + 10f * MathF.Max(0f, Sin(p, 2f)));
        Set(w, B.RightLowerLeg, 15f + 10f * MathF.Max(0f, -Sin(p, 2f)));
        Set(w, B.LeftFoot, 40f);
        Set(w, B.RightFoot, 40f);
        Set(w, B.Spine, 0f, 8f * Sin(p), 0f);
        w.Offset(0f, -0.6f, 0f);
    }

    /// <summary>
    /// The hands factor scales the arm angles: 1 rests the hands in front for sitting, 0 leaves the
    /// arms hanging for callers that place them afterwards.
    /// </summary>
    private static void SitPose(float p, PoseWriter w, float hands)
    {
        float breath = Sin(p);
        Set(w, B.LeftUpperLeg, -88f, 0f, -4f);
        Set(w, B.RightUpperLeg, -88f, 0f, 4f);
        Set(w, B.LeftLowerLeg, 85f);
        Set(w, B.RightLowerLeg, 85f);
        Set(w, B.LeftFoot, 0f);
        Set(w, B.RightFoot, 0f);
        Set(w, B.Spine, -4f + 1f * breath);
        Set(w, B.Chest, -1f * breath);
        Set(w, B.Head, 3f);
        Set(w, B.LeftUpperArm, -25f * hands, 0f, -8f);
        Set(w, B.RightUpperArm, -25f * hands, 0f, 8f);
        Set(w, B.LeftLowerArm, -45f * hands);
        Set(w, B.RightLowerArm, -45f * hands);
        // Lowers the body to seat height. EnterCarPose ends and PulledOutPose begins at the same
        // -0.43, so a change here has to be made there too.
        w.Offset(0f, -0.43f, -0.05f);
    }

    private static void DrivePose(float p, PoseWriter w)
    {
        SitPose(p, w, 0f);
        float steer = 6f * Sin(p);
        Set(w, B.Spine, -12f);
        Set(w, B.Head, 10f);
        // The steering angle is added with the same sign on both sides, so the hands move together
        // as on a wheel: at 6 degrees the arms stand at -9 and 21 instead of -15 and 15.
        Set(w, B.LeftUpperArm, -55f, 0f, -15f + steer);
        Set(w, B.RightUpperArm, -55f, 0f, 15f + steer);
        Set(w, B.LeftLowerArm, -35f, 20f, 0f);
        Set(w, B.RightLowerArm, -35f, -20f, 0f);
        // The right leg reaches further forward than the left, which keeps SitPose's angles.
        Set(w, B.RightUpperLeg, -75f, 0f, 4f);
        Set(w, B.RightLowerLeg, 65f);
        Set(w, B.RightFoot, 15f);
    }

    private static void RidePose(float p, PoseWriter w)
    {
        SitPose(p, w, 0f);
        // Replaces SitPose's limbs, spine and head with a forward crouch, knees apart. The head's
        // -28 offsets most of the 25 + 8 degrees from spine and chest.
        Set(w, B.LeftUpperLeg, -60f, 0f, -18f);
        Set(w, B.RightUpperLeg, -60f, 0f, 18f);
        Set(w, B.LeftLowerLeg, 95f);
        Set(w, B.RightLowerLeg, 95f);
        Set(w, B.LeftFoot, -20f);
        Set(w, B.RightFoot, -20f);
        Set(w, B.Spine, 25f + 1.5f * Sin(p));
        Set(w, B.Chest, 8f);
        Set(w, B.Head, -28f);
        Set(w, B.LeftUpperArm, -65f, 0f, -20f);
        Set(w, B.RightUpperArm, -65f, 0f, 20f);
        Set(w, B.LeftLowerArm, -25f);
        Set(w, B.RightLowerArm, -25f);
        w.Offset(0f, -0.3f, -0.1f);
    }

    /// <summary>Standing beside the left door (phase 0) to seated behind the wheel (phase 1).</summary>
    private static void EnterCarPose(float p, PoseWriter w)
    {
        // Four overlapping stages: reach for the door, duck, sit, grip the wheel. At phase 0 they
        // are all 0. At phase 1 reach is 0 and the others 1, so the arms, spine, left leg and seat
        // offset match DrivePose with no steering; keep both in step.
        float reach = Ease(p, 0f, 0.25f) - Ease(p, 0.35f, 0.5f);
        float duck = Ease(p, 0.3f, 0.6f);
        float sit = Ease(p, 0.5f, 0.9f);
        float grip = Ease(p, 0.85f, 1f);
        // The factor duck * (1 - sit) is the bend needed only to get through the door: it grows
        // while ducking and vanishes once seated.
        Set(w, B.Spine, 20f * duck * (1f - sit) - 12f * grip, 20f * duck * (1f - sit), 0f);
        Set(w, B.Head, 10f * duck - 10f * sit, -30f * reach + 20f * duck * (1f - sit), 0f);
        // Halfway into the seat (duck 1, sit 0.5) the thigh is at -44 and the knee at 42.5 + 15 =
        // 57.5. The left leg, which goes in first, gets extra bend on top.
        float thigh = Mix(0f, -88f, sit), knee = Mix(0f, 85f, sit) + 30f * duck * (1f - sit);
        Set(w, B.LeftUpperLeg, thigh - 40f * duck * (1f - sit), 0f, -4f - 10f * duck * (1f - sit));
        Set(w, B.RightUpperLeg, thigh, 0f, 4f);
        Set(w, B.LeftLowerLeg, knee + 30f * duck * (1f - sit));
        Set(w, B.RightLowerLeg, knee);
        Set(w, B.LeftUpperArm, -70f * reach - 55f * grip, 0f, -6f - 30f * reach - 9f * grip);
        Set(w, B.LeftLowerArm, -10f - 25f * grip, 20f * grip, 0f);
        Set(w, B.RightUpperArm, -20f * duck * (1f - grip) - 55f * grip, 0f, 6f + 9f * grip);
        Set(w, B.RightLowerArm, -10f - 25f * grip, -20f * grip, 0f);
        // A passing turn of the hips: sit * (1 - sit) is 0 at both ends and 0.25 in the middle, so
        // the turn peaks at 13.5 degrees.
        Set(w, B.Hips, 0f, 90f * sit * (1f - sit) * 0.6f, 0f);
        w.Offset(0f, -0.43f * sit - 0.1f * duck * (1f - sit), -0.05f * sit);
    }

    private static void PulledOutPose(float p, PoseWriter w)
    {
        float yank = Ease(p, 0f, 0.3f);
        float stand = Ease(p, 0.3f, 0.8f);
        // Three swings over the clip that die away as the character finds its feet.
        float flail = Sin(p, 3f) * (1f - stand) * 30f;
        // A fixed phase of 0 leaves out the breathing; the call supplies the bones not set below,
        // such as the feet and chest.
        SitPose(0f, w, 0f);
        Set(w, B.LeftUpperLeg, Mix(-88f, -5f, stand), 0f, -4f);
        Set(w, B.RightUpperLeg, Mix(-88f, 5f, stand), 0f, 4f);
        Set(w, B.LeftLowerLeg, Mix(85f, 15f, stand));
        Set(w, B.RightLowerLeg, Mix(85f, 10f, stand));
        Set(w, B.Spine, -25f * yank + 20f * stand, 30f * yank * (1f - stand), 0f);
        Set(w, B.Head, 15f * stand - 15f * yank, 0f, 0f);
        Set(w, B.LeftUpperArm, -100f * yank * (1f - stand) + flail, 0f, -50f * yank);
        Set(w, B.RightUpperArm, -100f * yank * (1f - stand) - flail, 0f, 50f * yank);
        Set(w, B.LeftLowerArm, -30f);
        Set(w, B.RightLowerArm, -30f);
        // Slides the body to the left, the side of negative X, while it rises from seat height to
        // nearly standing.
        w.Offset(-0.2f * yank, Mix(-0.43f, -0.03f, stand), 0f);
    }

    private static void TalkPose(float p, PoseWriter w)
    {
        IdlePose(p, w);
        // The gestures mix one, two and three waves per loop. Whole numbers of waves bring each
        // bone back to its starting angle at phase 1.
        Set(w, B.RightUpperArm, -30f + 15f * Sin(p), 10f, 15f);
        Set(w, B.RightLowerArm, -65f + 20f * Sin(p, 2f), -30f, 0f);
        Set(w, B.RightHand, 0f, 0f, 20f * Sin(p, 2f));
        Set(w, B.LeftUpperArm, -10f - 8f * Sin(p, 1f), 0f, -8f);
        Set(w, B.LeftLowerArm, -30f - 10f * Sin(p, 2f));
        Set(w, B.Head, 4f * Sin(p, 3f), 6f * Sin(p), 0f);
    }

    private static void ListenPose(float p, PoseWriter w)
    {
        IdlePose(p, w);
        // Keeping only the positive half of two waves gives two separate nods per loop, from 3 to
        // 7 degrees, with a rest between them.
        Set(w, B.Head, 3f + 4f * MathF.Max(0f, Sin(p, 2f)), -5f, 8f);
        // The z signs are the reverse of RestArms: the upper arms turn inwards, and with the
        // forearms' -100 pitch they fold in front of the body.
        Set(w, B.LeftUpperArm, -20f, 0f, 8f);
        Set(w, B.RightUpperArm, -20f, 0f, -8f);
        Set(w, B.LeftLowerArm, -100f, -35f, 0f);
        Set(w, B.RightLowerArm, -100f, 35f, 0f);
    }

    private static void CheerPose(float p, PoseWriter w)
    {
        float pump = 15f * Sin(p);
        Set(w, B.LeftUpperArm, -20f, 0f, -155f + pump);
        Set(w, B.RightUpperArm, -20f, 0f, 155f - pump);
        Set(w, B.LeftLowerArm, -20f + pump);
        Set(w, B.RightLowerArm, -20f - pump);
        // The absolute value makes two hops out of one wave. Thigh, shin and foot scale together
        // (-15 + 25 - 10 = 0), so the soles stay level.
        float hop = MathF.Abs(Sin(p));
        Set(w, B.LeftUpperLeg, -15f * hop);
        Set(w, B.RightUpperLeg, -15f * hop);
        Set(w, B.LeftLowerLeg, 25f * hop);
        Set(w, B.RightLowerLeg, 25f * hop);
        Set(w, B.LeftFoot, -10f * hop);
        Set(w, B.RightFoot, -10f * hop);
        Set(w, B.Spine, -6f);
        Set(w, B.Head, -15f);
        w.Offset(0f, 0.06f * hop - 0.02f, 0f);
    }

    private static void DancePose(float p, PoseWriter w)
    {
        float s = Sin(p), d = Sin(p, 2f);
        // Spine and hips turn by equal and opposite amounts, so the hips sway while the chest
        // keeps facing forwards.
        Set(w, B.Hips, 0f, 10f * s, 8f * s);
        Set(w, B.Spine, 0f, -10f * s, -10f * s);
        Set(w, B.Head, 5f * d, 0f, 6f * s);
        Set(w, B.LeftUpperArm, -60f - 30f * s, 0f, -40f);
        Set(w, B.RightUpperArm, -60f + 30f * s, 0f, 40f);
        Set(w, B.LeftLowerArm, -70f);
        Set(w, B.RightLowerArm, -70f);
        // The knees bend twice per loop and are straight in between; the offset lowers the body by
        // the same factor, so the feet stay near the ground.
        float bend = MathF.Max(0f, d);
        Set(w, B.LeftUpperLeg, -20f * bend, 0f, -6f);
        Set(w, B.RightUpperLeg, -20f * bend, 0f, 6f);
        Set(w, B.LeftLowerLeg, 35f * bend);
        Set(w, B.RightLowerLeg, 35f * bend);
        Set(w, B.LeftFoot, -15f * bend);
        Set(w, B.RightFoot, -15f * bend);
        w.Offset(0.05f * s, -0.06f * bend, 0f);
    }

    private static void PhonePose(float p, PoseWriter w)
    {
        IdlePose(p, w);
        // The right arm folds up to hold the phone in front, the head looks down at it, and the
        // left arm and head move slightly, twice per loop.
        Set(w, B.RightUpperArm, -25f, 0f, 12f);
        Set(w, B.RightLowerArm, -105f, -25f, 0f);
        Set(w, B.RightHand, -20f);
        Set(w, B.LeftUpperArm, -15f, 0f, -8f);
        Set(w, B.LeftLowerArm, -80f + 5f * Sin(p, 2f), 30f, 0f);
        Set(w, B.Head, 25f + 3f * Sin(p, 2f), 0f, 0f);
    }

    private static void MeleePose(float p, PoseWriter w)
    {
        // The wind-up fades out exactly while the strike builds, from 0.35 to 0.5, so the arm
        // passes straight from one into the other.
        float wind = Ease(p, 0f, 0.35f) - Ease(p, 0.35f, 0.5f);
        float strike = Ease(p, 0.35f, 0.5f) - Ease(p, 0.7f, 1f);
        Set(w, B.Spine, 5f, -25f * wind + 30f * strike, 0f);
        Set(w, B.RightUpperArm, 20f * wind - 90f * strike, 0f, 10f + 40f * wind);
        // The elbow goes from 110 degrees of bend at full wind-up to 10 at full strike, which
        // straightens the arm into the blow.
        Set(w, B.RightLowerArm, -110f * wind - 10f * strike);
        // The left arm and the legs hold one stance for the whole clip, so it starts and ends on
        // guard.
        Set(w, B.LeftUpperArm, -50f, 0f, -10f);
        Set(w, B.LeftLowerArm, -100f);
        Set(w, B.LeftUpperLeg, -25f, 0f, -6f);
        Set(w, B.RightUpperLeg, 10f, 0f, 6f);
        Set(w, B.LeftLowerLeg, 25f);
        Set(w, B.RightLowerLeg, 10f);
        w.Offset(0f, -0.03f, 0.05f * strike);
    }

    private static void AimPose(float p, PoseWriter w)
    {
        // The kick is strongest at phase 0 and gone by 0.2. ReloadPose calls this at 0.5 to get
        // the aim without any recoil.
        float recoil = 6f * Ease(1f - p, 0.8f, 1f);
        Set(w, B.RightUpperArm, -88f - recoil, 0f, 5f);
        Set(w, B.RightLowerArm, -5f);
        Set(w, B.LeftUpperArm, -80f - recoil, 0f, 25f);
        Set(w, B.LeftLowerArm, -35f, 30f, 0f);
        // The torso turns 20 + 10 degrees and the head 28 back, so the face stays within 2 degrees
        // of straight ahead.
        Set(w, B.Spine, 0f, 20f, 0f);
        Set(w, B.Chest, 0f, 10f, 0f);
        Set(w, B.Head, 0f, -28f, 0f);
        Set(w, B.LeftUpperLeg, -12f, 0f, -8f);
        Set(w, B.RightUpperLeg, 8f, 0f, 8f);
        Set(w, B.LeftLowerLeg, 12f);
        Set(w, B.RightLowerLeg, 6f);
    }

    private static void DeathPose(float p, PoseWriter w)
    {
        // Knees give, the body tips backwards and comes to lie on its back, legs out along the ground.
        float buckle = Ease(p, 0f, 0.35f) * (1f - Ease(p, 0.35f, 0.75f));
        // The fall begins before the knees have fully given way, so the two blend; limp comes last
        // and lets the arms and head sag.
        float fall = Ease(p, 0.15f, 0.75f);
        float limp = Ease(p, 0.6f, 1f);
        // The same -85 tilt and -0.3 backward shift with which GetUpPose starts when rising from
        // the back.
        Set(w, B.Hips, -85f * fall);
        Set(w, B.LeftUpperLeg, -50f * buckle - 5f * fall, 0f, -8f);
        Set(w, B.RightUpperLeg, -40f * buckle, 0f, 8f);
        Set(w, B.LeftLowerLeg, 70f * buckle + 12f * fall);
        Set(w, B.RightLowerLeg, 60f * buckle + 6f * fall);
        Set(w, B.LeftUpperArm, 0f, 0f, -80f * fall);
        Set(w, B.RightUpperArm, 0f, 0f, 70f * fall);
        Set(w, B.LeftLowerArm, -20f * limp);
        Set(w, B.RightLowerArm, -30f * limp);
        Set(w, B.Head, -10f * fall, 30f * limp, 0f);
        // While the knees are bent the fall's share of the drop is cut by up to 30%, so the two do
        // not add up in full. At the end buckle is 0 and fall 1, leaving -0.78.
        w.Offset(0f, -0.3f * buckle - 0.78f * fall * (1f - 0.3f * buckle), -0.3f * fall);
    }
}
