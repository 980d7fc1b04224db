using ThreeCities.Engine.Effects;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Vehicles;

/// <summary>
/// Cars the player can take: a fitted car model with the game's controller, its vehicle record, camera targets
/// and orbits, a driver seat at the front-left door (entry action, seat point, IK targets, door ray, the door
/// part that swings) and a passenger seat at every other door. The standard input drives the car only while
/// the player sits at the wheel.
/// </summary>
public static class DrivableCars
{
    /// <summary>A parked car of the model (physics off until the player gets in), active, in the current scene.</summary>
    public static VehicleManager? Build(VehicleBlueprint blueprint, Material material, string? name = null)
    {
        GameObject model = VehicleTemplates.Build(name ?? blueprint.Name, VehicleMeshes.Build(blueprint), material);
        return Fit(model, blueprint, traffic: false);
    }

    /// <summary>A traffic car of the model the player may borrow, inactive, ready for the traffic system.</summary>
    public static GameObject? BuildTraffic(VehicleBlueprint blueprint, Material material, string? name = null)
    {
        GameObject model = VehicleTemplates.Build(name ?? blueprint.Name, VehicleMeshes.Build(blueprint), material);
        model.SetActive(false);
        return Fit(model, blueprint, traffic: true)?.gameObject;
    }

    /// <summary>Tints a traffic model's paint takes in turn: its own, and three others.</summary>
    public static readonly Color[] PaintTints = [Color.white, new(1f, 0.62f, 0.58f), new(0.62f, 0.74f, 1f), new(0.78f, 0.78f, 0.74f)];

    // Every part but the wheels takes the variant.
    private static void Paint(GameObject model)
    {
        var variation = model.AddComponent<ThreeCities.Game.Population.TrafficVariationManager>();
        var slots = new List<ThreeCities.Game.Population.MaterialChangeInfo>();
        Material? paint = null;
        foreach (MeshRenderer renderer in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (renderer.name.Contains("Wheel", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            paint ??= renderer.sharedMaterial;
            slots.Add(new ThreeCities.Game.Population.MaterialChangeInfo { targetRenderer = renderer, materialIndex = 0 });
        }
        variation.materialChangeInfos = [.. slots];
        if (paint is not null)
        {
            Color own = paint.color;
            variation.carMaterials = [.. PaintTints.Select((tint, i) => i == 0 ? paint
                : new Material(paint) { name = $"{paint.name} {i}", color = new Color(own.r * tint.r, own.g * tint.g, own.b * tint.b, own.a) })];
        }
    }

    /// <summary>Fits a built model; null with a warning for a model that is not a car.</summary>
    public static VehicleManager? Fit(GameObject model, VehicleBlueprint blueprint, bool traffic)
    {
        DrivableCarController? car = CarFitting.Fit<DrivableCarController>(model, blueprint);
        if (car is null)
        {
            return null;
        }
        var input = model.AddComponent<CarInput>();
        input.car = car;
        input.enabled = false;
        car.standardInput = input;
        model.AddComponent<ThreeCities.Game.Activities.Catapult.ItemsExternalCodeWorking>();
        DamageFitting.Fit(model, blueprint, traffic);
        if (traffic)
        {
            var component = model.AddComponent<TrafficVehicle>();
            component.vehicleController = car;
            component.vehicleStandardInput = input;
        }
        // Parked until taken: the record switches the physics on when the player gets in.
        car.enabled = traffic;
        if (!traffic)
        {
            // The parking brake on, as the car's switch-off sets it: a car built into a scene's template is copied
            // switched off and never passes through that switch, so without this it rolls free down the faintest
            // slope, into the street.
            car.HoldParked();
        }

        var vehicle = model.AddComponent<VehicleManager>();
        if (traffic)
        {
            // A pooled driver at the wheel, and the model's paint in one of its variants.
            vehicle.SpawnCivilian = true;
            model.AddComponent<ThreeCities.Game.Population.VehicleCivilianSpawner>();
            Paint(model);
        }
        vehicle.vehicleName = VehicleCatalogue.DisplayNameOf(blueprint);
        vehicle.vehicleType = VehicleType.Car;
        vehicle.vc = car;
        float h = blueprint.Height, l = blueprint.Length;
        vehicle.camTarget = Point(model.transform, "CamTarget", new Vector3(0f, h * 0.8f, 0f));
        vehicle.hoodCamTarget = Point(model.transform, "HoodCamTarget", new Vector3(0f, h + 0.15f, l * 0.12f));
        float size = MathF.Max(1f, l / 4.5f);
        vehicle.CamOrbits =
        [
            new CamOrbits { height = 4.5f * size, radius = 5.5f * size },
            new CamOrbits { height = 2.2f * size, radius = 7f * size },
            new CamOrbits { height = 0.8f * size, radius = 6f * size },
        ];
        vehicle.rigsTrackingOffset = [new Vector3(0f, 0.6f, 0f), new Vector3(0f, 0.8f, 0f), new Vector3(0f, 1f, 0f)];

        foreach (string door in new[] { "Door_FL", "Door_FR", "Door_RL", "Door_RR" })
        {
            if (model.transform.Find(door) is { } part)
            {
                VehicleSeat seat = Seat(model, part, blueprint, door == "Door_FL");
                // Bound to the components' own operations, so that a copy of the car calls its own copies.
                if (traffic && seat.seatType == VehicleSeat.SeatType.Driver)
                {
                    seat.onPassengerEntering.AddPersistentListener(model.GetComponent<TrafficVehicle>()!.TakeForPlayer);
                }
                else if (seat.seatType == VehicleSeat.SeatType.Driver)
                {
                    seat.onPassengerEntering.AddPersistentListener(car.SwitchStandardInputOn);
                }
                if (seat.seatType == VehicleSeat.SeatType.Driver)
                {
                    seat.onPassengerExiting.AddPersistentListener(car.SwitchStandardInputOff);
                }
                vehicle.seats.Add(seat);
            }
        }
        if (vehicle.seats.Count == 0 || vehicle.seats[0].seatType != VehicleSeat.SeatType.Driver)
        {
            Log.Warning($"Car '{model.name}' has no front-left door; the player cannot drive it.");
        }
        if (!traffic)
        {
            vehicle._SideMissionType = MissionKindOf(blueprint);
        }
        if (blueprint.Shape == VehicleShape.FireTruck)
        {
            WaterCannon(model, blueprint);
        }
        return vehicle;
    }

    private static VehicleSeat Seat(GameObject model, Transform door, VehicleBlueprint blueprint, bool driver)
    {
        Vector3 hinge = door.localPosition;
        float side = hinge.X < 0f ? -1f : 1f;
        float halfWidth = blueprint.Width * 0.5f;
        // The door swings from its front edge; the seat sits behind that edge, a third of the way in.
        float z = hinge.Z - 0.55f;
        var seatObject = new GameObject("Seat_" + door.name[5..], model.transform);
        seatObject.transform.localPosition = new Vector3(halfWidth * 0.4f * side, 0f, z);
        var seat = seatObject.AddComponent<VehicleSeat>();
        seat.seatType = driver ? VehicleSeat.SeatType.Driver : VehicleSeat.SeatType.Passenger;
        seat.seatSide = side < 0f ? VehicleSeat.SeatSide.Left : VehicleSeat.SeatSide.Right;
        seat.DoorTransform = door;
        seat.seatPoint = Point(seatObject.transform, "SeatPoint", new Vector3(0f, -0.1f, -0.15f));
        seat.DriverSeat = seat.seatPoint;
        seat.GroundPos = Point(seatObject.transform, "GroundPos", new Vector3(side * (halfWidth * 0.6f + 0.9f), 0f, 0f));
        seat.CiviExitPoint = seat.GroundPos;

        // The entry action stands outside the door; the player ends his walk there, facing along the car.
        seat.entryPoint = SeatEntry.Add(seatObject.transform, new Vector3(side * (halfWidth * 0.6f + 0.7f), 0f, 0f));

        // The door ray starts at the door's skin and looks outward, so it meets what stands beside the car, not the car.
        Transform ray = Point(seatObject.transform, "DoorRay", new Vector3(side * (halfWidth * 0.6f + 0.12f), 0.9f, 0f));
        ray.localRotation = Quaternion.Euler(0f, side * 90f, 0f);
        seat.doorRay = ray;
        seat.obstacleLayer = LayerMask.GetMask("Default", CarFitting.VehicleLayer);

        seat.bodyTarget = Point(seatObject.transform, "IK Body", new Vector3(0f, 0.7f, 0f));
        seat.leftHandTarget = Point(seatObject.transform, "IK Left Hand", new Vector3(-0.2f, 1.0f, 0.45f));
        seat.rightHandTarget = Point(seatObject.transform, "IK Right Hand", new Vector3(0.2f, 1.0f, 0.45f));
        seat.leftHandBendGoal = Point(seatObject.transform, "IK Left Elbow", new Vector3(-0.45f, 0.8f, 0.1f));
        seat.rightHandBendGoal = Point(seatObject.transform, "IK Right Elbow", new Vector3(0.45f, 0.8f, 0.1f));
        seat.leftShoulderTarget = Point(seatObject.transform, "IK Left Shoulder", new Vector3(-0.2f, 1.15f, 0f));
        seat.rightShoulderTarget = Point(seatObject.transform, "IK Right Shoulder", new Vector3(0.2f, 1.15f, 0f));
        seat.leftFootTarget = Point(seatObject.transform, "IK Left Foot", new Vector3(-0.15f, 0.1f, 0.8f));
        seat.rightFootTarget = Point(seatObject.transform, "IK Right Foot", new Vector3(0.15f, 0.1f, 0.8f));
        seat.leftLegBendGoal = Point(seatObject.transform, "IK Left Knee", new Vector3(-0.2f, 0.7f, 0.6f));
        seat.rightLegBendGoal = Point(seatObject.transform, "IK Right Knee", new Vector3(0.2f, 0.7f, 0.6f));
        seat.leftThighTarget = Point(seatObject.transform, "IK Left Thigh", new Vector3(-0.12f, 0.55f, 0.05f));
        seat.rightThighTarget = Point(seatObject.transform, "IK Right Thigh", new Vector3(0.12f, 0.55f, 0.05f));
        return seat;
    }

    private static Transform Point(Transform parent, string name, Vector3 local)
    {
        var point = new GameObject(name, parent);
        point.transform.localPosition = local;
        return point.transform;
    }

    /// <summary>
    /// The side-mission line a driven (not borrowed) copy of the model offers: the taxi's fares, the ambulance's
    /// patients, the fire truck's fires, the police car's gangsters and the express van's parcels.
    /// </summary>
    public static SideMissionType MissionKindOf(VehicleBlueprint blueprint) => blueprint.Name switch
    {
        "FordCrownTaxi" => SideMissionType.Taxi,
        "MiniBusAmbulance" => SideMissionType.Ambulance,
        "FireTruck" => SideMissionType.FireFighter,
        "PoliceCar" => SideMissionType.Vigilante,
        "MiniBusExpress" => SideMissionType.Courier,
        _ => SideMissionType.None,
    };

    /// <summary>Length of the fire truck's water jet, metres: it reaches a wreck beside the truck.</summary>
    public const float JetLength = 7f;

    /// <summary>
    /// The fire truck's water cannon on the cab roof: the fire missions turn it at a burning wreck and switch its
    /// jet on, so the cannon object carries only the jet and stays off until then.
    /// </summary>
    private static void WaterCannon(GameObject model, VehicleBlueprint blueprint)
    {
        var cannon = new GameObject("Nozzle", model.transform);
        cannon.transform.localPosition = new Vector3(0f, 3f, blueprint.Length * 0.5f - 1.4f);
        var jet = new GameObject("Spray", cannon.transform);
        jet.transform.localPosition = new Vector3(0f, 0f, JetLength * 0.5f);
        jet.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        jet.transform.localScale = new Vector3(0.3f, JetLength * 0.5f, 0.3f);
        var water = jet.AddComponent<ThreeCities.Engine.Rendering.MeshRenderer>();
        water.mesh = ThreeCities.Engine.Rendering.PrimitiveMeshes.Cylinder;
        water.sharedMaterial = new Material("Water jet", new Color(0.55f, 0.8f, 1f, 0.7f)) { emission = new Color(0.2f, 0.35f, 0.5f) };
        // The spray round the jet, thrown out of the muzzle and falling as it goes.
        var spray = new GameObject("Droplets", cannon.transform);
        var drops = spray.AddComponent<ParticleSystem>();
        drops.main.startLifetime = new MinMaxCurve(0.45f, 0.7f);
        drops.main.startSpeed = new MinMaxCurve(JetLength * 1.4f, JetLength * 1.8f);
        drops.main.startSize = new MinMaxCurve(0.3f, 0.6f);
        drops.main.startColor = new Color(0.55f, 0.8f, 1f, 0.8f);
        drops.main.gravityModifier = 0.6f;
        drops.main.simulationSpace = ParticleSystemSimulationSpace.World;
        drops.main.maxParticles = 90;
        drops.emission.rateOverTime = 120f;
        drops.shape.shapeType = ParticleSystemShapeType.Cone;
        drops.shape.angle = 6f;
        drops.shape.radius = 0.12f;
        cannon.SetActive(false);
        model.AddComponent<VehicleAttachments>().Nozzle = cannon.transform;
    }
}
