using ThreeCities.Content.Characters;
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Activities.Rides;
using ThreeCities.Game.Core;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Rides;

/// <summary>
/// What every park ride carries, as an editor would set it up: the seat manager, the "EnterRide" approach
/// trigger bound to the ride system, the sounds, the glow, the ride camera, the boarding spot or walk-on seats,
/// and the seated riders.
/// </summary>
public static class RideKit
{
    public const string RideEntryTag = "EnterRide";

    private static readonly AudioClip RideLoop = AudioSynth.Engine("ride loop", 70f, 2f, 0.3f);
    private static readonly AudioClip Screams = AudioSynth.Scream("ride screams loop", 2.4f, 23, 0.35f);
    private static readonly AudioClip Start = AudioSynth.Horn("ride start", 0.8f, 0.3f);

    /// <summary>A ride of <paramref name="type"/> under <paramref name="parent"/>, its ground <paramref name="radius"/> metres across each way.</summary>
    public static RideSeatManager Ride(string name, RideType type, Transform parent, Vector3 localPosition, float radius, RideHandler handler, Material glow)
    {
        var root = new GameObject(name, parent);
        root.transform.localPosition = localPosition;
        var ride = root.AddComponent<RideSeatManager>();
        ride.rideType = type;

        var entry = new GameObject("Ride entry", root.transform) { tag = RideEntryTag };
        entry.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        var box = entry.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(radius * 2f + 4f, 3f, radius * 2f + 4f);
        var approach = entry.AddComponent<RideEntry>();
        approach.ride = ride;
        approach.onPlayerEnter.AddPersistentListener(handler.SetCurrentRide);
        approach.onPlayerExit.AddPersistentListener(handler.ResetCurrentRide);

        var audio = new GameObject("Ride sounds", root.transform).AddComponent<RideAudioManager>();
        audio.transform.localPosition = new Vector3(0f, 2f, 0f);
        audio.rideAudioSource = Source(audio.transform, "Ride audio", RideLoop, loop: true);
        audio.playerScreamAudio = Source(audio.transform, "Screams", Screams, loop: true);
        audio.rideStartingAudio = Source(audio.transform, "Ride start", Start, loop: false);
        ride.rideAudioManager = audio;

        var lights = new GameObject("Glow", root.transform);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Shape(lights.transform, "Light " + i, new Vector3(MathF.Cos(a) * (radius + 0.6f), 0.35f, MathF.Sin(a) * (radius + 0.6f)),
                new Vector3(0.35f, 0.35f, 0.35f), PrimitiveMeshes.Sphere, glow);
        }
        lights.SetActive(false);
        ride.Glow = lights;

        var cameraObject = new GameObject("Ride camera", root.transform);
        cameraObject.SetActive(false);
        var rideCamera = cameraObject.AddComponent<VirtualCamera>();
        rideCamera.Priority = 25;
        rideCamera.Body = new ThirdPersonFollowBody { CameraDistance = 6f, ShoulderOffset = new Vector3(0f, 1f, 0f), VerticalArmLength = 0.8f };
        ride.RideVcam = rideCamera;

        // The scene's wiring: a ride stands still until the player sits, then starts with its sounds; the
        // screams stop as the ride is stopped for him, the ride's own sound once he is off.
        ride.onPassengerEnteredRide.AddPersistentListener(ride.StartRide);
        ride.onPassengerEnteredRide.AddPersistentListener(audio.PlayerScreams);
        ride.onPassengerEnteredRide.AddPersistentListener(audio.rideAudioSource.Play);
        ride.onPassengerEnteredRide.AddPersistentListener(audio.rideStartingAudio.Play);
        ride.onPassengerExitingRide.AddPersistentListener(audio.playerScreamAudio.Stop);
        ride.onPassengerExited.AddPersistentListener(audio.rideAudioSource.Stop);
        return ride;
    }

    /// <summary>
    /// The boarding spot of a ride the player is put onto: where M sets him on his seat from and where he is set
    /// down again; it is the ride's first seat point, under an area of its own that the ride controller switches.
    /// </summary>
    public static void Boarding(RideSeatManager ride, Vector3 local, Transform playerSeat)
    {
        var area = new GameObject("Boarding area", ride.transform);
        var spot = new GameObject("Boarding spot", area.transform);
        spot.transform.localPosition = local;
        area.SetActive(false);
        ride.seatPoints.Insert(0, spot.transform);
        ride.playerPredefinedSeats.Add(playerSeat);
    }

    /// <summary>
    /// A seat the player walks to: an area (switched on while he heads for it) whose trigger slides him onto
    /// <paramref name="sit"/>, and the seat point beside it where he stands to get on and off.
    /// </summary>
    public static void WalkOnSeat(RideSeatManager ride, Transform car, Vector3 standLocal, Transform sit)
    {
        var areaObject = new GameObject("Seat area", car);
        areaObject.SetActive(false);
        var trigger = areaObject.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = standLocal + new Vector3(0f, 1f, 0f);
        trigger.size = new Vector3(1.2f, 2f, 1.2f);
        var action = areaObject.AddComponent<GenericAction>();
        action.autoAction = true;
        action.matchTarget = sit;
        action.matchRoot = true;
        action.useTriggerRotation = true;
        action.duration = 1f;
        action.endMatchTarget = 0.3f;
        var point = new GameObject("Seat point", areaObject.transform);
        point.transform.localPosition = standLocal;
        ride.seatPoints.Add(point.transform);
    }

    /// <summary>Decorative riders on <paramref name="seats"/>, drawn from <paramref name="riders"/>.</summary>
    public static void Riders(GameObject ride, List<Transform> seats, JhulyCivi[] riders, int count)
    {
        var spawner = ride.AddComponent<SpawnCiviForRides>();
        spawner.Seats = seats.ToArray();
        spawner.ObjectsToSpawn = riders;
        spawner.Totalpassengers = count;
    }

    /// <summary>Seated figures for the rides, posed once: they sit still and cost no animation.</summary>
    public static JhulyCivi[] RiderTemplates(Transform holder, Func<Vector3, Material> paint)
    {
        var controller = new AnimatorController("Rider");
        AnimatorState sit = controller.AddLayer("Base").stateMachine.AddState(HumanoidClips.Sit, HumanoidClips.Create(HumanoidClips.Sit));
        controller.layers[0].stateMachine.defaultState = sit;
        var templates = new List<JhulyCivi>();
        foreach (Outfit outfit in OutfitCatalogue.For(CharacterRole.Sitting).Take(3))
        {
            GameObject figure = CharacterTemplates.Build(outfit, paint);
            figure.name = "Rider " + outfit.Name;
            figure.transform.SetParent(holder, false);
            var animator = figure.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
            animator.Rebind();
            animator.Update(0f);
            EngineObject.DestroyImmediate(animator);
            templates.Add(new JhulyCivi
            {
                parent = figure,
                Mats = [paint(new Vector3(0.85f, 0.25f, 0.2f)), paint(new Vector3(0.2f, 0.45f, 0.85f)), paint(new Vector3(0.95f, 0.8f, 0.2f))],
            });
        }
        return templates.ToArray();
    }

    /// <summary>An animator that runs "Moving" while "StopRide" is false and comes back to "Idle" at the end of a cycle once it is set.</summary>
    public static Animator RideAnimator(GameObject root, AnimationClip idle, AnimationClip moving)
    {
        var controller = new AnimatorController(root.name);
        controller.AddParameter("StopRide", AnimatorControllerParameterType.Bool).defaultBool = true;
        AnimatorStateMachine states = controller.AddLayer("Base").stateMachine;
        AnimatorState rest = states.AddState(idle.name, idle);
        AnimatorState run = states.AddState(moving.name, moving);
        states.defaultState = rest;
        rest.AddTransition(run).WhenNot("StopRide").Blend(0.5f);
        run.AddTransition(rest).When("StopRide").AfterExitTime(1f, 0.3f);
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    public static GameObject Shape(Transform parent, string name, Vector3 local, Vector3 scale, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = local;
        go.transform.localScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        return go;
    }

    /// <summary>A solid part: a box the player and the cars bump into.</summary>
    public static GameObject Solid(Transform parent, string name, Vector3 local, Vector3 size, Material material)
    {
        GameObject go = Shape(parent, name, local, size, PrimitiveMeshes.Box, material);
        go.AddComponent<BoxCollider>();
        return go;
    }

    public static Transform Node(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = local;
        return go.transform;
    }

    private static AudioSource Source(Transform parent, string name, AudioClip clip, bool loop)
    {
        var source = new GameObject(name, parent).AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.maxDistance = 60f;
        return source;
    }
}
