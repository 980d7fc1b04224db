/*
 * Checks how SdkSettings is created, parsed, repaired and written back, and how SdkStandIns picks
 * the source of remote settings from it. Parse is tested alone for partial and out-of-range input,
 * while LoadOrCreate is tested on a host's data folder, where a missing or unreadable file must
 * end as a file of defaults. A separate test keeps the attribution key and secret out of printed
 * text.
 */
namespace ThreeCities.Sdk.Tests;

public class SdkSettingsTests
{
    [Fact]
    public void FirstRun_WritesTheDefaults_WhichReadBackTheSame()
    {
        using var host = new HeadlessHost();
        SdkSettings first = SdkSettings.LoadOrCreate(host.DataPath);
        string path = Path.Combine(host.DataPath, SdkSettings.FileName);
        Assert.True(File.Exists(path));
        // Looks at the raw text, so a change to the property names or number format of the file
        // fails here even if reading back still works.
        Assert.Contains("\"fillRate\": 0.9", File.ReadAllText(path));

        SdkSettings again = SdkSettings.LoadOrCreate(host.DataPath);
        Assert.Equal(first.Ads.FillRate, again.Ads.FillRate);
        Assert.Equal(3, again.Ads.Adapters.Count);
        Assert.Equal(ThreeCities.Sdk.Ads.RewardOrder.RewardThenClose, again.Ads.RewardOrder);
    }

    [Fact]
    public void PartialFile_KeepsTheOtherDefaults_AndClampsValuesOutOfRange()
    {
        // Values are pulled to the nearest limit: 3 becomes 1.0 and -5 becomes 0. The reward order
        // is read from its name, the missing RewardedSeconds keeps 15, and a section set to null
        // gets its defaults instead of staying null.
        SdkSettings s = SdkSettings.Parse("""{ "ads": { "fillRate": 3, "loadDelayMs": -5, "rewardOrder": "CloseThenReward" }, "backupAds": null }""");
        Assert.Equal(1.0, s.Ads.FillRate);
        Assert.Equal(0, s.Ads.LoadDelayMs);
        Assert.Equal(ThreeCities.Sdk.Ads.RewardOrder.CloseThenReward, s.Ads.RewardOrder);
        Assert.Equal(15f, s.Ads.RewardedSeconds);
        Assert.Equal(0.8, s.BackupAds.FillRate);
    }

    [Fact]
    public void AdapterListWithEmptyEntries_KeepsOnlyTheRealOnes_WithTextsNeverNull()
    {
        // The null entry is dropped, while the object with null texts counts as real and gets
        // empty strings.
        SdkSettings s = SdkSettings.Parse("""{ "ads": { "adapters": [ null, { "name": null, "description": null, "ready": false } ] } }""");

        AdapterSetting adapter = Assert.Single(s.Ads.Adapters);
        Assert.Equal("", adapter.Name);
        Assert.Equal("", adapter.Description);
        Assert.False(adapter.Ready);
    }

    /// <summary>
    /// Three ways to be unreadable: text cut short, a value of the wrong type, and valid JSON that
    /// holds no settings at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"ads\": ")]
    [InlineData("{ \"ads\": { \"fillRate\": \"lots\" } }")]
    [InlineData("null")]
    public void UnreadableFile_IsKeptAside_LoggedAndReplacedByTheDefaults(string text)
    {
        using var host = new HeadlessHost();
        string path = Path.Combine(host.DataPath, SdkSettings.FileName);
        File.WriteAllText(path, text);

        SdkSettings s = SdkSettings.LoadOrCreate(host.DataPath);

        Assert.Equal(0.9, s.Ads.FillRate);
        Assert.Single(Directory.GetFiles(host.DataPath, SdkSettings.FileName + ".corrupt-*"));
        // The copy must equal the bad text exactly, so a user's hand-edited file can still be
        // recovered after the defaults take its place.
        Assert.Equal(text, File.ReadAllText(Directory.GetFiles(host.DataPath, SdkSettings.FileName + ".corrupt-*")[0]));
        Assert.Contains(host.Errors, e => e.message.Contains("could not be read"));
        Assert.Contains("\"fillRate\": 0.9", File.ReadAllText(path));
    }

    [Fact]
    public void AttributionSettings_NeverPrintTheirSecret()
    {
        var a = new AttributionSettings { Key = "app-key-123", Secret = "s3cr3t" };
        Assert.DoesNotContain("s3cr3t", a.ToString());
        Assert.DoesNotContain("app-key-123", a.ToString());
    }

    [Fact]
    public void StandIns_ReadTheirRemoteDocumentFromTheContentFolder_UnlessGivenAnAddress_AndFallBackFromABadOne()
    {
        using var host = new HeadlessHost();
        var settings = new SdkSettings();
        // An address with another scheme does not stop Create: it logs an error and falls back to
        // the folder source.
        settings.Services.RemoteSettingsUrl = "javascript:alert(1)";
        SdkStandIns standIns = SdkStandIns.Create(host.Engine, "/opt/content", settings);
        Assert.IsType<ThreeCities.Sdk.Services.FolderRemoteDocument>(standIns.Services.RemoteSettingsStandIn.Source);
        Assert.Contains(host.Errors, e => e.message.Contains("not an http(s) address"));

        settings.Services.RemoteSettingsUrl = "https://settings.example/remote.json";
        // Only the type of the source is checked; the test asks for no fetch from this address.
        Assert.IsType<ThreeCities.Sdk.Services.HttpRemoteDocument>(SdkStandIns.Create(host.Engine, "/opt/content", settings).Services.RemoteSettingsStandIn.Source);
    }
}
