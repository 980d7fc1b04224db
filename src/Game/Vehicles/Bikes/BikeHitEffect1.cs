namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>
/// Picks out the knocks of the bike's hit box while the bike is ridden (the mount switches it on and off). What
/// such a knock should show is not decided yet, so it reads the knock and stops there.
/// </summary>
public class BikeHitEffect1 : Behaviour
{
    public const string HitBoxName = "HitCube";

    public float impactThresholdStatic = 15f;
    public float imactThresholdDynamic = 20f;
    public Rigidbody? rb;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!enabled || collision.contactCount == 0 || !rb.IsAlive())
        {
            return;
        }
        GameObject part = collision.GetContact(0).thisCollider.gameObject;
        if (part.name != HitBoxName)
        {
            return;
        }
        int layer = part.layer;
        if (layer == LayerMask.NameToLayer("Player") || layer == LayerMask.NameToLayer("BodyPart"))
        {
            return;
        }
        _ = collision.rigidbody is not null ? collision.relativeVelocity : rb!.velocity;
    }
}
