namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>Throws a bike's rider off as a ragdoll.</summary>
public class RagdollActivator : Behaviour
{
    /// <summary>The rider it throws.</summary>
    public Kits.Character.Ragdoll? riderRagdoll;

    /// <summary>Throws the rider forward at <paramref name="speed"/> (km/h of the bike).</summary>
    public void ActivateRagdoll(float speed)
    {
        if (riderRagdoll is not null)
        {
            riderRagdoll.ActivateRagdoll(riderRagdoll.transform.forward * (speed / 3.6f));
        }
    }
}
