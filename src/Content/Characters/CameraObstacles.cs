using ThreeCities.Engine.Physics;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Content.Characters;

/// <summary>
/// What stops the player's cameras: the ground, buildings, props and vehicles, not the player himself, his
/// ragdoll's limbs, the passers-by (the view would jump at every one) nor triggers and water.
/// </summary>
public static class CameraObstacles
{
    private static readonly string[] PassedThrough = ["Ignore Raycast", "TransparentFX", "Water", "UI", "Player", "BodyPart", "Civilian", "Trigger"];

    /// <summary>The layer mask of the current host's layer names.</summary>
    public static int Mask()
    {
        int mask = Physics.AllLayers;
        foreach (string name in PassedThrough)
        {
            int layer = LayerMask.NameToLayer(name);
            if (layer >= 0)
            {
                mask &= ~(1 << layer);
            }
        }
        return mask;
    }

    /// <summary>Switches <paramref name="collision"/> on against the world's obstacles.</summary>
    public static void Apply(CameraCollision collision)
    {
        collision.Enabled = true;
        collision.LayerMask = Mask();
    }
}
