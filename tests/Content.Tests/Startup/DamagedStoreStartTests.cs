/*
 * Starts the game on a data folder holding one damaged save or preferences file and checks that it
 * still reaches a playable world. The damaged file must be renamed aside and reported exactly
 * once, and both stores must then accept and return new values. Each row gets its own temporary
 * folder, removed at the end.
 */
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Storage;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>Stores whose files parse but hold what the stores cannot read or write back.</summary>
[Collection(ShippedGameCollection.Name)]
public class DamagedStoreStartTests(PackFolderFixture packs)
{
    /// <summary>
    /// The rows use two kinds of damage: a property name repeated within one object, and a lone
    /// half of a surrogate pair in a key, a type or a value.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles() => new()
    {
        { StorageSystem.SaveFileName, "{\"Q\":{\"\":\"\",\"\":2}}" },
        { StorageSystem.SaveFileName, "{\"Cash\":{\"value\":5},\"Cash\":{\"value\":6}}" },
        { StorageSystem.SaveFileName, "{\"k\":{\"value\":{\"a\":[\"\\ud800\"]}}}" },
        { StorageSystem.SaveFileName, "{\"\\udc00\":{\"value\":1}}" },
        { StorageSystem.PreferencesFileName, "{\"p\":{\"type\":\"t\",\"type\":\"i\",\"v\":1}}" },
        { StorageSystem.PreferencesFileName, "{\"p\":{\"type\":\"\\ud800\",\"value\":1}}" },
        { StorageSystem.PreferencesFileName, "{\"p\":{\"type\":\"s\",\"value\":\"a\\ud800b\"}}" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Start_WithAStoreThatOpensButCannotBeUsed_SetsItAsideAndPlaysOnWithDefaults(string fileName, string content)
    {
        string data = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllText(Path.Combine(data, fileName), content);
            // Declared inside the try block, so the game is disposed before the finally block
            // deletes the folder it works in.
            using var game = new ShippedGame(packs.Folder, dataPath: data);

            Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
                && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 30), string.Join("\n", game.Errors()));

            string reported = Assert.Single(game.Errors(), e => e.Contains($"'{fileName}'", StringComparison.Ordinal));
            Assert.Contains("kept as", reported);
            Assert.Single(Directory.EnumerateFiles(data, fileName + ".corrupt-*"));
            // The set-aside message has to be the only error, so a follow-on failure from either
            // store fails the test too.
            Assert.DoesNotContain(game.Errors(), e => e != reported);
            // Both stores take and keep new changes.
            Payment.gateway!.Add(CurrencyType.Cash, 7);
            Preferences.SetInt("AfterDamage", 3);
            // Exactly 7 means the balance began at 0: had the row with a doubled Cash kept its 5
            // or 6, this would read 12 or 13. The fallback of -1 would reveal a missing key.
            Assert.Equal(7, SaveStore.Load("Cash", -1));
            Assert.Equal(3, Preferences.GetInt("AfterDamage"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
