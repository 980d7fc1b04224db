namespace ThreeCities.Kits.Character;

/// <summary>
/// The character's ragdoll: when switched on, a body and a joint per main bone (on the layer "BodyPart") take
/// over from the animator and the motor, starting with the character's velocity; the bones follow the bodies.
/// Once the bodies settle it stands the character up where its hips lie (unless dead: a dead character stays
/// down). Works on the humanoid rig and on the quadruped rig. A rig missing bones warns once and leaves those
/// parts out; without the root bone the ragdoll refuses and the character keeps standing.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    public string bodyPartLayer = "BodyPart";

    /// <summary>Mass of all parts together, kilograms (default 70).</summary>
    public float totalMass = 70f;

    /// <summary>Hips and the parts' mean speed slower than this count as settled, m/s (default 0.2).</summary>
    public float settleSpeed = 0.2f;

    /// <summary>How long the bodies must stay settled before getting up, seconds (default 1).</summary>
    public float settleTime = 1f;

    /// <summary>Stand up by itself once settled (default true).</summary>
    public bool getUpAutomatically = true;

    /// <summary>Animator states played when standing up from the belly and from the back.</summary>
    public string getUpFrontState = "GetUpFront", getUpBackState = "GetUpBack";

    /// <summary>Raised when the ragdoll takes over and when the character has its body back.</summary>
    public readonly GameEvent onActiveRagdoll = new();
    public readonly GameEvent onDisableRagdoll = new();

    /// <summary>
    /// Tags of what counts as a car lying over the character (<see cref="IsCarOverCivi"/>); the game hands over its
    /// own list, and an empty list finds nothing.
    /// </summary>
    public IReadOnlyList<string> carTags = Array.Empty<string>();

    /// <summary>How near its body, metres, a car of <see cref="carTags"/> counts as over the character (default 1).</summary>
    public float carOverRadius = 1f;

    private readonly Collider[] _carProbe = new Collider[16];

    private readonly List<Transform> _bones = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Quaternion> _offsets = new();
    private readonly HashSet<string> _reportedMissing = new();
    private Health? _health;
    private float _settled;

    public bool isRagdolled { get; private set; }

    /// <summary>The simulated body of the root bone (hips, or an animal's body) while ragdolled, else null.</summary>
    public Rigidbody? rootBody => _bodies.Count > 0 ? _bodies[0] : null;

    /// <summary>
    /// True when a collider tagged with one of <see cref="carTags"/> (its own or its body's object) lies within
    /// <see cref="carOverRadius"/> of the character's body: the hips while ragdolled, else the character.
    /// </summary>
    public bool IsCarOverCivi
    {
        get
        {
            if (carTags.Count == 0)
            {
                return false;
            }
            Vector3 at = rootBody is { } hips && hips.IsAlive() ? hips.position : transform.position + Vector3.UnitY;
            int n = Physics.OverlapSphereNonAlloc(at, carOverRadius, _carProbe, Physics.AllLayers, QueryTriggerInteraction.Ignore);
            bool found = false;
            for (int i = 0; i < n; i++)
            {
                Collider c = _carProbe[i];
                _carProbe[i] = null!;
                if (found || c is null || !c.IsAlive())
                {
                    continue;
                }
                found = HasCarTag(c.gameObject) || (c.attachedRigidbody is { } body && HasCarTag(body.gameObject));
            }
            return found;
        }
    }

    private bool HasCarTag(GameObject go)
    {
        for (int i = 0; i < carTags.Count; i++)
        {
            if (go.CompareTag(carTags[i]))
            {
                return true;
            }
        }
        return false;
    }

    protected override void Awake()
    {
        _health = GetComponent<Health>();
        _health?.onDead.AddListener(OnDead);
    }

    protected override void OnDestroy()
    {
        _health?.onDead.RemoveListener(OnDead);
        ClearBodies();
    }

    private void OnDead(GameObject _) => ActivateRagdoll();

    /// <summary>Switches the ragdoll on with the character's own velocity.</summary>
    public void ActivateRagdoll() => ActivateRagdoll(GetComponent<Rigidbody>()?.velocity ?? Vector3.Zero);

    /// <summary>Switches the ragdoll on with every part moving at <paramref name="velocity"/> (m/s); a non-finite velocity counts as still.</summary>
    public void ActivateRagdoll(Vector3 velocity)
    {
        if (isRagdolled)
        {
            return;
        }
        if (!velocity.IsFinite())
        {
            velocity = Vector3.Zero;
        }
        if (!BuildBodies(velocity))
        {
            return;
        }
        isRagdolled = true;
        _settled = 0f;
        SetCharacterParts(false);
        onActiveRagdoll.Invoke();
    }

    /// <summary>Gives the body back at once where the hips lie; nothing when not ragdolled.</summary>
    public void DeactivateRagdoll()
    {
        if (!isRagdolled)
        {
            return;
        }
        StandAtHips();
        ClearBodies();
        isRagdolled = false;
        SetCharacterParts(true);
        onDisableRagdoll.Invoke();
    }

    private bool BuildBodies(Vector3 velocity)
    {
        (RagdollPart[] layout, Func<int, Transform?> bone, string[] names, float scale) = Layout();
        if (layout.Length == 0 || !Alive(bone(layout[0].bone)))
        {
            WarnMissing(names.Length > 0 ? names[layout.Length > 0 ? layout[0].bone : 0] : "rig");
            return false;
        }
        int layer = LayerMask.NameToLayer(bodyPartLayer);
        int[] made = new int[layout.Length];
        for (int i = 0; i < layout.Length; i++)
        {
            made[i] = -1;
            RagdollPart part = layout[i];
            Transform? t = bone(part.bone);
            int parentIndex = part.parentPart >= 0 ? made[part.parentPart] : -1;
            if (!Alive(t) || (part.parentPart >= 0 && parentIndex < 0))
            {
                WarnMissing(names[part.bone]);
                continue;
            }
            var go = new GameObject(name + " " + names[part.bone]) { layer = layer >= 0 ? layer : gameObject.layer };
            go.transform.SetPositionAndRotation(t!.position, t.rotation);
            AddShape(go, part, scale);
            Rigidbody rb = go.AddComponent<Rigidbody>();
            rb.mass = MathF.Max(0.5f, totalMass * part.massShare);
            rb.angularDrag = 0.5f;
            rb.velocity = velocity;
            if (parentIndex >= 0)
            {
                AddJoint(go, part, _bodies[parentIndex]);
            }
            made[i] = _bodies.Count;
            _bodies.Add(rb);
            _bones.Add(t!);
            _offsets.Add(Quaternion.Identity);
        }
        return true;
    }

    private static bool Alive(Transform? t) => t is not null && t.IsAlive();

    private (RagdollPart[] layout, Func<int, Transform?> bone, string[] names, float scale) Layout()
    {
        if (GetComponentInChildren<QuadrupedRig>() is { } quad)
        {
            Transform? front = quad.GetBone(QuadrupedBone.FrontLeftUpper);
            float scale = front is not null ? MathF.Max(0.2f, MathF.Abs(front.localPosition.Z) / 0.4f) : 1f;
            return (RagdollLayout.Quadruped, b => quad.GetBone((QuadrupedBone)b), Enum.GetNames<QuadrupedBone>(), scale);
        }
        HumanoidRig? rig = GetComponentInChildren<HumanoidRig>();
        Animator? animator = GetComponentInChildren<Animator>();
        return (RagdollLayout.Humanoid, b => rig?.GetBone((HumanBone)b) ?? animator?.GetBoneTransform((HumanBone)b), Enum.GetNames<HumanBone>(), 1f);
    }

    private static void AddShape(GameObject go, RagdollPart part, float scale)
    {
        switch (part.shape)
        {
            case RagdollShape.Box:
                var box = go.AddComponent<BoxCollider>();
                box.center = part.centre * scale;
                box.size = part.size * scale;
                break;
            case RagdollShape.Sphere:
                var sphere = go.AddComponent<SphereCollider>();
                sphere.center = part.centre * scale;
                sphere.radius = part.size.X * scale;
                break;
            default:
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.center = part.centre * scale;
                capsule.radius = part.size.X * scale;
                capsule.height = part.size.Y * scale;
                break;
        }
    }

    private static void AddJoint(GameObject go, RagdollPart part, Rigidbody parent)
    {
        switch (part.joint)
        {
            case RagdollJoint.Hinge:
                var hinge = go.AddComponent<HingeJoint>();
                hinge.connectedBody = parent;
                hinge.axis = Vector3.UnitX;
                hinge.useLimits = true;
                hinge.limits = new JointLimits { min = part.lowLimit, max = part.highLimit };
                break;
            default:
                var socket = go.AddComponent<BallSocketJoint>();
                socket.connectedBody = parent;
                socket.axis = Vector3.Normalize(part.centre.LengthSquared() > 1e-6f ? part.centre : Vector3.UnitY);
                socket.swingLimit = part.swing;
                socket.lowTwistLimit = part.lowLimit;
                socket.highTwistLimit = part.highLimit;
                break;
        }
    }

    private void WarnMissing(string bone)
    {
        if (_reportedMissing.Add(bone))
        {
            Log.Warning($"Ragdoll on '{name}': the rig has no bone '{bone}'; that part is left out.");
        }
    }

    private void ClearBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i] is { } rb && rb.IsAlive())
            {
                rb.gameObject.SetActive(false);
                EngineObject.Destroy(rb.gameObject);
            }
        }
        _bodies.Clear();
        _bones.Clear();
        _offsets.Clear();
    }

    /// <summary>The animator, motor and capsule step aside while the bodies move the bones.</summary>
    private void SetCharacterParts(bool on)
    {
        if (GetComponentInChildren<Animator>() is { } animator)
        {
            animator.enabled = on;
        }
        if (GetComponent<CharacterMotor>() is { } motor)
        {
            motor.enabled = on;
            if (on)
            {
                motor.Teleport(transform.position);
                motor.StopCharacter();
            }
        }
        if (GetComponent<CapsuleCollider>() is { } capsule)
        {
            capsule.enabled = on;
        }
    }

    protected override void FixedUpdate()
    {
        if (!isRagdolled || _bodies.Count == 0)
        {
            return;
        }
        // At rest is the hips still and the parts on average: one light part trembling on a contact (a head on the
        // kerb) would otherwise keep the whole body down for good.
        float sum = 0f;
        for (int i = 0; i < _bodies.Count; i++)
        {
            sum += _bodies[i].velocity.Length();
        }
        bool still = _bodies[0].velocity.Length() < settleSpeed && sum / _bodies.Count < settleSpeed;
        _settled = still ? _settled + Time.fixedDeltaTime : 0f;
        if (_settled >= settleTime && getUpAutomatically && !(_health?.isDead ?? false))
        {
            GetUp();
        }
    }

    /// <summary>Stands up now, playing the get-up state for lying on the belly or the back.</summary>
    public void GetUp()
    {
        if (!isRagdolled)
        {
            return;
        }
        bool onBelly = _bodies.Count > 0 && _bodies[0].transform.forward.Y < 0f;
        DeactivateRagdoll();
        if (GetComponentInChildren<Animator>() is { } animator)
        {
            string state = onBelly ? getUpFrontState : getUpBackState;
            if (animator.HasState(0, state))
            {
                animator.Play(state, 0, 0f);
            }
        }
    }

    /// <summary>The character's root goes to the ground under its hips, facing the way the hips lie.</summary>
    private void StandAtHips()
    {
        if (_bodies.Count == 0 || !_bodies[0].IsAlive())
        {
            return;
        }
        Transform hips = _bodies[0].transform;
        Vector3 at = hips.position;
        Vector3 heading = hips.up;
        // The parts must not be the ground found under the hips.
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].gameObject.SetActive(false);
        }
        float ground = at.Y - 1f;
        if (Physics.Raycast(at + Vector3.UnitY * 0.5f, -Vector3.UnitY, out RaycastHit hit, 5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            ground = hit.point.Y;
        }
        heading.Y = 0f;
        Quaternion facing = heading.LengthSquared() > 1e-4f ? Quaternion.LookRotation(Vector3.Normalize(heading), Vector3.UnitY) : transform.rotation;
        var feet = new Vector3(at.X, ground, at.Z);
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.position = feet;
            body.rotation = facing;
        }
        else
        {
            transform.SetPositionAndRotation(feet, facing);
        }
    }

    protected override void LateUpdate()
    {
        if (!isRagdolled || _bodies.Count == 0 || !_bodies[0].IsAlive())
        {
            return;
        }
        // The root stays over the hips so that cameras and the game follow the body.
        Vector3 hips = _bodies[0].transform.position;
        Vector3 root = transform.position;
        transform.position = new Vector3(hips.X, MathF.Min(root.Y, hips.Y), hips.Z);
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bones[i].IsAlive() && _bodies[i].IsAlive())
            {
                _bones[i].SetPositionAndRotation(_bodies[i].transform.position, _bodies[i].transform.rotation * _offsets[i]);
            }
        }
    }
}
