using ThreeCities.Engine.Input;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Showcases of the side missions that drive themselves: the city scene boots the gameplay world as in play, then
/// a director stands the player at the mission taxi's door and presses F through the input device.
/// </summary>
public static class MissionScenes
{
    /// <summary>The taxi line's offer on the HUD, the player in the taxi.</summary>
    public const string MissionOffer = "MissionOffer";

    public static IEnumerable<float> BuildOffer(Scene scene)
    {
        if (QualityManager.instance is null)
        {
            // The splash's quality manager: its tier says whether missions are offered at all.
            SplashScene.Quality();
        }
        foreach (float progress in CityScene.Build(scene))
        {
            yield return progress * 0.95f;
        }
        new GameObject("MissionDirector").AddComponent<MissionDirector>();
        yield return 1f;
    }
}

/// <summary>Stands the player by the mission taxi once the world is up, then presses F until he sits in it.</summary>
public sealed class MissionDirector : SceneDirector
{
    private int _step;

    protected override void Direct(GameManager root, GameObject player)
    {
        if (_step == 0 && EnvironmentLoader.Ins is { } loader
            && loader.AllCities.Count > 0 && loader.AllCities[0].CityPartsLoaded
            && GameObject.Find(GameplayMainScene.MissionTaxiName)?.GetComponent<VehicleManager>() is { seats.Count: > 0 } taxi
            && taxi.seats[0].entryPoint is { } door)
        {
            _step = 1;
            // A step out from the driver's door, so F takes the taxi and no other car.
            Vector3 outside = door.transform.position + Vector3.Transform(-Vector3.UnitX, taxi.transform.rotation) * 1.5f;
            player.transform.position = outside with { Y = player.transform.position.Y };
        }
        else if (_step == 1 && !Presses().busy)
        {
            if (SideMissionHandler.Instance is { MissionConsentPanel.activeInHierarchy: true })
            {
                _step = 2;
                return;
            }
            // A tap now and then, each let go before the next, until he sits in the taxi.
            if (player.GetComponent<VehicleSeatUser>() is not { inVehicle: true } && Time.frameCount % 30 == 0)
            {
                Presses().TapKeyNext(KeyCode.F);
            }
        }
    }
}
