using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using ThreeCities.Engine.Storage;

namespace ThreeCities.PowerCut;

/// <summary>
/// The two halves of the power-cut check (run by <c>cut.sh</c> beside this file).
/// <c>write DIR</c> plays a game that saves without pause: a save of 200 keys (about 20 KB) and the preferences,
/// each change carrying a counter, on the engine's real frame loop with its batched sync; every change that
/// returned is printed as "ack COUNTER UNIX-MS". <c>check DIR ACKS CUT-MS</c> runs after the file system was shut
/// down without flushing and mounted again: it parses every JSON file as it lies on the disk, opens the stores as
/// the game does, and prints how many acknowledged changes were lost, split by their age at the cut.
/// </summary>
public static class Program
{
    private const int Keys = 200;

    public static int Main(string[] args) => args switch
    {
        ["write", string dir] => Write(dir),
        ["check", string dir, string acks, string cutMs] => Check(dir, acks, long.Parse(cutMs, CultureInfo.InvariantCulture)),
        _ => Usage(),
    };

    private static int Usage()
    {
        Console.Error.WriteLine("usage: PowerCut write DIR | PowerCut check DIR ACKS-FILE CUT-UNIX-MS");
        return 2;
    }

    private static int Write(string dir)
    {
        using var host = new EngineHost(new EngineHostOptions { DataPath = dir });
        long counter = SaveStore.Load("Counter", 0L);
        _ = Preferences.GetInt("Counter");
        // From here on a warning means the file system went down under the game.
        bool failed = false;
        Log.Logged += entry => failed |= entry.type != LogType.Info;
        var clock = Stopwatch.StartNew();
        double last = 0;
        var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        output.WriteLine($"start {counter}");
        while (true)
        {
            counter++;
            // One key of the 200 changes with every save, as a game's state does.
            SaveStore.Save($"Key{counter % Keys:000}", new string('x', 80) + counter.ToString(CultureInfo.InvariantCulture));
            SaveStore.Save("Counter", counter);
            Preferences.SetInt("Counter", (int)counter);
            if (failed)
            {
                // The file system is down: nothing written from here on reached it.
                return 0;
            }
            output.WriteLine($"ack {counter} {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}");
            double now = clock.Elapsed.TotalSeconds;
            host.Frame(Math.Max(now - last, 1e-4));
            last = now;
            Thread.Sleep(2);
        }
    }

    private static int Check(string dir, string acksFile, long cutMs)
    {
        int files = 0, parsed = 0;
        foreach (string file in Directory.GetFiles(dir))
        {
            string name = Path.GetFileName(file);
            if (name is not (StorageSystem.SaveFileName or StorageSystem.PreferencesFileName))
            {
                continue;
            }
            files++;
            try
            {
                if (JsonNode.Parse(File.ReadAllText(file)) is JsonObject)
                {
                    parsed++;
                }
                else
                {
                    Console.WriteLine($"unparsed {name}: not an object");
                }
            }
            catch (Exception e)
            {
                Console.WriteLine($"unparsed {name}: {new FileInfo(file).Length} bytes, {e.GetType().Name}");
            }
        }
        var acks = new List<(long counter, long ms)>();
        foreach (string line in File.ReadLines(acksFile))
        {
            string[] parts = line.Split(' ');
            if (parts is ["ack", string c, string t] && long.Parse(t, CultureInfo.InvariantCulture) < cutMs)
            {
                acks.Add((long.Parse(c, CultureInfo.InvariantCulture), long.Parse(t, CultureInfo.InvariantCulture)));
            }
        }
        long save, prefs;
        int keys;
        bool setAside;
        int asideBefore = Directory.GetFiles(dir, "*.corrupt-*").Length;
        using (var host = new EngineHost(new EngineHostOptions { DataPath = dir }))
        {
            save = SaveStore.Load("Counter", 0L);
            prefs = Preferences.GetInt("Counter", 0);
            keys = SaveStore.ReadDocument() is JsonObject doc ? doc.Count : 0;
            setAside = Directory.GetFiles(dir, "*.corrupt-*").Length > asideBefore;
        }
        long recovered = Math.Min(save, prefs);
        int lostInside = 0, lostOutside = 0;
        long oldestLostMs = 0;
        foreach ((long counter, long ms) in acks)
        {
            if (counter > recovered)
            {
                long age = cutMs - ms;
                oldestLostMs = Math.Max(oldestLostMs, age);
                if (age <= StorageSystem.DiskFlushInterval * 1000)
                {
                    lostInside++;
                }
                else
                {
                    lostOutside++;
                }
            }
        }
        long lastAck = acks.Count > 0 ? acks[^1].counter : 0;
        Console.WriteLine($"result files={files} parsed={parsed} setAside={setAside} keys={keys} acked={lastAck} " +
            $"save={save} prefs={prefs} lostInside={lostInside} lostOutside={lostOutside} oldestLostMs={oldestLostMs}");
        return 0;
    }
}
