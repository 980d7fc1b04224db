using ThreeCities.Engine.Physics;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Kits.Traffic;

/// <summary>
/// A car of the traffic: the traffic system drives it along its lanes with no wheel colliders or car physics
/// (its body is carried on its rail; drag 0.1, angular drag 3), and lets it off its rail when it is hit hard.
/// </summary>
public class TrafficCar : Behaviour
{
    /// <summary>The car's body; taken from this object when not set.</summary>
    public Rigidbody? rb;

    /// <summary>Bumper to bumper, metres; measured from the car's colliders at start when 0.</summary>
    public float length;

    /// <summary>Side to side, metres; measured from the car's colliders at start when 0.</summary>
    public float width;

    /// <summary>A contact at this relative speed (m/s) or faster knocks the car off its rail.</summary>
    public float hardHitSpeed = 4f;

    internal TrafficManager? manager;
    internal int lane = -1;
    internal int previousLane = -1;
    internal int nextLane = -1;
    internal float distance;
    internal float speed;
    internal float entryLength;
    internal float exitLength;
    internal int reservedJunction = -1;
    internal float rayTimer;
    internal float obstacleDistance = float.PositiveInfinity;
    internal float standingTime;
    internal float stuckTime;
    internal CarController? controller;
    private float _spin;

    public TrafficCarState state { get; internal set; }

    /// <summary>The lane the car drives on, −1 off the rails.</summary>
    public int currentLane => state == TrafficCarState.Driving ? lane : -1;

    /// <summary>Metres along its lane from the lane's start; negative while crossing the junction into it.</summary>
    public float laneDistance => distance;

    /// <summary>Current speed along the rail, m/s.</summary>
    public float currentSpeed => speed;

    /// <summary>The lane the car came from while it crosses the junction into <see cref="currentLane"/>; −1 otherwise.</summary>
    public int crossingFrom => state == TrafficCarState.Driving && distance < 0f ? previousLane : -1;

    /// <summary>Seconds the car has stood still on its rail.</summary>
    public float standingSeconds => stuckTime;

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody>();
        controller = GetComponent<CarController>();
        if (length <= 0f || width <= 0f)
        {
            Measure(out float measuredLength, out float measuredWidth);
            length = length > 0f ? length : measuredLength;
            width = width > 0f ? width : measuredWidth;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (state == TrafficCarState.Driving && manager is not null && collision.relativeVelocity.Length() >= hardHitSpeed)
        {
            manager.KnockOff(this);
        }
    }

    protected override void LateUpdate() => SpinWheels(Time.deltaTime);

    /// <summary>The wheels turn with the rail speed; they carry no physics of their own here.</summary>
    internal void SpinWheels(float dt)
    {
        if (state != TrafficCarState.Driving || controller is null)
        {
            return;
        }
        _spin = (_spin + speed * dt / 0.34f * Mathf.Rad2Deg) % 360f;
        Quaternion spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin * Mathf.Deg2Rad);
        List<CarWheel> wheels = controller.wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            Transform? visual = wheels[i].visual;
            if (visual is not null && visual.parent == wheels[i].holder)
            {
                visual.localRotation = spin;
            }
        }
    }

    protected override void OnDestroy()
    {
        manager?.Forget(this);
    }

    /// <summary>Hands the car back to its traffic (the one running, when it has none yet), to drive on from where it stands.</summary>
    public void ResumeAICarMovementCustom() => (manager ?? TrafficManager.Instance)?.ResumeAICarMovementCustom(gameObject);

    /// <summary>Switches the car between its rail (no wheel colliders, no car physics) and free physics.</summary>
    internal void SetOnRails(bool onRails)
    {
        // A car placed before its first frame (by a scene builder) has not been woken yet.
        rb ??= GetComponent<Rigidbody>();
        controller ??= GetComponent<CarController>();
        if (rb is not null)
        {
            rb.useGravity = !onRails;
            rb.drag = 0.1f;
            rb.angularDrag = 3f;
            rb.isKinematic = false;
        }
        if (controller is not null)
        {
            if (onRails)
            {
                controller.enabled = false;
            }
            for (int i = 0; i < controller.wheels.Count; i++)
            {
                if (controller.wheels[i].collider is { } wheel)
                {
                    wheel.enabled = !onRails;
                }
            }
        }
    }

    private void Measure(out float measuredLength, out float measuredWidth)
    {
        float front = 0f, back = 0f, right = 0f, left = 0f;
        bool any = false;
        foreach (BoxCollider box in GetComponentsInChildren<BoxCollider>())
        {
            Vector3 centre = transform.InverseTransformPoint(box.transform.TransformPoint(box.center));
            Vector3 half = box.size * 0.5f;
            front = any ? MathF.Max(front, centre.Z + half.Z) : centre.Z + half.Z;
            back = any ? MathF.Min(back, centre.Z - half.Z) : centre.Z - half.Z;
            right = any ? MathF.Max(right, centre.X + half.X) : centre.X + half.X;
            left = any ? MathF.Min(left, centre.X - half.X) : centre.X - half.X;
            any = true;
        }
        measuredLength = any ? front - back : 4.5f;
        measuredWidth = any ? right - left : 1.8f;
    }
}
