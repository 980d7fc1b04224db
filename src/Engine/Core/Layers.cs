namespace ThreeCities.Engine.Core;

/// <summary>
/// The 32 layer names. The engine knows its own (0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water",
/// 5 "UI"); the game's physics settings name the rest at start.
/// </summary>
public static class Layers
{
    private static readonly string[] Names = new string[32];
    private static readonly object Lock = new();

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    public const int Default = 0;

    /// <summary>Names a layer; the same name may not stand on two layers.</summary>
    public static void SetName(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer));
        }
        lock (Lock)
        {
            for (int i = 0; i < 32; i++)
            {
                if (i != layer && Names[i] == name)
                {
                    throw new InvalidOperationException($"Layer name '{name}' is already used by layer {i}.");
                }
            }
            Names[layer] = name;
        }
    }

    /// <summary>The number of a named layer, or -1 (also for an empty name, which no layer has).</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        lock (Lock)
        {
            return Array.IndexOf(Names, name);
        }
    }

    public static string LayerToName(int layer) => layer is < 0 or > 31 ? "" : Names[layer] ?? "";
}
