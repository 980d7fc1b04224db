/*
 * Checks the typed key-value store behind the static `Preferences` calls, which act on the current
 * `HeadlessHost`. Tests of persistence start one host after another on the same folder, so a later
 * host can know a value only from the file. The others use a single host and read its `Errors`
 * list, because a refused read or write is logged and not thrown.
 */
using ThreeCities.Engine.Storage;

namespace ThreeCities.Engine.Tests.Storage;

public class PreferencesTests
{
    [Fact]
    public void Values_SurviveARestartByKind()
    {
        using var folder = new TempFolder();
        // This host is disposed before the next one opens the folder, so the values below must
        // have come through the file.
        using (new HeadlessHost(dataPath: folder.Path))
        {
            Preferences.SetInt("QualityLevel", 2);
            Preferences.SetFloat("revenue_add", 0.25f);
            Preferences.SetString("Radio State", "ON");
            Preferences.SetString("Empty", "");
        }

        using var host = new HeadlessHost(dataPath: folder.Path);
        Assert.Equal(2, Preferences.GetInt("QualityLevel"));
        Assert.Equal(0.25f, Preferences.GetFloat("revenue_add"));
        Assert.Equal("ON", Preferences.GetString("Radio State"));
        // A stored empty string counts as a value, so the fallback is not returned.
        Assert.Equal("", Preferences.GetString("Empty", "unset"));
        Assert.True(Preferences.HasKey("Empty"));
        Assert.Equal(5, Preferences.GetInt("Missing", 5));
        Assert.Equal("d", Preferences.GetString("Missing", "d"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Deletes_ReachTheFile()
    {
        using var folder = new TempFolder();
        using (new HeadlessHost(dataPath: folder.Path))
        {
            Preferences.SetInt("OnBoarding", 1);
            Preferences.SetInt("Session", 3);
            Preferences.SetInt("NeverShow", 1);
            Preferences.DeleteKey("Session");
            Assert.False(Preferences.HasKey("Session"));
        }
        using (new HeadlessHost(dataPath: folder.Path))
        {
            Assert.Equal([true, false, true],
                new[] { "OnBoarding", "Session", "NeverShow" }.Select(Preferences.HasKey));
            // Deleted in the second run and checked in a third, so that the deletion itself has to
            // survive a restart.
            Preferences.DeleteAll();
        }
        using (new HeadlessHost(dataPath: folder.Path))
        {
            Assert.False(Preferences.HasKey("OnBoarding"));
        }
    }

    [Theory]
    [InlineData("float", "int")]
    [InlineData("int", "float")]
    [InlineData("string", "int")]
    [InlineData("int", "string")]
    public void Read_OfAnotherKind_LogsTheKeyAndKeepsTheValue(string stored, string asked)
    {
        using var host = new HeadlessHost();
        Action write = stored switch
        {
            "int" => () => Preferences.SetInt("LastClaimDate", 7),
            "float" => () => Preferences.SetFloat("LastClaimDate", 7.5f),
            _ => () => Preferences.SetString("LastClaimDate", "7"),
        };
        // The stored 7, 7.5 or "7" differs from every -1 fallback, so a silent conversion would be
        // noticed.
        write();

        object read = asked switch
        {
            "int" => Preferences.GetInt("LastClaimDate", -1),
            "float" => Preferences.GetFloat("LastClaimDate", -1f),
            _ => Preferences.GetString("LastClaimDate", "-1"),
        };

        // The cast makes `object` the type of the switch, so -1 stays a boxed int and -1f a boxed
        // float; the comparison then checks the kind as well as the number.
        Assert.Equal(asked switch { "int" => -1, "float" => -1f, _ => (object)"-1" }, read);
        LogEntry error = Assert.Single(host.Errors);
        Assert.Contains("'LastClaimDate'", error.message);
        Assert.Contains(stored, error.message);
        // Reading again with the stored kind shows that the failed read neither removed nor
        // converted the entry.
        object kept = stored switch
        {
            "int" => Preferences.GetInt("LastClaimDate"),
            "float" => Preferences.GetFloat("LastClaimDate"),
            _ => Preferences.GetString("LastClaimDate"),
        };
        Assert.Equal(stored switch { "int" => 7, "float" => 7.5f, _ => (object)"7" }, kept);
    }

    [Fact]
    public void SetOfAnotherKind_ReplacesTheValue()
    {
        using var host = new HeadlessHost();
        Preferences.SetInt("Notification", 1);

        // Only reads are strict about the kind; a write may change it without an error.
        Preferences.SetString("Notification", "off");

        Assert.Equal("off", Preferences.GetString("Notification"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void SetFloat_OfNaN_IsRefusedAndLogged()
    {
        using var host = new HeadlessHost();
        Preferences.SetFloat("Volume", 0.5f);

        Preferences.SetFloat("Volume", float.NaN);

        // The refused write leaves the earlier 0.5 in place instead of clearing the key.
        Assert.Equal(0.5f, Preferences.GetFloat("Volume"));
        Assert.Contains("'Volume'", Assert.Single(host.Errors).message);
    }

    [Fact]
    public void Save_SyncsToDiskAtOnce()
    {
        using var host = new HeadlessHost();
        StorageSystem storage = host.Engine.GetSystem<StorageSystem>();
        Preferences.SetInt("LastLogoutTime", 1);
        // Counted after the set, so that the difference below belongs to `Save` alone.
        int before = storage.DiskFlushes;

        Preferences.Save();

        Assert.Equal(before + 1, storage.DiskFlushes);
        Assert.False(storage.PreferencesFile.NeedsDiskFlush);
    }

    [Fact]
    public void EntryOfAnUnknownShape_IsAnErrorNamingTheKey()
    {
        using var folder = new TempFolder();
        // Written before the host starts, so that the host finds it as its existing preferences.
        File.WriteAllText(folder.File(StorageSystem.PreferencesFileName),
            """{ "Bare": 5, "NoType": { "value": 5 }, "Good": { "type": "int", "value": 5 } }""");
        using var host = new HeadlessHost(dataPath: folder.Path);

        Assert.Equal(-1, Preferences.GetInt("Bare", -1));
        Assert.Equal(-1, Preferences.GetInt("NoType", -1));
        Assert.Equal(5, Preferences.GetInt("Good", -1));

        // Takes the second word of each message, so the log wording must keep the quoted key
        // there. `Good` adds no error.
        Assert.Equal(["'Bare'", "'NoType'"], host.Errors.Select(e => e.message.Split(' ')[1]));
        // An entry that cannot be read still counts as present.
        Assert.True(Preferences.HasKey("Bare"));
    }
}
