/*
 * Checks how `SetAside.Move` renames a file to a numbered, time-stamped copy and which older
 * copies it leaves. The folder is seeded with earlier names, then the same path is written and
 * moved four times under a host with a given local time.
 */
using ThreeCities.Engine.Storage;

namespace ThreeCities.Engine.Tests.Storage;

public class SetAsideTests
{
    [Fact]
    public void Copies_CountOnPastEveryEarlierOne_AndOlderNamesArePrunedFirst()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(dataPath: folder.Path, localTime: new DateTime(2026, 3, 4, 5, 6, 7));
        string path = folder.File("save.json");
        // Names earlier builds used: a fixed suffix, and a time stamp with a counter only on a clash.
        File.WriteAllText(path + ".corrupt", "fixed");
        File.WriteAllText(path + ".corrupt-20250101-000000", "stamped");
        File.WriteAllText(path + ".corrupt-20250101-000000-7", "stamped 7");
        File.WriteAllText(path + ".corrupted-by-hand", "not ours");

        var made = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            File.WriteAllText(path, $"copy {i}");
            made.Add(Path.GetFileName(SetAside.Move(path)));
        }

        // The highest earlier counter is 7, so counting starts at 8 even though the time stamp is
        // new.
        Assert.Equal(["save.json.corrupt-20260304-050607-8", "save.json.corrupt-20260304-050607-9",
            "save.json.corrupt-20260304-050607-10", "save.json.corrupt-20260304-050607-11"], made);
        Assert.False(File.Exists(path));
        // Newest first by number, as text order would put 10 before 8. Five copies remain; the two
        // without a counter went first.
        Assert.Equal(["copy 3", "copy 2", "copy 1", "copy 0", "stamped 7"], SetAside.CopiesOf(path).Select(File.ReadAllText));
        Assert.False(File.Exists(path + ".corrupt"));
        // A name that merely begins like a copy is not deleted.
        Assert.True(File.Exists(path + ".corrupted-by-hand"));
    }
}
