using ThreeCities.Game.Vehicles.Damage;

namespace ThreeCities.Content.Settings;

/// <summary>The vehicle damage settings as a designer writes them: the props' layers by name and the breaking threshold.</summary>
public sealed class DamageSystemTable : DataAsset
{
    public List<string> PropsDamageableLayers = new();

    public float PropsDamageThreshold = 5f;

    /// <summary>The settings asset the game loads, with the layers turned into a mask of the host's layer names.</summary>
    public DamageSystemSettings ToSettings() => new()
    {
        name = "Damage System Setting",
        PropsDamageableLayers = LayerMask.GetMask([.. PropsDamageableLayers]),
        PropsDamageThreshold = PropsDamageThreshold,
    };
}
