using System.Globalization;
using ThreeCities.Content.Packs;
using ThreeCities.Content.World;

namespace ThreeCities.ContentPacks;

/// <summary>
/// Generates the world and writes its content packs and catalogue into a folder that then plays the content
/// server. Usage: --out DIR [--seed N]. The output is build output: it is never committed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? outDir = null;
        var settings = new WorldSettings();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length:
                    outDir = args[++i];
                    break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed):
                    settings.Seed = seed;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"unknown or incomplete argument '{args[i]}'");
                    Console.Error.WriteLine("usage: ContentPacks --out DIR [--seed N]");
                    return 2;
            }
        }
        if (outDir is null)
        {
            Console.Error.WriteLine("usage: ContentPacks --out DIR [--seed N]");
            return 2;
        }
        var catalog = WorldPacks.Build(outDir, settings);
        foreach (var pack in catalog.packs)
        {
            Console.WriteLine($"{pack.file}: {pack.bytes / 1024.0:F0} KB");
        }
        Console.WriteLine($"catalogue: {Path.GetFullPath(Path.Combine(outDir, ThreeCities.Engine.Content.FolderContentSource.CatalogFile))} ({catalog.entries.Count} entries)");
        return 0;
    }
}
