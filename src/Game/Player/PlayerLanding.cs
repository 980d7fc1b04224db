using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Player;

/// <summary>
/// Keeps a newly placed player out of sight and in place until there is ground under him: the world he is put
/// into may still be streaming in, and a player shown before it falls through the sky in his bind pose.
/// </summary>
public sealed class PlayerLanding : Behaviour
{
    /// <summary>How far above and below his feet a ground counts as under him, metres.</summary>
    public const float Reach = 1.5f;

    private readonly List<MeshRenderer> _hidden = [];
    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private Vector3 _heldAt;
    private CharacterMotor? _pausedMotor;

    /// <summary>Whether the ground has been found and the player shown.</summary>
    public bool Landed { get; private set; }

    protected override void Start()
    {
        _heldAt = transform.position;
        if (GroundUnder())
        {
            Land();
            return;
        }
        foreach (MeshRenderer renderer in GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.enabled)
            {
                renderer.enabled = false;
                _hidden.Add(renderer);
            }
        }
        // The motor's own gravity would carry him off between holds.
        if (GetComponent<CharacterMotor>() is { enabled: true } motor)
        {
            motor.enabled = false;
            _pausedMotor = motor;
        }
    }

    protected override void FixedUpdate()
    {
        if (GroundUnder())
        {
            Land();
            return;
        }
        Hold();
    }

    protected override void LateUpdate() => Hold();

    // Held where he was put, so that he is still there when the ground arrives.
    private void Hold()
    {
        if (Landed)
        {
            return;
        }
        transform.position = _heldAt;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = Vector3.Zero;
        }
    }

    // The player's own capsule and limbs are in the way of the ray: only what is not part of him counts.
    private bool GroundUnder()
    {
        int count = Physics.RaycastNonAlloc(transform.position + new Vector3(0f, Reach, 0f), -Vector3.UnitY, _hits, Reach * 2f,
            Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < count; i++)
        {
            if (_hits[i].collider is { } hit && !hit.transform.IsChildOf(transform))
            {
                return true;
            }
        }
        return false;
    }

    private void Land()
    {
        Landed = true;
        foreach (MeshRenderer renderer in _hidden)
        {
            if (renderer.IsAlive())
            {
                renderer.enabled = true;
            }
        }
        _hidden.Clear();
        if (_pausedMotor.IsAlive())
        {
            _pausedMotor!.enabled = true;
        }
        _pausedMotor = null;
        enabled = false;
    }
}
