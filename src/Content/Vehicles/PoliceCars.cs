using ThreeCities.Engine.UI;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Core;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.Minimap;

namespace ThreeCities.Content.Vehicles;

/// <summary>
/// The police chase cars: a police model fitted as a drivable car with its physics running, its record's state,
/// its pool membership, its police settings (the officer's seat, entry and spawn points, a synthesised siren), a
/// trigger box under the body that feels a player lying under the car, and a map icon. The chase pool makes them
/// from "&lt;Model&gt;_Catapult" and "&lt;Model&gt;WithOfficer_Catapult".
/// </summary>
public static class PoliceCars
{
    /// <summary>The address of the model's chase car, with or without an officer.</summary>
    public static string AddressOf(VehicleBlueprint blueprint, bool withOfficer) =>
        VehicleCatalogue.RecordNameOf(blueprint) + (withOfficer ? "WithOfficer" : "") + "_Catapult";

    /// <summary>The police model and whether it carries an officer, for a chase-car address; null for any other.</summary>
    public static (VehicleBlueprint Blueprint, bool WithOfficer)? ByAddress(string address)
    {
        foreach (VehicleBlueprint blueprint in VehicleCatalogue.All)
        {
            if (blueprint.Kind != ItemType.Police)
            {
                continue;
            }
            if (AddressOf(blueprint, false) == address)
            {
                return (blueprint, false);
            }
            if (AddressOf(blueprint, true) == address)
            {
                return (blueprint, true);
            }
        }
        return null;
    }

    /// <summary>Fits a built police model as a chase car; null when the model is not a car.</summary>
    public static VehicleManager? Fit(GameObject model, VehicleBlueprint blueprint, bool withOfficer)
    {
        if (DrivableCars.Fit(model, blueprint, traffic: false) is not { } vehicle)
        {
            return null;
        }
        // The AI drives it from the moment it is out: its physics run, unlike a parked car's.
        if (vehicle.vc is { } car)
        {
            car.enabled = true;
        }
        model.AddComponent<StateManager>();
        model.AddComponent<RevisedTargetChaseVehicle>().hasAiNpc = withOfficer;
        var settings = model.AddComponent<PoliceCarSettings>();
        settings._hasAiOfficer = withOfficer;
        if (vehicle.seats.Count > 0)
        {
            VehicleSeat driver = vehicle.seats[0];
            settings._seat = driver;
            settings._entryPoint = driver.GroundPos;
            var spawn = new GameObject("AiNpcSpawnPoint", model.transform);
            spawn.transform.localPosition = driver.transform.localPosition + new Vector3(-(blueprint.Width * 0.5f + 1.4f), 0f, 0f);
            settings.aiNpcSpawnPoint = spawn.transform;
        }
        var sound = new GameObject("Siren", model.transform);
        AudioSource siren = sound.AddComponent<AudioSource>();
        siren.clip = AudioSynth.Siren("Police siren");
        siren.loop = true;
        siren.playOnAwake = false;
        siren.spatialBlend = 1f;
        siren.volume = 0.5f;
        settings.carAudio = siren;

        // A player lying under the car stands in this box; the car waits over him, then backs off.
        var under = new GameObject("UnderBody", model.transform);
        under.SetActive(false);
        var box = under.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(blueprint.Width * 0.9f, 0.8f, blueprint.Length * 0.9f);
        box.center = new Vector3(0f, 0.4f, 0f);
        under.SetActive(true);

        var icon = model.AddComponent<MinimapItem>();
        icon.icon = Sprite.Icon("PoliceCar", SpriteShape.Circle, Color.white);
        icon.color = new Color(0.2f, 0.4f, 1f);
        icon.size = 20f;
        icon.offScreenSize = 16f;
        return vehicle;
    }
}
