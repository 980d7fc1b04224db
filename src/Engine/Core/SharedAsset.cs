namespace ThreeCities.Engine.Core;

/// <summary>
/// Shared, immutable-by-convention assets (data assets, meshes, materials, clips): Instantiate shares
/// references to them instead of copying.
/// </summary>
public abstract class SharedAsset
{
    /// <summary>The asset's name.</summary>
    public string name { get; set; } = "";

    /// <inheritdoc/>
    public override string ToString() => $"{name} ({GetType().Name})";
}
