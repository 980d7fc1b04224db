using ThreeCities.Content.Tests.Packs;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The shipped game on a data folder whose content cache cannot be written (read-only or full).</summary>
[Collection(ShippedGameCollection.Name)]
public class UnwritableDataFolderTests(PackFolderFixture packs)
{
    [Fact]
    public void ADataFolderWithNoRoomForTheCache_PlaysWithItsTraffic_ReadFromWhereThePacksAre_WithAWarningAPack()
    {
        string data = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // A file where the cache's folder goes fails every write there, as a read-only or full disk does
            // (and as permissions cannot, for a test run by the superuser).
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "content-cache"), "");
            using var game = new ShippedGame(packs.Folder, dataPath: data);
            Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
                && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded && TrafficManager.Instance is { initialised: true }, 40), string.Join("\n", game.Errors()));
            game.Host.RunFor(60);

            Assert.NotEmpty(TrafficManager.Instance!.drivenVehicles);
            Assert.Empty(game.Errors());
            string[] readInPlace = game.Host.Engine.Logs.Where(l => l.type == LogType.Warning && l.message.Contains("could not be placed in the content cache"))
                .Select(l => l.message).ToArray();
            Assert.Contains(readInPlace, w => w.Contains("'TrafficCars'"));
            Assert.Equal(readInPlace.Distinct().Count(), readInPlace.Length);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
