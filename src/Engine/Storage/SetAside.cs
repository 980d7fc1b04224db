using System.Globalization;

namespace ThreeCities.Engine.Storage;

/// <summary>
/// Keeps damaged files out of the way without losing them: a file is moved aside as
/// "<c>name.corrupt-yyyyMMdd-HHmmss-N</c>", where N counts up over every copy of that file ever kept, so two
/// damaged starts in the same second (or under a clock set back) never overwrite each other. Only the newest
/// <see cref="KeptCopies"/> copies of a file are kept.
/// </summary>
public static class SetAside
{
    /// <summary>How many copies of one file are kept aside; older ones are removed.</summary>
    public const int KeptCopies = 5;

    private const string Marker = ".corrupt";

    /// <summary>
    /// Moves <paramref name="path"/> aside and answers the copy's full path; removes the oldest copies beyond
    /// <see cref="KeptCopies"/>. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when
    /// the file cannot be moved (it is then left where it is).
    /// </summary>
    public static string Move(string path)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        string prefix = Path.GetFileName(full) + Marker;
        List<(long counter, string stamp, string path)> copies = CopiesOf(folder, prefix);
        long next = 1;
        foreach ((long counter, _, _) in copies)
        {
            next = Math.Max(next, counter + 1);
        }
        string stamp = GameClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = Path.Combine(folder, $"{prefix}-{stamp}-{next}");
        // The counter makes the name new; a file put there by hand is still never overwritten.
        while (File.Exists(target))
        {
            target = Path.Combine(folder, $"{prefix}-{stamp}-{++next}");
        }
        File.Move(full, target);
        copies.Add((next, stamp, target));
        Prune(copies);
        return target;
    }

    /// <summary>The copies kept aside of <paramref name="path"/>, newest first.</summary>
    public static IReadOnlyList<string> CopiesOf(string path)
    {
        string full = Path.GetFullPath(path);
        List<(long counter, string stamp, string path)> copies = CopiesOf(Path.GetDirectoryName(full)!, Path.GetFileName(full) + Marker);
        copies.Sort(NewestFirst);
        var paths = new List<string>(copies.Count);
        foreach ((_, _, string copy) in copies)
        {
            paths.Add(copy);
        }
        return paths;
    }

    private static List<(long counter, string stamp, string path)> CopiesOf(string folder, string prefix)
    {
        var copies = new List<(long, string, string)>();
        if (!Directory.Exists(folder))
        {
            return copies;
        }
        foreach (string file in Directory.EnumerateFiles(folder, prefix + "*"))
        {
            ReadOnlySpan<char> rest = Path.GetFileName(file.AsSpan())[prefix.Length..];
            // Older builds wrote "name.corrupt" and "name.corrupt-<stamp>[-n]": they count as the oldest copies.
            if (rest.IsEmpty)
            {
                copies.Add((0, "", file));
            }
            else if (rest[0] == '-' && rest.Length >= 16)
            {
                string stamp = rest.Slice(1, 15).ToString();
                long counter = 0;
                if (rest.Length > 17 && rest[16] == '-' && !long.TryParse(rest[17..], NumberStyles.None, CultureInfo.InvariantCulture, out counter))
                {
                    continue;
                }
                copies.Add((counter, stamp, file));
            }
        }
        return copies;
    }

    private static void Prune(List<(long counter, string stamp, string path)> copies)
    {
        if (copies.Count <= KeptCopies)
        {
            return;
        }
        copies.Sort(NewestFirst);
        for (int i = KeptCopies; i < copies.Count; i++)
        {
            try
            {
                File.Delete(copies[i].path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An old copy that stays costs some disk, nothing more.
            }
        }
    }

    private static int NewestFirst((long counter, string stamp, string path) a, (long counter, string stamp, string path) b)
    {
        int byCounter = b.counter.CompareTo(a.counter);
        return byCounter != 0 ? byCounter : string.CompareOrdinal(b.stamp, a.stamp);
    }
}
