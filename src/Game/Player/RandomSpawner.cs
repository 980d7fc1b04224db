using ThreeCities.Game.World;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Game.Player;

/// <summary>
/// Places the player at a random player spawn point of the current city (the first city's when none is current)
/// when the scene starts, with the on-foot camera turned to the player's heading. Without points the player stays
/// where the scene put it.
/// </summary>
public class RandomSpawner : Behaviour
{
    public List<Transform> SpawnPoints = new();

    /// <summary>The player object placed.</summary>
    public GameObject? playerPrefab;

    /// <summary>The on-foot camera; its pan-and-tilt yaw is set to the player's heading.</summary>
    public VirtualCamera? playerCam;

    protected override void Start()
    {
        SpawnPoints.Clear();
        if (EnvironmentLoader.Ins is { } loader)
        {
            SpawnPoints.AddRange(loader.GetSpawnPoints());
        }
        if (SpawnPoints.Count == 0 || playerPrefab is null)
        {
            return;
        }
        int i = Rng.Range(0, SpawnPoints.Count);
        Log.Info("Random Point: " + i);
        Transform point = SpawnPoints[i];
        playerPrefab.transform.SetPositionAndRotation(point.position, point.rotation);
        if (playerCam?.GetAim<PanTiltAim>() is { } panTilt)
        {
            float yaw = playerPrefab.transform.eulerAngles.Y;
            panTilt.HorizontalAxis.Value = ((yaw + 180f) % 360f + 360f) % 360f - 180f;
        }
    }
}
