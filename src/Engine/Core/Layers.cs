using ThreeCities.Engine.Physics;

namespace ThreeCities.Engine.Core;

/// <summary>
/// The 32 layer names of the current host, kept with its physics world beside the collision matrix. The engine
/// knows its own (0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water", 5 "UI"); the game's physics
/// settings name the rest at start. Read on a thread without a host, only the engine's own names are known.
/// </summary>
public static class Layers
{
    private static readonly string?[] BuiltIn = BuiltInNames();

    /// <summary>The number of the "Default" layer.</summary>
    public const int Default = 0;

    /// <summary>A fresh table holding only the engine's own names.</summary>
    internal static string?[] BuiltInNames()
    {
        var names = new string?[32];
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    /// <summary>Names a layer of the current host; the same name may not stand on two layers.</summary>
    /// <exception cref="InvalidOperationException">No host runs on this thread, or another layer has the name.</exception>
    public static void SetName(int layer, string name) => PhysicsWorld.Current.SetLayerName(layer, name);

    /// <summary>The number of a named layer, or -1 (also for an empty name, which no layer has).</summary>
    public static int NameToLayer(string name)
    {
        if (EngineHost.CurrentOrNull is { } host)
        {
            return host.GetSystem<PhysicsWorld>().NameToLayer(name);
        }
        return string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(BuiltIn, name);
    }

    /// <summary>The name of a layer; "" for an unnamed layer or a number outside 0 to 31.</summary>
    public static string LayerToName(int layer)
    {
        if (EngineHost.CurrentOrNull is { } host)
        {
            return host.GetSystem<PhysicsWorld>().LayerToName(layer);
        }
        return layer is < 0 or > 31 ? "" : BuiltIn[layer] ?? "";
    }
}
