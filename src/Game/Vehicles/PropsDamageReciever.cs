namespace ThreeCities.Game.Vehicles;

/// <summary>
/// A breakable city prop. The spatial grid switches its pieces' physics with the player's nearby area and puts
/// it back together once the player is far. The breaking itself is not built yet, so these three operations do
/// nothing.
/// </summary>
public class PropsDamageReciever : Behaviour
{
    /// <summary>Makes every piece's body kinematic.</summary>
    public virtual void DisableAllRigidBodies()
    {
    }

    /// <summary>Makes every piece's body dynamic again.</summary>
    public virtual void EnableAllRigidBodies()
    {
    }

    /// <summary>Puts a broken prop back: pieces at their stored poses and frozen, health restored, collision on.</summary>
    public virtual void ResetProp()
    {
    }
}
