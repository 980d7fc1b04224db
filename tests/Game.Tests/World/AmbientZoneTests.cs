/*
 * Tests a sound zone that follows the player along a path. The zone samples the path coarsely,
 * refines round the best sample and keeps the result in cachedClosestT; it then sits on the player
 * when they are close on the inner side, or on the path. Zone builds the path and the player and
 * runs one step. Since the search waits for movement, the tests that need an answer move the
 * player afterwards and step again.
 */
using ThreeCities.Engine.Splines;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Tests.World;

[Collection(GameHostCollection.Name)]
public class AmbientZoneTests
{
    /// <summary>A straight path 100 m along +Z from the origin; its inner side is -X.</summary>
    private static (AmbientZone zone, GameObject player) Zone(GameHost game, Vector3 playerAt)
    {
        var player = new GameObject("Player");
        player.transform.position = playerAt;
        var parent = new GameObject("Zones");
        var go = new GameObject("Zone", parent.transform);
        // Kept inactive until the path and the player are set, as the zone would otherwise start
        // without them.
        go.SetActive(false);
        var path = go.AddComponent<SplineContainer>();
        path.spline = new Spline([Vector3.Zero, new Vector3(0f, 0f, 50f), new Vector3(0f, 0f, 100f)]);
        var zone = go.AddComponent<AmbientZone>();
        zone.splineContainer = new GameObject("Path").AddComponent<SplineContainer>();
        // Runs straight from z = 0 to z = 100, so t is simply z / 100, and the expected values
        // below follow from that.
        zone.splineContainer.spline = new Spline([Vector3.Zero, new Vector3(0f, 0f, 50f), new Vector3(0f, 0f, 100f)]);
        zone.Player = player;
        go.SetActive(true);
        game.Step();
        return (zone, player);
    }

    [Fact]
    public void BeforeThePlayerFirstMoves_TheNearestPointIsThePathsStart()
    {
        using var game = new GameHost();
        (AmbientZone zone, _) = Zone(game, new Vector3(3f, 0f, 60f));
        game.Step(3);
        // The player stands beside z = 60, where a search would give about 0.6; 0 shows that none
        // has run.
        Assert.Equal(0f, zone.cachedClosestT);
    }

    [Fact]
    public void FinePass_AroundTheStart_SearchesFromZeroInSixPoints()
    {
        using var game = new GameHost();
        (AmbientZone zone, _) = Zone(game, Vector3.Zero);
        // Points at t = 0, 0.03, ... 0.15: the nearest to z = 9.2 is t = 0.09 (z = 9).
        Assert.Equal(0.09f, zone.PerformSampling(new Vector3(0f, 0f, 9.2f), 0.05f - 0.1f, 0.05f + 0.1f, 5), 4);
        // With a negative step count nothing is sampled and the start comes back as it was given,
        // not even cut off at 0.
        Assert.Equal(-0.5f, zone.PerformSampling(Vector3.Zero, -0.5f, 1f, -1));
    }

    [Theory]
    [InlineData(-4f, true)]
    [InlineData(4f, false)]
    [InlineData(-30f, false)]
    public void Sound_PlaysOnThePlayerOnTheInnerSide_AndWaitsOnThePathOtherwise(float x, bool onPlayer)
    {
        using var game = new GameHost();
        (AmbientZone zone, GameObject player) = Zone(game, new Vector3(0f, 0f, -50f));
        player.transform.position = new Vector3(x, 0f, 40f);
        game.Step(2);

        // Beyond the activation distance nothing is expected of the cached point; that row only
        // checks that the zone is not on the player.
        if (MathF.Abs(x) <= zone.activationDistance)
        {
            // The fine pass steps 0.04 round the coarse 0.4: 0.38 and 0.42 are as near, and the first wins.
            Assert.Equal(0.38f, zone.cachedClosestT, 3);
        }
        Assert.Equal(onPlayer, zone.transform.parent == player.transform);
        if (!onPlayer && MathF.Abs(x) <= zone.activationDistance)
        {
            // The fine pass settled on t = 0.38, which is z = 38 and so 2 short of the player's z
            // = 40; the limit leaves a little for rounding.
            Assert.True(Vector3.Distance(zone.transform.position, new Vector3(0f, 0f, 40f)) <= 2.01f, $"{zone.transform.position}");
        }
    }

    [Fact]
    public void PathWithoutKnots_IsSkipped_AndTheZoneStaysWhereItWas()
    {
        using var game = new GameHost();
        (AmbientZone zone, GameObject player) = Zone(game, new Vector3(0f, 0f, -50f));
        // Emptied after the zone has started and before the player moves, so the search meets a
        // path with nothing to sample.
        zone.splineContainer!.spline = new Spline([]);
        Vector3 before = zone.transform.position;
        player.transform.position = new Vector3(-2f, 0f, 0f);
        game.Step(3);
        Assert.Equal(before, zone.transform.position);
        Assert.NotEqual(player.transform, zone.transform.parent);
        Assert.Equal(0f, zone.cachedClosestT);
    }
}
