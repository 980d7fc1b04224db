using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Game.Player;

public partial class PlayerVehicleBridge
{
    private bool _warnedOrbits;

    /// <summary>Frames the follow and hood cameras on the offered vehicle.</summary>
    public void SetupVehicleCameras() => FrameVehicle(vehicleFollowCamera, hoodCamera);

    public void SetupBikeCameras() => FrameVehicle(bikeFollowCamera, bikeHoodCamera);

    private void FrameVehicle(FreeLookCamera? follow, VirtualCamera? hood)
    {
        if (nearestVehicle is not { } v)
        {
            return;
        }
        if (follow is not null)
        {
            CamOrbits[] orbits = v.CamOrbits;
            Vector3[] offsets = v.rigsTrackingOffset;
            bool orbitsFit = orbits.Length == 3 && follow.Orbits.Length >= 3;
            bool offsetsFit = offsets.Length is 0 or 3;
            if ((!orbitsFit || !offsetsFit) && !_warnedOrbits)
            {
                _warnedOrbits = true;
                Log.Warning($"Vehicle '{v.name}' has {orbits.Length} camera orbits and {offsets.Length} rig offsets (3 and 0 or 3 expected); the follow camera keeps its own.");
            }
            if (orbitsFit && offsetsFit)
            {
                for (int i = 0; i < 3; i++)
                {
                    follow.Orbits[i].Height = orbits[i].height;
                    follow.Orbits[i].Radius = orbits[i].radius;
                    if (offsets.Length == 3 && follow.GetRig(i) is { } rig)
                    {
                        rig.TrackedObjectOffset = offsets[i];
                    }
                }
            }
            follow.LookAt = v.camTarget;
            follow.Follow = v.camTarget;
        }
        if (hood is not null)
        {
            hood.LookAt = v.hoodCamTarget;
            hood.Follow = v.hoodCamTarget;
        }
    }

    public void SetupAnimalCameras()
    {
        if (nearestVehicle is not { } v || AnimalCamera is null)
        {
            return;
        }
        AnimalCamera.Follow = v.camTarget;
        if (AnimalTransposer is not null && v is AnimalManager animal)
        {
            AnimalTransposer.CameraDistance = animal.CamDistance;
        }
    }

    /// <summary>The camera key: the next camera of <see cref="cameras"/> takes over, after the last the first.</summary>
    public void SwitchCam()
    {
        if (cameras.Length == 0)
        {
            return;
        }
        currentCam = Math.Clamp(currentCam, 0, cameras.Length - 1);
        cameras[currentCam]?.SetActive(false);
        currentCam = currentCam + 1 >= cameras.Length ? 0 : currentCam + 1;
        cameras[currentCam]?.SetActive(true);
    }

    /// <summary>The boost's wider view and shake; eases back when the boost ends.</summary>
    public void NosEffect(float fovValue, float LerpSpeed, bool ShowSpeedLines)
    {
        if (vehicleFollowCamera is not null)
        {
            float k = Math.Clamp(Time.deltaTime * LerpSpeed, 0f, 1f);
            vehicleFollowCamera.FieldOfView += (fovValue - vehicleFollowCamera.FieldOfView) * k;
            for (int i = 0; i < RigNoiseChannels.Count; i++)
            {
                NoiseChannel channel = RigNoiseChannels[i];
                channel.NoiseProfile = ShowSpeedLines ? NoiseProfile : null;
                channel.AmplitudeGain = 1f;
                channel.FrequencyGain = 1f;
            }
        }
        SpeedLines?.SetActive(ShowSpeedLines);
    }

    public FreeLookCamera? GetVehicleFreeLook() => vehicleFollowCamera;

    /// <summary>The HUD arrow turns toward the offered vehicle's driver door, as seen from the camera's heading.</summary>
    public void PointArrowToCheckpoint()
    {
        if (vehicleDirection is not null && cam is not null)
        {
            vehicleDirection.rotation = Quaternion.Euler(90f, cam.transform.eulerAngles.Y, 0f);
            if (nearestVehicle is not null && directionalArrow is not null
                && nearestVehicle.GetNearestSeat(transform.position, VehicleSeat.SeatType.Driver) is { entryPoint: { } entry })
            {
                Vector3 p = vehicleDirection.InverseTransformPoint(entry.transform.position);
                directionalArrow.localRotation = Quaternion.Euler(0f, 0f, ArrowRoll(p));
                _arrowAimed = true;
            }
        }
        // The arrow keeps its last direction between offers; before the first one it has none to show.
        directionalArrow?.gameObject.SetActive(!PlayerInVehicle && _arrowAimed);
    }

    private bool _arrowAimed;

    /// <summary>The arrow's roll for a door at <paramref name="local"/> in the pivot's frame, degrees: −360 straight ahead, −450 to the right.</summary>
    public static float ArrowRoll(Vector3 local) => -(MathF.Atan2(local.X, local.Y) * 57.29578f + 360f);
}
