using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Hub;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The player is never drawn before there is ground under him, however the gameplay world comes in.</summary>
[Collection(ShippedGameCollection.Name)]
public class PlayerGroundTests(PackFolderFixture packs)
{
    [Theory]
    // The shipped boot: the city stands before the gameplay world, so he is shown at once and stays on it.
    [InlineData(ContentScenes.First, true)]
    // The gameplay world with no city under it: he waits out of sight, in place, for a ground that never comes.
    [InlineData(GameplayMainScene.Name, false)]
    public void ThePlayerIsShownOnlyOverGround(string firstScene, bool landsOnTheCity)
    {
        using var game = new ShippedGame(packs.Folder, firstScene);
        Vector3? placedAt = null;
        bool everShown = false;
        var faults = new List<string>();
        game.Host.RunUntil(() =>
        {
            if ((GameManager.Ins.IsAlive() ? GameManager.Ins!._Player : null) is not { activeInHierarchy: true } player)
            {
                return false;
            }
            placedAt ??= player.transform.position;
            Vector3 at = player.transform.position;
            bool shown = player.GetComponentsInChildren<MeshRenderer>().Any(r => r.enabled && r.gameObject.activeInHierarchy);
            everShown |= shown;
            bool ground = Physics.RaycastAll(at + new Vector3(0f, 1f, 0f), -Vector3.UnitY, 2f).Any(h => !h.collider.transform.IsChildOf(player.transform));
            if (shown && !ground)
            {
                faults.Add($"shown with no ground under him at {at}, {Time.time:F2} s");
            }
            return false;
        }, landsOnTheCity ? 14 : 4);

        Assert.NotNull(placedAt);
        Assert.Empty(faults.Take(3));
        Assert.Equal(landsOnTheCity, everShown);
        Vector3 now = GameManager.Ins!._Player!.transform.position;
        Assert.True(Vector3.Distance(placedAt!.Value, now) < 0.05f, $"placed at {placedAt}, now at {now}");
        Assert.Empty(game.Errors());
    }
}
