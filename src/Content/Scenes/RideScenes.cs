/*
 * Stages two park-ride pictures by starting the game at its splash and leaving a pilot object to
 * act later. Both builders share one Build, and its flag picks the pilot's branch. Direct is a
 * small state machine over _step: it does nothing until the park, the ride handler and the Octopus
 * are found, then places the player once. The park variant rests at step 1, while the onboard one
 * goes on to press the ride key.
 */
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Activities.Rides;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The shipped game from its splash, with a pilot that takes the player to the amusement park once the world
/// stands: <see cref="Park"/> starts every ride with its riders aboard, <see cref="Onboard"/> presses M at the
/// Octopus so that the player walks to a seat and rides.
/// </summary>
public static class RideScenes
{
    public const string Park = "ParkRides";
    public const string Onboard = "RideOnboard";

    public static void BuildPark(Scene scene) => Build(scene, onboard: false);

    public static void BuildOnboard(Scene scene) => Build(scene, onboard: true);

    private static void Build(Scene scene, bool onboard)
    {
        SplashScene.Build(scene);
        var pilot = new GameObject("RidePilot");
        pilot.AddComponent<Pilot>().onboard = onboard;
        // Keeps the pilot alive when the splash scene gives way to the next one.
        EngineObject.DontDestroyOnLoad(pilot);
    }

    private sealed class Pilot : SceneDirector
    {
        public bool onboard;

        private int _step;
        private float _at;

        protected override void Direct(GameManager root, GameObject player)
        {
            if (EnvironmentLoader.Ins?.JhullayPositionPoint is not { childCount: > 0 } point || RideHandler.instance is null)
            {
                // _step is still 0 here, so the set-up is tried again on the next call.
                return;
            }
            Transform park = point.GetChild(0);
            RideSeatManager[] rides = park.GetComponentsInChildren<RideSeatManager>();
            RideSeatManager? octopus = Array.Find(rides, r => r.rideType == RideType.Octopus);
            if (octopus is null)
            {
                return;
            }
            switch (_step)
            {
                case 0:
                    _step = 1;
                    _at = Time.time + 0.5f;
                    if (onboard)
                    {
                        // At the Octopus's rim, facing its hub.
                        Vector3 hub = octopus.transform.position;
                        // Steps from the hub toward the park's origin, stopping 1.5 short of half
                        // the entry box's width: a size.X of 20 gives 8.5.
                        Vector3 from = hub + Vector3.Normalize(park.transform.position - hub) * (octopus.GetComponentInChildren<RideEntry>()!.GetComponent<BoxCollider>()!.size.X * 0.5f - 1.5f);
                        Place(player, from, hub);
                    }
                    else
                    {
                        Vector3 middle = Vector3.Zero;
                        foreach (RideSeatManager ride in rides)
                        {
                            // Averages the positions; the Octopus was found, so rides.Length is at
                            // least 1.
                            middle += ride.transform.position / rides.Length;
                        }
                        // In the park's middle, looking across the Octopus towards the wheel.
                        Place(player, middle, octopus.transform.position);
                        foreach (RideSeatManager ride in rides)
                        {
                            ride.StartRide();
                        }
                    }
                    break;
                // Half a second of game time passes after placing; _step moves on before the tap,
                // so the key is sent once.
                case 1 when onboard && Time.time >= _at && !Presses().busy:
                    _step = 2;
                    Presses().TapKeyNext(PlayerRideController.RideKey);
                    break;
            }
        }

        private static void Place(GameObject player, Vector3 at, Vector3 lookAt)
        {
            Vector3 flat = lookAt - at;
            // Dropping the height keeps the player upright; the two points must differ
            // horizontally, or normalizing yields NaN.
            flat.Y = 0f;
            player.transform.SetPositionAndRotation(at, Quaternion.LookRotation(Vector3.Normalize(flat), Vector3.UnitY));
            var view = new GameObject("Ride view");
            view.transform.position = lookAt;
            GameManager.Ins?.LookTowardItem(view, new Vector3(0f, 3f, 0f));
        }
    }
}
