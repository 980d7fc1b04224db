using ThreeCities.Content.Controls;
using ThreeCities.Content.Vehicles;
using ThreeCities.Content.World;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Content.Scenes;

public static partial class GameplayMainScene
{
    /// <summary>The helicopter parked on the main city's plaza helipad.</summary>
    public const string ParkedHelicopterName = "Parked Helicopter";

    /// <summary>The plane lined up at the start of the main city's runway.</summary>
    public const string ParkedPlaneName = "Parked Plane";

    /// <summary>
    /// A helicopter for the plaza's helipad and a plane for the runway's start, both held out of the world until
    /// the city's layout says where those are and the ground colliders stand under them.
    /// </summary>
    private static void ParkAircraft()
    {
        var paint = new Material("Aircraft paint", Color.white);
        var parking = new GameObject("AircraftParking").AddComponent<AircraftParking>();
        if (VehicleCatalogue.All.FirstOrDefault(b => b.Name == "Helicopter") is { } heliPrint)
        {
            parking.helicopter = AircraftFitting.Helicopter(heliPrint, paint, ParkedHelicopterName).gameObject;
            parking.helicopter.SetActive(false);
        }
        if (VehicleCatalogue.All.FirstOrDefault(b => b.Name == "LightPlane") is { } planePrint)
        {
            parking.plane = AircraftFitting.Plane(planePrint, paint, ParkedPlaneName).gameObject;
            parking.plane.SetActive(false);
        }
    }

    /// <summary>Reads where the pad and the runway are, then sets each aircraft down once there is ground under it.</summary>
    private sealed class AircraftParking : Behaviour
    {
        public GameObject? helicopter;
        public GameObject? plane;

        private Pose? _pad;
        private Pose? _runway;

        protected override void Start()
        {
            ShowPanelsInAircraft();
            StartCoroutine(ReadSpots());
        }

        /// <summary>
        /// The player's seat user shows the helicopter's and the aeroplane's on-screen panels while he flies; the
        /// aeroplane's carries the throttle the plane listens to.
        /// </summary>
        private static void ShowPanelsInAircraft()
        {
            if (GameManager.Ins.IsAlive() && GameManager.Ins!._Player is { } player && player.GetComponent<VehicleSeatUser>() is { } seatUser
                && GameObject.Find(TouchControlsLayout.RootName)?.GetComponent<TouchControlsRoot>() is { } controls)
            {
                seatUser.inHelicopterControls ??= controls.GetPanel(ControlsKind.Helicopter)?.gameObject;
                seatUser.inAirplaneControls ??= controls.GetPanel(ControlsKind.Aeroplane)?.gameObject;
            }
        }

        private System.Collections.IEnumerator ReadSpots()
        {
            CityLayout? main = null;
            foreach (float _ in CityScene.ReadLayout(Cities.Main, layout => main = layout))
            {
                yield return null;
            }
            if (main is null)
            {
                Log.Warning("The main city's layout could not be read; no aircraft is parked.");
                enabled = false;
                yield break;
            }
            _pad = main.Helipads.Count > 0 ? main.Helipads[0].Pose : null;
            _runway = main.Airport?.RunwayStart;
            while (helicopter is not null || plane is not null)
            {
                if (helicopter is not null && (_pad is null || TrySetDown(helicopter, _pad)))
                {
                    helicopter = null;
                }
                if (plane is not null && (_runway is null || TrySetDown(plane, _runway)))
                {
                    plane = null;
                }
                yield return null;
            }
        }

        private static bool TrySetDown(GameObject aircraft, Pose spot)
        {
            if (!aircraft.IsAlive())
            {
                return true;
            }
            Vector3 above = spot.Position + new Vector3(0f, 30f, 0f);
            if (!Physics.Raycast(above, -Vector3.UnitY, out RaycastHit ground, 60f, ~0, QueryTriggerInteraction.Ignore))
            {
                return false;
            }
            aircraft.transform.SetPositionAndRotation(ground.point + new Vector3(0f, 0.02f, 0f), Quaternion.Euler(0f, spot.Yaw, 0f));
            aircraft.SetActive(true);
            return true;
        }
    }
}
