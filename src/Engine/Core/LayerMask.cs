namespace ThreeCities.Engine.Core;

/// <summary>A set of layers as a 32-bit mask; layer names come from the registered layer table.</summary>
public readonly record struct LayerMask(int value)
{
    /// <summary>The mask's bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.value;

    /// <summary>The mask of the given bits.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True when the mask holds the layer; numbers outside 0 to 31 are never held.</summary>
    public bool Contains(int layer) => layer is >= 0 and <= 31 && (value & (1 << layer)) != 0;

    /// <summary>Mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    /// <summary>Layer number of a name, or -1.</summary>
    public static int NameToLayer(string layerName) => Layers.NameToLayer(layerName);

    /// <summary>The name of a layer of the current host; "" for an unnamed one.</summary>
    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(-1);

    /// <summary>No layer.</summary>
    public static LayerMask Nothing => new(0);
}
