using ThreeCities.Engine.Input;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Effects;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles.Bikes;

namespace ThreeCities.Content.Vehicles;

/// <summary>
/// Makes a rideable bike of a built motorbike model. The body (rotation frozen, on the layer "Vehicle") carries
/// a "HitCube" box above the wheels; below it the rotator, the lean pivot on the ground line and the wheelie
/// pivot at the rear tyre's contact hold the model's parts, the handlebar and both wheel parents, which sit at
/// the height where the suspension rests; the tail lamp is the brake light with its flare.
/// </summary>
public static class BikeTemplates
{
    private static readonly Color Lamp = new(1f, 0.08f, 0.05f);

    /// <summary>Builds a rideable bike of <paramref name="blueprint"/> (a motorbike) in the current scene; its controller waits for <see cref="RidelixBikeControllerPro.canMove"/>. With <paramref name="active"/> false the bike is left asleep, as a template that is copied before it rides.</summary>
    public static RidelixBikeControllerPro Build(VehicleBlueprint blueprint, Material material, string? name = null, bool active = true)
    {
        string bikeName = name ?? blueprint.Name;
        int layer = Math.Max(0, LayerMask.NameToLayer(CarFitting.VehicleLayer));
        float r = blueprint.WheelRadius;
        float axle = blueprint.Length * 0.5f - r;

        var root = new GameObject(bikeName) { layer = layer, tag = CarFitting.VehicleTag };
        // Built asleep, so the controller wakes with its references in place wherever the bike is made.
        root.SetActive(false);
        var body = root.AddComponent<Rigidbody>();
        body.mass = 200f;
        body.freezeRotation = true;
        body.useGravity = false;
        var hit = new GameObject(BikeHitEffect1.HitBoxName, root.transform) { layer = layer };
        hit.transform.localPosition = new Vector3(0f, 0.8f, 0f);
        hit.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.7f, blueprint.Length * 0.8f);

        Transform rotator = Pivot("Rotator", root.transform, Vector3.Zero, layer);
        Transform lean = Pivot("LeanPivot", rotator, Vector3.Zero, layer);
        Transform wheelie = Pivot("WheeliePivot", lean, new Vector3(0f, 0f, -axle), layer);
        var bike = root.AddComponent<RidelixBikeControllerPro>();
        BikeGeometry geometry = bike.bikeGeometry;
        geometry.FrontWheelRadius = r;
        geometry.RearWheelRadius = r;
        geometry.RearWheelWidth = 0.18f;
        Transform front = Pivot("FrontWheelParent", wheelie, new Vector3(0f, RestHeight(bike, r, geometry.FrontWheelAngle), 2f * axle), layer);
        Transform rear = Pivot("RearWheelParent", wheelie, new Vector3(0f, RestHeight(bike, r, geometry.RearWheelAngle), 0f), layer);

        Transform? frontWheel = null, rearWheel = null, bars = null;
        GameObject model = VehicleTemplates.Build(bikeName + " model", VehicleMeshes.Build(blueprint), material);
        var parts = new Transform[model.transform.childCount];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = model.transform.GetChild(i);
        }
        foreach (Transform part in parts)
        {
            part.gameObject.layer = layer;
            switch (part.name)
            {
                case "Wheel_F":
                    part.SetParent(front, false);
                    part.localPosition = Vector3.Zero;
                    frontWheel = part;
                    break;
                case "Wheel_R":
                    part.SetParent(rear, false);
                    part.localPosition = Vector3.Zero;
                    rearWheel = part;
                    break;
                default:
                    Vector3 at = part.localPosition;
                    part.SetParent(wheelie, false);
                    part.localPosition = at + new Vector3(0f, 0f, axle);
                    if (part.name == "Handlebar")
                    {
                        bars = part;
                    }
                    break;
            }
        }
        EngineObject.DestroyImmediate(model);

        var tail = new GameObject("TailLamp", wheelie) { layer = layer };
        tail.transform.localPosition = new Vector3(0f, 0.78f, axle - blueprint.Length * 0.42f);
        var lampRenderer = tail.AddComponent<MeshRenderer>();
        lampRenderer.mesh = PrimitiveMeshes.Box;
        lampRenderer.sharedMaterial = new Material("Tail lamp", Lamp) { emission = Lamp };
        tail.transform.localScale = new Vector3(0.16f, 0.06f, 0.04f);
        var light = tail.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = Lamp;
        light.intensity = 0f;
        var flare = tail.AddComponent<LensFlare>();
        flare.color = Lamp;
        flare.brightness = 0f;

        bike.brakeLight = light;
        // The game's bike keys; the controls kit holds them for the pad's triggers and buttons too.
        BikeInput input = bike.bikeInput;
        input.Accelerate = KeyCode.W;
        input.Reverse = KeyCode.S;
        input.HandBrake = KeyCode.Space;
        input.SteeringLeft = KeyCode.A;
        input.SteeringRight = KeyCode.D;
        input.Wheelie = KeyCode.LeftShift;
        bike.layerMask = Physics.DefaultRaycastLayers & ~(1 << layer);
        bike.bikeReferences = new BikeReferences
        {
            Rotator = rotator,
            WheelieTransform = wheelie,
            LeanTransform = lean,
            FrontWheelParent = front,
            RearWheelParent = rear,
            FrontWheel = frontWheel,
            RearWheel = rearWheel,
            BikeSteering = bars,
            BikeRb = body,
            skidmarksPrefab = SkidmarksTemplate(),
            tireSmokePrefab = SmokeTemplate(),
        };
        bike.bikeSettings.maxSpeed = 25f;
        bike.bikeSettings.acceleration = 6f;
        bike.bikeSettings.maxTurnAngle = 8f;
        // Five gears over the bike's 25 m/s, so the HUD's gear climbs as it speeds up.
        bike.gearSpeeds = [4, 9, 14, 19, 23];
        bike.bikeAudio = new BikeAudio
        {
            engineSound = Sound(root, AudioSynth.Engine(bikeName + " engine", 70f), 0.5f),
            gearShiftSound = Sound(root, AudioSynth.Click(bikeName + " shift"), 0.6f, loop: false),
            SkidSound = Sound(root, AudioSynth.Noise(bikeName + " skid", 1f, 0.3f, 0.6f), 0f),
        };
        bike.bikeAudio.engineSound.mute = true;
        root.AddComponent<BikeCollision>();
        root.AddComponent<BikeHitEffect1>().enabled = false;
        BikeMount.Fit(bike, blueprint, layer);
        root.SetActive(active);
        return bike;
    }

    /// <summary>Height of a wheel parent over the ground where the spring holds the bike's weight.</summary>
    private static float RestHeight(RidelixBikeControllerPro bike, float radius, float angle)
    {
        BikeSuspension s = bike.bikeSuspension;
        float compression = bike.bikeSettings.gravity / (s.SpringForce * (1f - s.groundStickFactor));
        float ray = radius + radius / MathF.Cos(angle * Mathf.Deg2Rad);
        return radius - ray * compression;
    }

    private static Transform Pivot(string name, Transform parent, Vector3 local, int layer)
    {
        var pivot = new GameObject(name, parent) { layer = layer };
        pivot.transform.localPosition = local;
        return pivot.transform;
    }

    private static AudioSource Sound(GameObject root, AudioClip clip, float volume, bool loop = true)
    {
        var source = root.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        source.volume = volume;
        source.spatialBlend = 1f;
        source.playOnAwake = loop;
        return source;
    }

    private static GameObject SkidmarksTemplate()
    {
        GameObject marks = GameObject.CreateTemplate("Skidmarks");
        var controller = marks.AddComponent<SkidmarkController>();
        controller.SkidmarkMaterial = new Material("Skidmarks", new Color(0.05f, 0.05f, 0.05f));
        return marks;
    }

    private static GameObject SmokeTemplate()
    {
        GameObject template = GameObject.CreateTemplate("Tire smoke");
        var smoke = template.AddComponent<ParticleSystem>();
        Kits.Vehicles.TyreSmoke.Setup(smoke, new MinMaxCurve(0.6f, 1.2f), new MinMaxCurve(0.5f, 1.5f), new MinMaxCurve(0.4f, 0.9f), 0.5f, 60, 30f, 0.15f);
        return template;
    }
}
