/*
 * Checks that a pooled civilian's death is counted once while it is out and not at all after it is
 * put back, and that asking for a spawn point with no grid yields nothing.
 */
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Tests.Population;

/// <summary>
/// Tests in one xUnit collection run one after another, which keeps the static kill count from
/// changing under this test.
/// </summary>
[Collection(GameHostCollection.Name)]
public class CivilianPoolTests
{
    [Fact]
    public void ACivilianOutOfThePool_CountsItsDeathOnce_AndPutBackCountsNone()
    {
        using var game = new GameHost();
        var go = new GameObject("Civilian");
        var health = go.AddComponent<Health>();
        var civilian = go.AddComponent<AiType>();
        var holder = go.AddComponent<GridPositionHolder>();
        holder.OnExit = () => { };
        int kills = PlayerData.totalKill;

        civilian.InitPool();
        // A second InitPool must not subscribe the death handler again, or one death would add two
        // kills.
        civilian.InitPool();
        health.onDead.Invoke(go);
        Assert.Equal(kills + 1, PlayerData.totalKill);

        civilian.DeInit();
        health.onDead.Invoke(go);
        Assert.Equal(kills + 1, PlayerData.totalKill);
        Assert.Null(holder.OnExit);
    }

    [Fact]
    public void GetPosition_WithoutAGrid_GivesNoPointAndNoSpawner()
    {
        using var game = new GameHost();
        var handler = new GameObject("Spawning").AddComponent<AISpawnerHandler>();

        CivilianNode? at = handler.GetPosition(out Spawner? spawner, CiviPointType.Walkable, checkCameraCondition: true, checkSphereCastCondition: true);

        Assert.Null(at);
        Assert.Null(spawner);
    }
}
