using ThreeCities.Content.Tests.Packs;
using ThreeCities.Content.World;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The HUD arrow of the shipped game points from the player to the nearest race start and turns as he does.</summary>
[Collection(ShippedGameCollection.Name)]
public class RaceArrowTests(PackFolderFixture packs)
{
    [Fact]
    public void RaceArrow_PointsAtTheNearestRacePole_AndTurnsTheOtherWayWhenThePlayerTurns()
    {
        using var game = new ShippedGame(packs.Folder);
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 20), string.Join("\n", game.Errors()));
        ArrowController? arrow = null;
        Assert.True(game.Host.RunUntil(() =>
        {
            arrow = EngineObject.FindObjectsOfType<ArrowController>().FirstOrDefault(a => a.gameObject.activeInHierarchy);
            return arrow is not null;
        }, 10), "the race arrow never showed");
        GameObject player = GameManager.Ins!._Player!;
        GameObject[] poles = GameObject.FindGameObjectsWithTag(OnFootWorld.RacePoleTag);
        Vector3 at = player.transform.position;
        Transform nearest = poles.MinBy(p => Vector3.DistanceSquared(p.transform.position, at))!.transform;
        Assert.Same(nearest, arrow!.target);

        // Turned to face the pole the arrow points straight up the screen; a quarter turn right puts
        // it on the left.
        Vector3 to = nearest.position - player.transform.position;
        float yaw = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
        player.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        arrow.PointArrowToCheckpoint();
        Assert.True(Roll(arrow) < 1f || Roll(arrow) > 359f, $"facing the pole the arrow is at {Roll(arrow)}");
        player.transform.rotation = Quaternion.Euler(0f, yaw + 90f, 0f);
        arrow.PointArrowToCheckpoint();
        Assert.InRange(Roll(arrow), 89f, 91f);
        // With the pole behind him it points down the screen, whatever the pole's height.
        player.transform.rotation = Quaternion.Euler(0f, yaw + 180f, 0f);
        arrow.PointArrowToCheckpoint();
        Assert.InRange(Roll(arrow), 179f, 181f);
        Assert.Empty(game.Errors());
    }

    private static float Roll(ArrowController arrow) => ((arrow.arrow!.localEulerAngles.Z % 360f) + 360f) % 360f;
}
