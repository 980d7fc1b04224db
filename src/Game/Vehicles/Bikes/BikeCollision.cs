namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>
/// Writes diagnostic lines about the bike's contacts, and which of them were hard knocks by something on the
/// layers of interest. It changes nothing: throwing the rider belongs to the bike's crash trigger.
/// </summary>
public class BikeCollision : Behaviour
{
    /// <summary>Body speed, m/s, above which a knock is reported as relevant (exactly this speed is not).</summary>
    public float impactThreshold = 10f;
    public Rigidbody? rb;
    public int layersOfInterest;

    /// <summary>Whether bit <paramref name="layer"/> of <paramref name="mask"/> is set.</summary>
    public bool IsLayerInMask(int layer, int mask) => (uint)layer < 32 && (mask & (1 << layer)) != 0;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        layersOfInterest = LayerMask.GetMask("Layer21", "Layer23");
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Log.Info(gameObject.name);
        if (collision.contactCount > 0)
        {
            Log.Info("Bike part (collider) impacted: " + collision.GetContact(0).thisCollider.name);
        }
        if (rb.IsAlive() && rb!.velocity.Length() > impactThreshold && IsLayerInMask(collision.gameObject.layer, layersOfInterest))
        {
            Log.Info("Check relative: " + collision.relativeVelocity.Length());
            Log.Info("Ragdoll activated.");
        }
    }
}
