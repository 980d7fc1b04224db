using ProjectileManager;
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Effects;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Activities.Catapult;

namespace ThreeCities.Content.Catapult;

/// <summary>
/// The catapult machine, as its pack entry builds it: a base with a throwing arm whose bucket holds the load, the
/// aim point the pull moves out from 30 m to 90 m, the solver on the launch point with its arc and marker, the
/// entry trigger and the camera points. The arm's "CatapultAnimation" is 212 frames with the launch at the swing.
/// </summary>
public static class CatapultMachine
{
    public const string Address = "Catapult_Machine";

    /// <summary>Frames a second of the arm's clip; its 212 frames last about 7 s.</summary>
    public const float Fps = 30f;

    /// <summary>The frame of the swing where the load leaves.</summary>
    public const float ShootFrame = 45f;

    /// <summary>Frames of the arm's clip.</summary>
    public const float TotalFrames = 212f;

    public static GameObject Build(Func<Vector3, Material> paint)
    {
        var root = new GameObject("Catapult Machine");
        root.SetActive(false);
        Transform t = root.transform;
        Material wood = paint(new Vector3(0.55f, 0.36f, 0.2f));
        Material iron = paint(new Vector3(0.35f, 0.35f, 0.38f));
        Part(t, "Base", new Vector3(0f, 0.4f, 0f), new Vector3(3.5f, 0.8f, 6f), wood, solid: true);
        Part(t, "Left frame", new Vector3(-1.4f, 2f, 0.6f), new Vector3(0.4f, 2.6f, 0.4f), wood, solid: true);
        Part(t, "Right frame", new Vector3(1.4f, 2f, 0.6f), new Vector3(0.4f, 2.6f, 0.4f), wood, solid: true);
        Part(t, "Axle", new Vector3(0f, 3.1f, 0.6f), new Vector3(3.2f, 0.3f, 0.3f), iron, solid: false);

        // The arm turns about the axle: back (towards -z) when pulled, forward at the swing.
        var arm = new GameObject("Arm", t).transform;
        arm.localPosition = new Vector3(0f, 3.1f, 0.6f);
        Part(arm, "Beam", new Vector3(0f, 0f, -2.2f), new Vector3(0.5f, 0.4f, 4.4f), wood, solid: false);
        var bucket = new GameObject("Bucket", arm).transform;
        bucket.localPosition = new Vector3(0f, 0.2f, -4.4f);
        Part(bucket, "Bucket floor", new Vector3(0f, 0f, 0f), new Vector3(2.4f, 0.2f, 2.4f), iron, solid: false);
        var ston = new GameObject("StonPosition", bucket).transform;
        ston.localPosition = new Vector3(0f, 0.9f, 0f);

        var destination = new GameObject("DestinationPoint", t).transform;
        destination.localPosition = new Vector3(0f, 0f, 30f);

        var launch = new GameObject("shootMgr", t);
        launch.transform.localPosition = new Vector3(0f, 6f, 2f);
        var line = launch.AddComponent<LineRenderer>();
        line.startWidth = 0.35f;
        line.endWidth = 0.15f;
        line.material = new Material("Catapult arc", new Color(1f, 0.9f, 0.3f)) { emission = new Color(1f, 0.8f, 0.2f) };
        var solver = launch.AddComponent<ProjectileThrow>();
        var marker = Part(null, "PointingCircle", Vector3.Zero, new Vector3(3f, 0.1f, 3f), line.material, solid: false, PrimitiveMeshes.Cylinder);
        marker.transform.SetParent(launch.transform, false);
        solver.PointingCircle = marker;
        launch.SetActive(false);

        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 1.5f, -7f);
        trigger.size = new Vector3(5f, 3f, 3f);

        var follow = new GameObject("CamFollowPoint", t).transform;
        follow.localPosition = new Vector3(0f, 3f, -2f);
        var start = new GameObject("CamStartFollowPoint", t).transform;
        start.localPosition = new Vector3(0f, 4f, 6f);

        var machine = root.AddComponent<CatapultController>();
        machine.anim = ArmAnimator(root);
        machine.shootMgr = launch;
        machine.projectileThrow = solver;
        machine.DestinationPoint = destination;
        machine.StonPosition = ston;
        machine.col = trigger;
        machine.YOffset = 60f;
        machine.CamFollowPoint = follow;
        machine.CamStartFollowPoint = start;
        machine.rotSpeed = 0.5f;
        var shot = new GameObject("Launch sound", t).AddComponent<AudioSource>();
        shot.clip = AudioSynth.Noise("catapult launch", 0.5f, 0.6f, 0.6f, 5);
        shot.playOnAwake = false;
        shot.spatialBlend = 1f;
        machine.audioSourceShoot = shot;
        return root;
    }

    // Frame 0: pulled right back; 25: at rest; 45: the swing, forward; then it settles back to rest.
    private static Animator ArmAnimator(GameObject root)
    {
        float[] frames = [0f, 25f, ShootFrame, 70f, 140f, TotalFrames];
        float[] angles = [-35f, -20f, 55f, 50f, -20f, -20f];
        var times = new float[frames.Length];
        var rotations = new Quaternion[frames.Length];
        for (int i = 0; i < frames.Length; i++)
        {
            times[i] = frames[i] / Fps;
            rotations[i] = Quaternion.Euler(angles[i], 0f, 0f);
        }
        var clip = new AnimationClip(CatapultController.ArmState, TotalFrames / Fps, isLooping: false);
        clip.curves.Add(new BoneCurve("Arm", times, rotations));
        // Events sit at a share of the clip, not at seconds: the swing is 45 of its 212 frames.
        clip.AddEvent(AnimationEvent.Call(ShootFrame / TotalFrames, nameof(CatapultController.Shoot)));
        var controller = new AnimatorController("Catapult");
        AnimatorStateMachine states = controller.AddLayer("Base").stateMachine;
        states.defaultState = states.AddState(CatapultController.ArmState, clip);
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        // Held at rest until the player pulls.
        animator.speed = 0f;
        return animator;
    }

    private static GameObject Part(Transform? parent, string name, Vector3 local, Vector3 size, Material material, bool solid, Mesh? mesh = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = local;
        var visual = new GameObject(name + " mesh", go.transform);
        visual.transform.localScale = size;
        var renderer = visual.AddComponent<MeshRenderer>();
        renderer.mesh = mesh ?? PrimitiveMeshes.Box;
        renderer.sharedMaterial = material;
        if (solid)
        {
            go.AddComponent<BoxCollider>().size = size;
        }
        return go;
    }
}
