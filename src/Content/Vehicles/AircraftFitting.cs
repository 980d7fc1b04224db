/*
 * Builds a ready-to-fly helicopter or plane from a blueprint and returns its flight controller.
 * Helicopter and Plane both start from a generated mesh root, hang colliders, sounds and effects
 * on it as child objects, then wire up controller, damage receiver, wreck and pilot seat. The
 * seat's events hand control over, so an aircraft nobody has boarded stays passive. Parts of the
 * model are found by name, so those names must match the meshes. The ignore mask is read from
 * layer names once, at static initialisation, so GameSettingsFiles.ApplyPhysics, which names the
 * layers, belongs before the first use.
 */
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Effects;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Air;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Game.Vehicles.Effects;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Vehicles;

/// <summary>
/// Turns the low-poly helicopter and plane models into flying objects: body, colliders, flight controller,
/// rotors or control surfaces and propeller, synthesised sounds and the flight tuning. The plane's colliders
/// sit clear of the ground while its wheels carry it, so a landing on the wheels touches nothing.
/// </summary>
public static class AircraftFitting
{
    /// <summary>The helicopter's mass, kg; its forces scale with it.</summary>
    public const float HelicopterMass = 1500f;

    /// <summary>The plane's mass, kg, and its minimum flying speed, m/s.</summary>
    public const float PlaneMass = 1000f;
    /// <summary>
    /// Tune does not read this value: its lift figures were worked out to match it, so a change
    /// here needs a new m_Lift there.
    /// </summary>
    public const float PlaneMinimumSpeed = 30f;

    /// <summary>
    /// What is never ground and never a hit: people, body parts and trigger volumes, so neither the pilot walking
    /// up nor a passer-by lands or damages an aircraft.
    /// </summary>
    private static readonly LayerMask NotGround = LayerMask.GetMask("Player", "BodyPart", "Civilian", "Trigger");

    /// <summary>
    /// One instance serves the helicopter's blur disc and the plane's propeller disc, so a change
    /// to its colour at run time shows on both.
    /// </summary>
    private static readonly Material RotorBlur = new("Rotor blur", new Color(0.2f, 0.2f, 0.22f, 0.35f));

    /// <summary>
    /// The model should hold parts called "Rotor" and "TailRotor". If one is absent, its controller
    /// reference stays null and the rest is still built.
    /// </summary>
    public static HelicopterController Helicopter(VehicleBlueprint blueprint, Material material, string? name = null)
    {
        GameObject root = VehicleTemplates.Build(name ?? blueprint.Name, VehicleMeshes.Build(blueprint), material);
        root.layer = 9;
        root.tag = CarFitting.VehicleTag;
        // The boxes overlap lengthwise so no gap opens between them: the cabin runs from z -1.0 to
        // 2.6 and the tail from -6.4 to -0.8. The cabin floor is at 0.6 m, which leaves ground
        // contact to the skids.
        Box(root, "Cabin collider", new Vector3(0f, 1.5f, 0.8f), new Vector3(blueprint.Width, 1.8f, 3.6f), 9);
        Box(root, "Tail collider", new Vector3(0f, 1.85f, -3.6f), new Vector3(0.5f, 0.5f, 5.6f), 9);
        Box(root, "Skid collider", new Vector3(0f, 0.05f, 0.45f), new Vector3(blueprint.Width + 0.2f, 0.1f, 3.9f), 10);
        // Taller and wider than the skid box, and centred lower: it spans -0.13 to 0.17 m while
        // the skids span 0 to 0.1 m. It therefore meets the ground before the solid skids do.
        BoxCollider trigger = Box(root, "Touch-down trigger", new Vector3(0f, 0.02f, 0.45f), new Vector3(blueprint.Width + 0.3f, 0.3f, 4f), 10);
        trigger.isTrigger = true;

        var body = root.AddComponent<Rigidbody>();
        body.mass = HelicopterMass;
        body.drag = 1f;
        body.angularDrag = 3f;

        var heli = root.AddComponent<HelicopterController>();
        heli.HelicopterModel = body;
        heli.MainRotorController = Rotor(root, "Rotor", HeliRotorController.Axis.Y);
        heli.SubRotorController = Rotor(root, "TailRotor", HeliRotorController.Axis.X);
        // The disc is never narrower than 8 m: a length of 10 gives 9 m across, while a length of
        // 8 would give 7.2 and is raised to 8.
        heli.MainBlurRotorController = BlurDisc(root, "Rotor blur", new Vector3(0f, 3.12f, 0.2f), new Vector3(MathF.Max(8f, blueprint.Length * 0.9f), 0.02f, MathF.Max(8f, blueprint.Length * 0.9f)), HeliRotorController.Axis.Y);
        heli.m_EngineSoundSource = Sound(root, "Engine sound", AudioSynth.Engine("Helicopter engine", 38f, 1f, 0.5f), loop: true);
        heli.m_HitSoundSource = Sound(root, "Hit sound", AudioSynth.Noise("Helicopter hit", 0.25f, 0.5f, 0.3f), loop: false);
        heli.ignoreLayer = NotGround;
        // Left disabled for a parked aircraft. The seat events wired below go through the
        // receiver, which holds this controller.
        heli.enabled = false;

        var receiver = root.AddComponent<HelicopterDemageReceiver>();
        receiver.controller = heli;
        receiver.ignoreLayer = NotGround;
        receiver.DeadBodySpawner = WreckSpawner(root, AircraftWrecks.Helicopter(blueprint, material));
        receiver.collisionEffect = HitDust(root);

        // The pilot sits front left; the engine starts once he is in and spins down as he gets out.
        float half = blueprint.Width * 0.5f;
        // The boarding point lies 1.3 m outside the hull's left side, so it follows the blueprint:
        // a width of 2 puts it at x -2.3.
        VehicleManager vehicle = AircraftSeats.Fit(root, VehicleCatalogue.DisplayNameOf(blueprint), VehicleType.Helicopter, new Vector3(-0.5f, 0.6f, 1.6f),
            new Vector3(-half - 1.3f, 0f, 1.6f), blueprint.Length / 8f);
        VehicleSeat seat = vehicle.seats[0];
        // Starting waits for "entered", the end of boarding, but stopping uses "exiting", the
        // start of leaving. Swapping either for its counterpart would run the engine while the
        // pilot is still outside the seat.
        seat.onPassengerEntered.AddPersistentListener(receiver.StartHelicopter);
        seat.onPassengerExiting.AddPersistentListener(receiver.TurnOffEngine);
        return heli;
    }

    public static AeroplaneController Plane(VehicleBlueprint blueprint, Material material, string? name = null)
    {
        GameObject root = VehicleTemplates.Build(name ?? blueprint.Name, VehicleMeshes.Build(blueprint), material);
        root.layer = 9;
        root.tag = CarFitting.VehicleTag;
        float r = blueprint.WheelRadius;
        // Colliders start above the wheels' reach, so only the wheels meet a runway.
        Box(root, "Fuselage collider", new Vector3(0f, 1.45f, -0.4f), new Vector3(1.2f, 1.0f, 7.6f), 9);
        Box(root, "Wing collider", new Vector3(0f, 1.675f, 1.3f), new Vector3(blueprint.Width, 0.15f, 1.4f), 9);
        Box(root, "Tail collider", new Vector3(0f, 1.75f, -4.6f), new Vector3(3.6f, 0.3f, 0.8f), 9);
        // These colliders are children of the root, separate from the visible wheels whose names
        // they borrow. The gear clip moves only the visible parts, so folding the gear leaves the
        // colliders in place.
        foreach (var (wheel, at) in new (string, Vector3)[] { ("Wheel_L", new(-1.2f, 0f, 0.9f)), ("Wheel_R", new(1.2f, 0f, 0.9f)), ("Wheel_N", new(0f, 0f, 2.6f)) })
        {
            var spot = new GameObject(wheel + " collider", root.transform) { layer = 9 };
            // The centre is raised by the radius plus the 0.2 m suspension travel. Fully extended,
            // the wheel's lowest point is r + 0.2 - 0.2 - r = 0, the root's own ground level;
            // fully compressed it is at 0.2 m, still well below the fuselage box's underside at
            // 0.95 m.
            spot.transform.localPosition = at + new Vector3(0f, r + 0.2f, 0f);
            var collider = spot.AddComponent<WheelCollider>();
            collider.radius = r;
            collider.suspensionDistance = 0.2f;
        }

        var body = root.AddComponent<Rigidbody>();
        body.mass = PlaneMass;
        var plane = root.AddComponent<AeroplaneController>();
        // Tune sets drag but not mass, and its lift figures hold for the PlaneMass assigned above.
        Tune(plane, body);
        var control = root.AddComponent<AeroplaneUserControl4Axis>();
        // Off until the pilot's seat event switches it on; otherwise each parked plane would
        // answer the player's controls.
        control.enabled = false;

        var audio = root.AddComponent<AeroplaneAudio>();
        audio.m_EngineSoundSource = Sound(root, "Engine sound", AudioSynth.Engine("Plane engine", 60f, 1f, 0.5f), loop: true);
        audio.m_WindSoundSource = Sound(root, "Wind sound", AudioSynth.Noise("Plane wind", 1f, 0.4f, 0.8f), loop: true);
        audio.m_PlaneTyreSoundSource = Sound(root, "Tyre sound", AudioSynth.Noise("Plane tyres", 0.5f, 0.5f, 0.5f), loop: false);

        var surfaces = root.AddComponent<AeroplaneControlSurfaceAnimator>();
        // The ailerons take opposite signs so that one roll input tilts them in opposite
        // directions. Elevator and rudder are single parts and need no such pair.
        surfaces.m_ControlSurfaces =
        [
            Surface(root, "Aileron_L", 30f, AeroplaneControlSurfaceAnimator.ControlSurface.Type.Aileron),
            Surface(root, "Aileron_R", -30f, AeroplaneControlSurfaceAnimator.ControlSurface.Type.Aileron),
            Surface(root, "Elevator", 25f, AeroplaneControlSurfaceAnimator.ControlSurface.Type.Elevator),
            Surface(root, "Rudder", 25f, AeroplaneControlSurfaceAnimator.ControlSurface.Type.Rudder),
        ];

        var propeller = root.AddComponent<AeroplanePropellerAnimator>();
        propeller.m_PropellorModel = root.transform.Find("Propeller");
        var disc = Shape(root, "Propeller blur", new Vector3(0f, 1.45f, 3.62f), new Vector3(2.3f, 2.3f, 0.02f), PrimitiveMeshes.Cylinder, RotorBlur);
        disc.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        // Only the renderer is switched off and the object stays active, unlike the helicopter's
        // blur disc, which starts as an inactive object.
        disc.GetComponent<MeshRenderer>()!.enabled = false;
        propeller.m_PropellorBlur = disc.transform;
        propeller.m_PropellorBlurTextures =
        [
            RotorBlur,
            new Material("Propeller blur light", new Color(0.25f, 0.25f, 0.27f, 0.3f)),
            new Material("Propeller blur dense", new Color(0.2f, 0.2f, 0.22f, 0.55f)),
        ];

        // The trails start 0.1 m inside the wing tip, at the wing collider's height and depth: a
        // width of 10 gives x -4.9 and 4.9.
        float tip = blueprint.Width * 0.5f - 0.1f;
        plane.trailEffect = [Trail(root, "Trail_L", new Vector3(-tip, 1.675f, 1.3f)), Trail(root, "Trail_R", new Vector3(tip, 1.675f, 1.3f))];
        // Placed at the x and z of the two main wheels in the collider list above; move them
        // together. The nose wheel has no smoke.
        plane.tyreSmoke = [TyreSmoke(root, "Smoke_L", new Vector3(-1.2f, 0.05f, 0.9f)), TyreSmoke(root, "Smoke_R", new Vector3(1.2f, 0.05f, 0.9f))];
        // GearController records the wheels' present pose as the lowered one, so it must run while
        // they still stand as modelled.
        root.AddComponent<Animator>().runtimeAnimatorController = GearController(root.transform);
        root.AddComponent<LandingGear>();
        var receiver = root.AddComponent<AirplaneDamageReceiver>();
        receiver.controller = plane;
        receiver.ignoreLayer = NotGround;
        receiver.DeadBodySpawner = WreckSpawner(root, AircraftWrecks.Plane(blueprint, material));

        // The pilot gets in behind the wing, so the walk there passes under nothing; only the flown plane reads
        // the controls.
        VehicleManager vehicle = AircraftSeats.Fit(root, VehicleCatalogue.DisplayNameOf(blueprint), VehicleType.Airplane, new Vector3(-0.3f, 1.0f, 0.9f),
            new Vector3(-1.7f, 0f, -0.9f), blueprint.Length / 8f);
        // Needs AircraftSeats.Fit to have made at least one seat; the first one is the pilot's.
        VehicleSeat seat = vehicle.seats[0];
        seat.onPassengerEntering.AddPersistentListener(control.SwitchUserControlOn);
        seat.onPassengerExiting.AddPersistentListener(control.SwitchUserControlOff);
        return plane;
    }

    /// <summary>
    /// The light plane: lift carries its weight from 30 m/s, peaks near 60 m/s at twice its weight and fades out
    /// at 90 m/s; full throttle takes it to about 70 m/s level.
    /// </summary>
    public static void Tune(AeroplaneController plane, Rigidbody body)
    {
        body.drag = 0.05f;
        body.angularDrag = 0.05f;
        plane.m_MaxEnginePower = 8000f;
        // The summary's figures follow from lift = m_Lift × v² × (1 - v / m_ZeroLiftSpeed). At 30
        // m/s that is 16.35 × 900 × 2/3 = 9810 N, the weight of 1000 kg; at 60 m/s it is 16.35 ×
        // 3600 × 1/3 = 19620 N, twice that. Mass, m_Lift and m_ZeroLiftSpeed therefore change
        // together.
        plane.m_Lift = 16.35f;
        plane.m_ZeroLiftSpeed = 90f;
        plane.m_RollEffect = 60f;
        plane.m_PitchEffect = 40f;
        plane.m_YawEffect = 10f;
        plane.m_BankedTurnEffect = 10f;
        plane.m_AerodynamicEffect = 0.1f;
    }

    /// <summary>
    /// Shared by both wing trails of every plane; the fade along the line comes from each trail's
    /// own start and end colours.
    /// </summary>
    private static readonly Material TrailPaint = new("Wing-tip trail", new Color(1f, 1f, 1f, 0.6f));

    /// <summary>A white vapour line behind a wing tip, shown by the controller high up.</summary>
    private static GameObject Trail(GameObject root, string name, Vector3 at)
    {
        var go = new GameObject(name, root.transform);
        go.transform.localPosition = at;
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 2.5f;
        trail.minVertexDistance = 2f;
        trail.startWidth = 0.25f;
        trail.endWidth = 0.05f;
        trail.startColor = new Color(1f, 1f, 1f, 0.7f);
        trail.endColor = new Color(1f, 1f, 1f, 0f);
        trail.material = TrailPaint;
        go.SetActive(false);
        return go;
    }

    /// <summary>The aircraft's health and the spawner that turns it into <paramref name="wreck"/> when that runs out.</summary>
    private static VehicleDeadBodySpawner WreckSpawner(GameObject root, GameObject wreck)
    {
        // Adds both the spawner and the Health it watches, so call it once per aircraft. The whole
        // root is what gets disabled, which is why the wreck is a separate object.
        var spawner = root.AddComponent<VehicleDeadBodySpawner>();
        spawner.Controller = root.AddComponent<Health>();
        spawner.BodyToDisable = root;
        spawner.DeadBody = wreck;
        return spawner;
    }

    /// <summary>A burst of dust and sparks where the helicopter is hit; it puts itself away once it has settled, so the next hit shows again.</summary>
    private static GameObject HitDust(GameObject root)
    {
        var go = new GameObject("Hit effect", root.transform);
        var dust = go.AddComponent<ParticleSystem>();
        dust.main.loop = false;
        dust.main.duration = 0.2f;
        dust.main.startLifetime = new MinMaxCurve(0.4f, 0.8f);
        dust.main.startSpeed = new MinMaxCurve(2f, 5f);
        dust.main.startSize = new MinMaxCurve(0.15f, 0.4f);
        dust.main.startColor = new Color(0.95f, 0.8f, 0.45f, 0.9f);
        dust.main.gravityModifier = 0.5f;
        // World space leaves the particles where the hit happened while the helicopter flies on.
        dust.main.simulationSpace = ParticleSystemSimulationSpace.World;
        dust.main.maxParticles = 24;
        dust.emission.rateOverTime = 0f;
        // With a zero rate, this burst is the only emission: 20 particles, under the limit of 24.
        // The longest-lived is gone after 0.8 s, before SelfHide's 1 s runs out, so no dust is cut
        // off in sight.
        dust.emission.bursts.Add(new ParticleBurst(0f, 20));
        dust.shape.shapeType = ParticleSystemShapeType.Sphere;
        dust.shape.radius = 0.2f;
        go.AddComponent<SelfHide>().seconds = 1f;
        go.SetActive(false);
        return go;
    }

    /// <summary>A puff of grey smoke at a main wheel, shown for a moment at touch-down.</summary>
    private static GameObject TyreSmoke(GameObject root, string name, Vector3 at)
    {
        var go = new GameObject(name, root.transform);
        go.transform.localPosition = at;
        var smoke = go.AddComponent<ParticleSystem>();
        // The namespace qualifier is required, since the plain name TyreSmoke means this method
        // here.
        Kits.Vehicles.TyreSmoke.Setup(smoke, new MinMaxCurve(0.8f, 1.6f), new MinMaxCurve(0.5f, 2f), new MinMaxCurve(0.6f, 1.4f), 0.6f, 80, 60f, 0.2f);
        go.SetActive(false);
        return go;
    }

    /// <summary>Seconds the gear takes to fold away or come down.</summary>
    public const float GearTravelSeconds = 1.5f;

    /// <summary>
    /// The gear clip: "GearState" -1 folds the main wheels flat up under the wings and the nose wheel up into
    /// the fuselage, 1 lowers them again, each over <see cref="GearTravelSeconds"/>.
    /// </summary>
    private static AnimatorController GearController(Transform plane)
    {
        // Each clip gets a single key per wheel, at time 0, so it is a still pose. The visible
        // movement is the blend between the two poses during the transition.
        var down = new AnimationClip("Gear down", 1f);
        var up = new AnimationClip("Gear up", 1f);
        // The main wheels turn in opposite directions, mirroring each other. The nose wheel rises
        // only 0.75 m because the fuselage sits lower than the wings.
        foreach ((string wheel, Vector3 fold, float lift) in new[] { ("Wheel_L", new Vector3(0f, 0f, -90f), 1.2f), ("Wheel_R", new Vector3(0f, 0f, 90f), 1.2f), ("Wheel_N", new Vector3(0f, 0f, 90f), 0.75f) })
        {
            // A wheel the model lacks is skipped, and the others still fold.
            if (plane.FindDeep(wheel) is not { } part)
            {
                continue;
            }
            Vector3 rest = part.localPosition;
            down.curves.Add(new BoneCurve(wheel, [0f], [part.localRotation], [rest]));
            // The fold is multiplied onto the modelled rotation, so it turns about the part's own
            // axes, while the lift is added along the parent's vertical.
            up.curves.Add(new BoneCurve(wheel, [0f], [part.localRotation * Quaternion.Euler(fold)], [rest + new Vector3(0f, lift, 0f)]));
        }
        var controller = new AnimatorController("Landing gear");
        // The starting value must agree with the default state set below. If it began as Raised,
        // the first transition's condition would hold at once and the gear would fold on the
        // ground.
        controller.AddParameter("GearState", AnimatorControllerParameterType.Int).defaultInt = (int)LandingGear.GearState.Lowered;
        AnimatorStateMachine states = controller.AddLayer("Gear").stateMachine;
        AnimatorState lowered = states.AddState("Lowered", down);
        AnimatorState raised = states.AddState("Raised", up);
        states.defaultState = lowered;
        Travel(lowered.AddTransition(raised), LandingGear.GearState.Raised);
        Travel(raised.AddTransition(lowered), LandingGear.GearState.Lowered);
        return controller;
    }

    private static void Travel(AnimatorStateTransition transition, LandingGear.GearState to)
    {
        // The two transitions test one parameter for different values, so they can't both hold and
        // the gear doesn't swing back and forth.
        transition.AddCondition(AnimatorConditionMode.Equals, (int)to, "GearState");
        transition.duration = GearTravelSeconds;
    }

    private static HeliRotorController? Rotor(GameObject root, string part, HeliRotorController.Axis axis)
    {
        // The component goes on the model's own part, so the visible rotor is what turns; null
        // tells the caller there is no such part.
        Transform? model = root.transform.Find(part);
        if (model is null)
        {
            return null;
        }
        var rotor = model.gameObject.AddComponent<HeliRotorController>();
        rotor.RotateAxis = axis;
        return rotor;
    }

    private static HeliRotorController BlurDisc(GameObject root, string name, Vector3 at, Vector3 size, HeliRotorController.Axis axis)
    {
        GameObject disc = Shape(root, name, at, size, PrimitiveMeshes.Cylinder, RotorBlur);
        // Starts hidden, since a parked helicopter shows its solid blades; the controller holds
        // the disc through the returned component.
        disc.SetActive(false);
        var rotor = disc.AddComponent<HeliRotorController>();
        rotor.RotateAxis = axis;
        return rotor;
    }

    /// <summary>
    /// A part that isn't found still yields an entry, with a null transform.
    /// </summary>
    private static AeroplaneControlSurfaceAnimator.ControlSurface Surface(GameObject root, string part, float amount, AeroplaneControlSurfaceAnimator.ControlSurface.Type type) =>
        new() { transform = root.transform.Find(part), amount = amount, type = type };

    private static AudioSource Sound(GameObject root, string name, AudioClip clip, bool loop)
    {
        var source = new GameObject(name, root.transform).AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        // Nothing sounds on creation; the component that receives the source decides when it
        // plays. Full spatial blend makes it fade with distance from the aircraft.
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        return source;
    }

    /// <summary>
    /// A child object per box lets each have its own layer. The size goes on the collider, not the
    /// transform, so the scale stays 1 and "at" is the box's centre in the root's space.
    /// </summary>
    private static BoxCollider Box(GameObject root, string name, Vector3 at, Vector3 size, int layer)
    {
        var go = new GameObject(name, root.transform) { layer = layer };
        go.transform.localPosition = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>
    /// Here the size is the transform's scale, so anything parented to the shape would be stretched
    /// with it.
    /// </summary>
    private static GameObject Shape(GameObject root, string name, Vector3 at, Vector3 scale, Mesh mesh, Material material)
    {
        var go = new GameObject(name, root.transform);
        go.transform.localPosition = at;
        go.transform.localScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        return go;
    }
}
