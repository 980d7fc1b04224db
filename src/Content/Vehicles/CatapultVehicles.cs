using ThreeCities.Engine.Physics;
using ThreeCities.Game.Activities.Catapult;
using ThreeCities.Game.Core;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Damage;

namespace ThreeCities.Content.Vehicles;

/// <summary>
/// The copies of the vehicle models that the catapult throws, from "&lt;Model&gt;_Catapult": the model's meshes
/// on a dynamic body with a convex shell, its record, the catapult's and the tornado's handler, and the wreck it
/// crashes into. No wheels, seats or engine: nobody drives a load. The police models' "_Catapult" addresses are
/// their chase cars.
/// </summary>
public static class CatapultVehicles
{
    /// <summary>The address of the model's thrown copy.</summary>
    public static string AddressOf(VehicleBlueprint blueprint) => VehicleCatalogue.RecordNameOf(blueprint) + "_Catapult";

    /// <summary>Whether the model has a thrown copy of its own (the police's address is the chase car's).</summary>
    public static bool Has(VehicleBlueprint blueprint) => blueprint.Kind is not (ItemType.Police or ItemType.PoliceWithNPC);

    /// <summary>The model a thrown copy's address names, or null.</summary>
    public static VehicleBlueprint? ByAddress(string address)
    {
        foreach (VehicleBlueprint blueprint in VehicleCatalogue.All)
        {
            if (Has(blueprint) && AddressOf(blueprint) == address)
            {
                return blueprint;
            }
        }
        return null;
    }

    public static VehicleManager Fit(GameObject model, VehicleBlueprint blueprint)
    {
        int layer = Math.Max(0, LayerMask.NameToLayer(CarFitting.VehicleLayer));
        model.layer = layer;
        model.tag = CarFitting.VehicleTag;
        var body = model.GetComponent<Rigidbody>() ?? model.AddComponent<Rigidbody>();
        body.mass = CarTunings.For(blueprint.Shape)?.Mass ?? Math.Clamp(blueprint.Length * blueprint.Width * blueprint.Height * 120f, 150f, 12000f);
        body.drag = 0f;
        body.angularDrag = 0.05f;

        // One convex box round the whole model, clear of the ground by nothing: a thrown load lands on its shell.
        var shell = new GameObject("Collider_Shell", model.transform) { layer = layer };
        shell.transform.localPosition = new Vector3(0f, blueprint.Height * 0.5f, 0f);
        Vector3 e = new Vector3(blueprint.Width, blueprint.Height, blueprint.Length) * 0.5f;
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            corners[i] = new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
        }
        var collider = shell.AddComponent<MeshCollider>();
        collider.convex = true;
        collider.SetMesh(corners, BoxTriangles);

        var vehicle = model.AddComponent<VehicleManager>();
        vehicle.vehicleName = VehicleCatalogue.DisplayNameOf(blueprint);
        vehicle.vehicleType = blueprint.Kind switch
        {
            ItemType.Bike => VehicleType.Bike,
            ItemType.Heli => VehicleType.Helicopter,
            ItemType.Plane => VehicleType.Airplane,
            _ => VehicleType.Car,
        };
        var wreck = model.AddComponent<VehicleDeadBodySpawner>();
        wreck.Configure();
        wreck.DeadBody = DamageFitting.WreckFor(blueprint);
        var handler = model.AddComponent<ItemsExternalCodeWorking>();
        handler.Vm = vehicle;
        handler.rb = body;
        handler.VDB = wreck;
        return vehicle;
    }

    private static readonly int[] BoxTriangles =
    [
        0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4,
        2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5,
    ];
}
