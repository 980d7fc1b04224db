/*
 * Loads the shipped world until the first city's parts and the traffic manager are ready, runs it
 * five seconds more, then searches the engine's log. Certain warnings must be absent, while the
 * notice about the unset rate-us link must be present at Info level.
 */
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>A shipped world load says nothing of faults the shipped content no longer has.</summary>
[Collection(ShippedGameCollection.Name)]
public class WorldLoadWarningsTests(PackFolderFixture packs)
{
    [Fact]
    public void AWorldLoad_WarnsOfNoCarWithoutADriverSeat_NoLaneLeadingNowhere_AndNoRateUsLink()
    {
        using var game = new ShippedGame(packs.Folder);
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded && TrafficManager.Instance is { initialised: true }, 30), string.Join("\n", game.Errors()));
        game.Host.RunFor(5);

        // Taken after the extra five seconds, so warnings raised once traffic is running are
        // included.
        string[] warnings = game.Host.Engine.Logs.Where(l => l.type == LogType.Warning).Select(l => l.message).ToArray();
        Assert.DoesNotContain(warnings, w => w.Contains("front-left door") || w.Contains("no driver seat"));
        Assert.DoesNotContain(warnings, w => w.Contains("leads nowhere"));
        Assert.DoesNotContain(warnings, w => w.Contains(UiManager.RateUsKey));
        // Proves that the link was looked up and its absence logged, so the missing warning above
        // is not mere silence.
        Assert.Contains(game.Host.Engine.Logs, l => l.type == LogType.Info && l.message.Contains($"No remote \"{UiManager.RateUsKey}\" link is set"));
    }
}
