/*
 * Checks where RandomSpawner puts the player when a scene starts. A single spawn point makes the
 * random choice certain, so the position, the camera's yaw and the logged index can be compared
 * directly. With no spawn points the player must stay put.
 */
using System.Numerics;
using ThreeCities.Game.Player;
using ThreeCities.Game.World;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Game.Tests.Player;

[Collection(GameHostCollection.Name)]
public class RandomSpawnerTests
{
    /// <summary>
    /// The view's yaw is wrapped into a range that starts at -180: 270 becomes -90, and 180 comes
    /// out as -180.
    /// </summary>
    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(270f, -90f)]
    [InlineData(180f, -180f)]
    public void OneSpawnPoint_AlwaysPlacesThePlayerThereFacingTheView(float pointYaw, float viewYaw)
    {
        using var game = new GameHost();
        var point = new GameObject("Spawn").transform;
        point.SetPositionAndRotation(new Vector3(12f, 0.5f, -40f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, pointYaw * MathF.PI / 180f));
        var loader = new GameObject("Environment").AddComponent<EnvironmentLoader>();
        // With one entry in the list the drawn index has to be 0, which the log line confirms.
        loader.AllCities.Add(new CityData { PlayerRandomSpawnPoints = { point } });
        var player = new GameObject("Player");
        var camera = new GameObject("OnFootCamera").AddComponent<VirtualCamera>();
        var panTilt = new PanTiltAim();
        camera.Aim = panTilt;
        var spawner = new GameObject("Spawner").AddComponent<RandomSpawner>();
        spawner.playerPrefab = player;
        spawner.playerCam = camera;
        game.Step(2);

        Assert.Equal(point.position, player.transform.position);
        Assert.Equal(viewYaw, panTilt.HorizontalAxis.Value, 0.1f);
        Assert.Contains(game.Messages(LogType.Info), m => m == "Random Point: 0");
    }

    [Fact]
    public void NoSpawnPoints_LeavesThePlayerWhereTheSceneHadIt()
    {
        using var game = new GameHost();
        var player = new GameObject("Player");
        player.transform.position = new Vector3(3f, 0f, 3f);
        // There is no EnvironmentLoader in this scene and no camera is assigned, and the spawner
        // has to cope with both.
        var spawner = new GameObject("Spawner").AddComponent<RandomSpawner>();
        spawner.playerPrefab = player;
        game.Step(2);
        Assert.Equal(new Vector3(3f, 0f, 3f), player.transform.position);
    }
}
