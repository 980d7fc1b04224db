namespace ThreeCities.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The names go with the collision matrix they describe: one table per host, so hosts side by side (tests,
    // a restarted game) never see each other's names.
    private readonly string?[] _layerNames = Layers.BuiltInNames();
    private readonly object _layerNamesLock = new();

    /// <summary>Names a layer of this world; the same name may not stand on two layers.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The layer is not 0 to 31.</exception>
    /// <exception cref="InvalidOperationException">Another layer already has the name.</exception>
    public void SetLayerName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        lock (_layerNamesLock)
        {
            for (int i = 0; i < 32; i++)
            {
                if (i != layer && _layerNames[i] == name)
                {
                    throw new InvalidOperationException($"Layer name '{name}' is already used by layer {i}.");
                }
            }
            _layerNames[layer] = name;
        }
    }

    /// <summary>The number of a named layer of this world, or -1 (also for an empty name, which no layer has).</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        lock (_layerNamesLock)
        {
            return Array.IndexOf(_layerNames, name);
        }
    }

    /// <summary>The name of a layer of this world; "" for an unnamed layer or a number outside 0 to 31.</summary>
    public string LayerToName(int layer)
    {
        if (layer is < 0 or > 31)
        {
            return "";
        }
        lock (_layerNamesLock)
        {
            return _layerNames[layer] ?? "";
        }
    }
}
