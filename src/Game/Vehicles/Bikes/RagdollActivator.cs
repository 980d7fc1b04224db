using ThreeCities.Game.Player;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>
/// Throws the rider off the bike: on a knock whose velocity change (impulse per bike mass) is above
/// <see cref="impactThreshold"/>, or when the vehicle protocol makes the player leave at speed. The thrown
/// rider keeps his heading and flies with half the bike's velocity plus <see cref="fall_offset"/> along world
/// right. While no player rides, no rider is registered and nothing happens.
/// </summary>
public class RagdollActivator : Behaviour
{
    public RidelixBikeControllerPro? bikeController;

    /// <summary>Velocity change of the bike, m/s, above which a knock throws the rider (exactly this does not).</summary>
    public float impactThreshold = 10f;

    public Rigidbody? bikeRigidbody;
    public Ragdoll? playerRagdoll;
    public RDX_Rider? rdxRider;

    /// <summary>Sideways push of a thrown rider along world right, m/s.</summary>
    public float fall_offset;

    /// <summary>The player's seat user, found on the first throw and kept.</summary>
    public VehicleSeatUser? vsu;

    // Set while a knock of the bike is being handled: a throw the vehicle protocol asks for is announced to the
    // seat user by the protocol's own exit, so only a crash raises the exit here.
    private bool _fromContact;

    // The physics resolves a head-on knock while the bodies are still a hair apart, and the contact that is
    // reported once they touch, some steps later, carries almost no impulse: the bike's biggest change of
    // velocity in one step over the last half second stands in for it.
    private const int KnockSteps = 25;
    private Vector3 _lastVelocity;
    private readonly float[] _knocks = new float[KnockSteps];
    private int _knockIndex;

    protected override void Start() => bikeRigidbody = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        // Only a ridden bike has anyone to throw.
        if (rdxRider is null || !bikeRigidbody.IsAlive())
        {
            return;
        }
        Vector3 v = bikeRigidbody!.velocity;
        float change = (v - _lastVelocity).Length();
        _knocks[_knockIndex] = float.IsFinite(change) ? change : 0f;
        _knockIndex = (_knockIndex + 1) % KnockSteps;
        _lastVelocity = v;
    }

    private float RecentKnock(Vector3 velocity)
    {
        // The step just run is not in the ring yet.
        float most = (velocity - _lastVelocity).Length();
        if (!float.IsFinite(most))
        {
            most = 0f;
        }
        foreach (float k in _knocks)
        {
            most = MathF.Max(most, k);
        }
        return most;
    }

    /// <summary>Registers the rider to throw; both empty unregister him.</summary>
    public void SetPlayerRagDollAndRdxRider(Ragdoll? ragdoll, RDX_Rider? rider)
    {
        playerRagdoll = ragdoll;
        rdxRider = rider;
        Array.Clear(_knocks);
        _lastVelocity = bikeRigidbody.IsAlive() ? bikeRigidbody!.velocity : Vector3.Zero;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Log.Info("RagdollActivator OnCollisionEnter");
        if (bikeRigidbody is not { } body || !body.IsAlive() || !(body.mass > 0f))
        {
            return;
        }
        Vector3 impulse = collision.impulse;
        if (!(float.IsFinite(impulse.X) && float.IsFinite(impulse.Y) && float.IsFinite(impulse.Z)))
        {
            return;
        }
        float m = MathF.Max(impulse.Length() / body.mass, RecentKnock(body.velocity));
        Log.Info("Ragdoll collision magnitude is" + m);
        if (m > impactThreshold)
        {
            _fromContact = true;
            try
            {
                ActivateRagdoll(impulse.X);
            }
            finally
            {
                _fromContact = false;
            }
        }
    }

    /// <summary>Throws the registered rider; <paramref name="value"/> is not used. Only a rider still on the bike is thrown.</summary>
    public void ActivateRagdoll(float value)
    {
        if (rdxRider is not { } rider || !rider.IsAlive() || playerRagdoll is not { } ragdoll || !ragdoll.IsAlive())
        {
            return;
        }
        // The rider stays registered for a second after he is off; a knock then must not throw a player standing beside the bike.
        if (rider.RiderState == RDX_Rider.MotorcycleRidingState.None)
        {
            return;
        }
        rider.Ragdolled();
        Vector3 bikeVelocity = bikeRigidbody.IsAlive() ? bikeRigidbody!.velocity : Vector3.Zero;
        Vector3 velocity = Vector3.UnitX * fall_offset + bikeVelocity * 0.5f;
        if (rider._rigidbody is { } body)
        {
            body.velocity = velocity;
        }
        Transform t = rider.transform;
        t.rotation = Quaternion.Euler(0f, t.eulerAngles.Y, 0f);
        ragdoll.ActivateRagdoll(velocity);
        vsu ??= ragdoll.GetComponent<VehicleSeatUser>();
        if (_fromContact && vsu is not null)
        {
            vsu.onVehicleExited.Invoke();
        }
    }
}
