using ThreeCities.Engine.Physics;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Vehicles;

/// <summary>
/// Makes a built car model drivable: a body of its class's mass, convex colliders round its shell on the layer
/// "Vehicle" (they cover the wheel arches, since wheels have no shape), a wheel collider above each of its
/// Wheel_* parts, and the car kit's controller, engine note, effects and dents, tuned for its shape.
/// </summary>
public static class CarFitting
{
    public const string VehicleLayer = "Vehicle";

    /// <summary>The tag of every vehicle's root: what knocks a pedestrian down (a walking player does not).</summary>
    public const string VehicleTag = "Vehicle";

    /// <summary>Builds a model of <paramref name="blueprint"/> in the current scene and fits it as a car.</summary>
    public static CarController? Build(VehicleBlueprint blueprint, Material material, string? name = null)
    {
        GameObject model = VehicleTemplates.Build(name ?? blueprint.Name, VehicleMeshes.Build(blueprint), material);
        return Fit(model, blueprint);
    }

    /// <summary>Fits <paramref name="model"/> (a tree from the vehicle meshes) as a car; null with a warning for a shape that is not a car or a model without wheels.</summary>
    public static CarController? Fit(GameObject model, VehicleBlueprint blueprint, CarTuning? tuning = null) =>
        Fit<CarController>(model, blueprint, tuning);

    /// <summary>As <see cref="Fit(GameObject, VehicleBlueprint, CarTuning?)"/>, with a controller of the given kind.</summary>
    public static TController? Fit<TController>(GameObject model, VehicleBlueprint blueprint, CarTuning? tuning = null)
        where TController : CarController, new()
    {
        tuning ??= CarTunings.For(blueprint.Shape);
        if (tuning is null)
        {
            Log.Warning($"Vehicle '{model.name}' is a {blueprint.Shape}, not a car; it was not fitted.");
            return null;
        }
        int layer = LayerMask.NameToLayer(VehicleLayer);
        if (layer < 0)
        {
            Log.Warning($"Layer \"{VehicleLayer}\" is not named; car '{model.name}' stays on the default layer.");
            layer = 0;
        }
        model.layer = layer;
        model.tag = VehicleTag;

        var body = model.GetComponent<Rigidbody>() ?? model.AddComponent<Rigidbody>();
        body.mass = tuning.Mass;
        body.drag = 0f;
        body.angularDrag = 0.05f;
        AddShell(model, blueprint, layer);

        var car = model.AddComponent<TController>();
        car.rb = body;
        car.centerOfMass = new Vector3(0f, tuning.CenterOfMassHeight, 0f);
        Apply(car, tuning);
        AddWheels(model, car, blueprint, tuning, layer);
        if (car.wheels.Count == 0)
        {
            Log.Warning($"Vehicle '{model.name}' has no Wheel_* parts; it has a body but does not drive.");
        }
        car.vehicleAudio = model.AddComponent<CarAudio>();
        car.vehicleAudio.car = car;
        car.visualEffects = model.AddComponent<CarVisualEffects>();
        car.visualEffects.car = car;
        model.AddComponent<MeshDamage>();
        return car;
    }

    /// <summary>Gives a controller a tuning's engine, gearbox, brakes, steering and aerodynamics.</summary>
    public static void Apply(CarController car, CarTuning tuning)
    {
        car.driveType = tuning.Drive;
        car.maxSpeedForward = tuning.MaxSpeed;
        car.torqueCurve = new KeyedCurve();
        foreach (var (rpm, torque) in tuning.TorqueCurve)
        {
            car.torqueCurve.AddKey(rpm, torque);
        }
        car.maxRpm = tuning.MaxRpm;
        car.idleRpm = MathF.Min(900f, tuning.MaxRpm * 0.25f);
        car.shiftUpRpm = tuning.MaxRpm * 0.92f;
        car.shiftDownRpm = tuning.MaxRpm * 0.3f;
        car.gearRatios = (float[])tuning.Gears.Clone();
        car.finalDriveRatio = tuning.FinalDrive;
        car.brakeTorque = tuning.BrakeTorque;
        car.handbrakeTorque = tuning.HandbrakeTorque;
        car.parkingBrakeTorque = tuning.Mass * 3f;
        car.antiRollFront = tuning.AntiRollFront;
        car.antiRollRear = tuning.AntiRollRear;
        car.dragCoefficient = tuning.Drag;
        car.downforce = tuning.Downforce;
        car.maxSteerAngle = tuning.MaxSteerAngle;
        car.highSpeedSteerAngle = tuning.HighSpeedSteerAngle;
        car.forwardFriction = ForwardCurve(tuning);
        car.sidewaysFriction = SideCurve(tuning);
    }

    private static WheelFrictionCurve ForwardCurve(CarTuning t) => new()
    {
        extremumSlip = 0.2f,
        extremumValue = t.ForwardGrip,
        asymptoteSlip = 0.8f,
        asymptoteValue = t.ForwardGrip * 0.75f,
        stiffness = 1f,
    };

    private static WheelFrictionCurve SideCurve(CarTuning t) => new()
    {
        extremumSlip = 0.2f,
        extremumValue = t.SideGrip,
        asymptoteSlip = 0.5f,
        asymptoteValue = t.SideGrip * 0.8f,
        stiffness = 1f,
    };

    private static void AddShell(GameObject model, VehicleBlueprint blueprint, int layer)
    {
        float clearance = blueprint.Shape switch
        {
            VehicleShape.Bus or VehicleShape.Truck or VehicleShape.DumpTruck or VehicleShape.FireTruck => 0.4f,
            VehicleShape.Suv or VehicleShape.Pickup => 0.32f,
            VehicleShape.Van => 0.26f,
            // The shell starts a little above the low cars' sills, so a kerb meets the wheels before the bumper.
            _ => 0.24f,
        };
        float h = blueprint.Height;
        float belt = blueprint.Shape is VehicleShape.Bus or VehicleShape.Van ? h : clearance + (h - clearance) * 0.5f;
        var lower = new GameObject("Collider_Body", model.transform) { layer = layer };
        var box = lower.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, (clearance + belt) * 0.5f, 0f);
        box.size = new Vector3(blueprint.Width - 0.1f, belt - clearance, blueprint.Length - 0.05f);
        if (belt < h - 0.05f)
        {
            var upper = new GameObject("Collider_Cabin", model.transform) { layer = layer };
            var cabin = upper.AddComponent<BoxCollider>();
            bool longCab = blueprint.Shape is VehicleShape.Truck or VehicleShape.DumpTruck or VehicleShape.FireTruck;
            cabin.center = new Vector3(0f, (belt + h) * 0.5f, longCab ? blueprint.Length * 0.3f : -blueprint.Length * 0.05f);
            cabin.size = new Vector3(blueprint.Width - 0.3f, h - belt, blueprint.Length * (longCab ? 0.3f : 0.45f));
        }
    }

    private static void AddWheels(GameObject model, CarController car, VehicleBlueprint blueprint, CarTuning tuning, int layer)
    {
        var holder = new GameObject("WheelColliders", model.transform) { layer = layer };
        int wheelCount = 0;
        for (int i = 0; i < model.transform.childCount; i++)
        {
            if (model.transform.GetChild(i).name.StartsWith("Wheel_", StringComparison.Ordinal))
            {
                wheelCount++;
            }
        }
        if (wheelCount == 0)
        {
            return;
        }
        float radius = blueprint.WheelRadius > 0.05f ? blueprint.WheelRadius : 0.34f;
        float load = tuning.Mass * 9.81f / wheelCount;
        float target = 0.4f;
        float restCompression = target * tuning.SuspensionTravel + load / tuning.Spring;
        float rise = MathF.Max(0f, tuning.SuspensionTravel - restCompression);
        // Fronts first, then the further axles front to back, left before right on each.
        foreach (string axle in new[] { "F", "M", "R" })
        {
            foreach (string side in new[] { "L", "R" })
            {
                Transform? part = model.transform.Find($"Wheel_{axle}{side}");
                if (part is null)
                {
                    continue;
                }
                var spot = new GameObject($"Wheel_{axle}{side}", holder.transform) { layer = layer };
                spot.transform.localPosition = part.localPosition + Vector3.UnitY * rise;
                var collider = spot.AddComponent<WheelCollider>();
                collider.radius = radius;
                collider.suspensionDistance = tuning.SuspensionTravel;
                collider.suspensionSpring = new JointSpring { spring = tuning.Spring, damper = tuning.Damper, targetPosition = target };
                collider.mass = MathF.Max(15f, tuning.Mass / 60f);
                collider.forwardFriction = ForwardCurve(tuning);
                collider.sidewaysFriction = SideCurve(tuning);
                car.wheels.Add(new CarWheel
                {
                    collider = collider,
                    visual = part,
                    holder = model.transform,
                    axle = axle == "F" ? CarAxle.Front : CarAxle.Rear,
                    left = side == "L",
                });
            }
        }
    }
}
