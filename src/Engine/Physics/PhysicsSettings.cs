namespace ThreeCities.Engine.Physics;

/// <summary>
/// The game's layer names and collision matrix, authored as data. Every layer collides with every other
/// except the pairs listed in <see cref="ignoredCollisions"/>. <see cref="Apply()"/> names the layers and
/// replaces the world's matrix.
/// </summary>
public sealed class PhysicsSettings : DataAsset
{
    /// <summary>The named layers.</summary>
    public List<PhysicsLayer> layers = new();

    /// <summary>Pairs of layers whose colliders never touch.</summary>
    public List<LayerCollisionPair> ignoredCollisions = new();

    /// <summary>Applies the settings to the current host's physics world.</summary>
    public void Apply() => Apply(PhysicsWorld.Current);

    /// <summary>Names the layers and sets the collision matrix. Bad entries are logged and skipped.</summary>
    public void Apply(PhysicsWorld world)
    {
        foreach (PhysicsLayer layer in layers)
        {
            if (layer.number is < 0 or > 31 || string.IsNullOrWhiteSpace(layer.name))
            {
                Log.Error($"Physics settings '{name}': layer {layer.number} \"{layer.name}\" needs a number from 0 to 31 and a name.");
                continue;
            }
            try
            {
                world.SetLayerName(layer.number, layer.name);
            }
            catch (InvalidOperationException e)
            {
                Log.Error($"Physics settings '{name}': {e.Message}");
            }
        }
        world.ResetLayerMatrix();
        foreach (LayerCollisionPair pair in ignoredCollisions)
        {
            int a = world.NameToLayer(pair.layerA);
            int b = world.NameToLayer(pair.layerB);
            if (a < 0 || b < 0)
            {
                Log.Error($"Physics settings '{name}': unknown layer in the pair \"{pair.layerA}\" / \"{pair.layerB}\".");
                continue;
            }
            world.IgnoreLayerCollision(a, b);
        }
    }
}
