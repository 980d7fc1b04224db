namespace ThreeCities.Engine.Core;

/// <summary>
/// Shared, immutable-by-convention assets (data assets, meshes, materials, clips): Instantiate shares
/// references to them instead of copying.
/// </summary>
public abstract class SharedAsset
{
    public string name { get; set; } = "";

    public override string ToString() => $"{name} ({GetType().Name})";
}
