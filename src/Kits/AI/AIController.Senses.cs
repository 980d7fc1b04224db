using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.AI;

public sealed partial class AIController
{
    private static int _staggerSeed;

    /// <summary>Layers searched for targets.</summary>
    public int detectLayer = Physics.AllLayers;

    /// <summary>Tags of objects the AI takes for targets; default "Player".</summary>
    public string[] detectTags = ["Player"];

    /// <summary>Layers that block the line of sight.</summary>
    public int obstacleLayer = Physics.DefaultRaycastLayers;

    /// <summary>Sight range in metres; default 15.</summary>
    public float maxDetectDistance = 15f;

    /// <summary>Within this many metres a target is noticed whatever the AI faces; default 2.</summary>
    public float minDetectDistance = 2f;

    /// <summary>Width of the field of view in degrees; default 120.</summary>
    public float fieldOfView = 120f;

    /// <summary>A target out of sight and farther than this (metres) is forgotten; default 25.</summary>
    public float lostTargetDistance = 25f;

    /// <summary>Seconds between looks around (searches and line-of-sight rays); default 0.25.</summary>
    public float detectionInterval = 0.25f;

    /// <summary>Eye height above the feet, metres; default 1.6.</summary>
    public float eyeHeight = 1.6f;

    /// <summary>Height above a target's origin the eyes aim at, metres; default 1.</summary>
    public float targetAimHeight = 1f;

    /// <summary>Looks for targets by itself when it has none; default true.</summary>
    public bool autoDetect = true;

    /// <summary>Listens to the noise of the character kit's emitters; default true.</summary>
    public bool listenToNoise = true;

    /// <summary>The target being followed or fought, or null.</summary>
    public Transform? currentTarget { get; private set; }

    /// <summary>Where the current target was last seen (its position while it is in sight).</summary>
    public Vector3 lastTargetPosition { get; private set; }

    /// <summary>True when the last look found nothing between the eyes and the current target.</summary>
    public bool targetInLineOfSight { get; private set; }

    /// <summary>Targets found by the last search, nearest first.</summary>
    public readonly List<Transform> targetsInRange = new();

    /// <summary>True when the last listen heard a noise.</summary>
    public bool heardNoise { get; private set; }

    /// <summary>The last noise heard.</summary>
    public Noise lastNoise { get; private set; }

    private readonly Collider[] _overlaps = new Collider[32];
    private readonly List<float> _rangeDistances = new();
    private float _senseTimer;

    private void AwakeSenses()
    {
        // Spread the looks of many AIs over the frames of one interval.
        _senseTimer = detectionInterval * ((_staggerSeed++ % 8) / 8f);
    }

    /// <summary>Makes <paramref name="target"/> the current target (null clears it).</summary>
    public void SetCurrentTarget(Transform? target)
    {
        if (target is not null && !target.IsAlive())
        {
            target = null;
        }
        currentTarget = target;
        if (target is not null)
        {
            lastTargetPosition = target.position;
            targetInLineOfSight = CanSee(target);
        }
        else
        {
            targetInLineOfSight = false;
        }
    }

    /// <summary>Forgets the current target.</summary>
    public void RemoveCurrentTarget() => SetCurrentTarget(null);

    /// <summary>Searches with the AI's own tags, layers and obstacle test; true when a target is in range.</summary>
    public bool FindTarget() => FindSpecificTarget(detectTags, detectLayer, true);

    /// <summary>
    /// Fills <see cref="targetsInRange"/> with objects of <paramref name="tags"/> on <paramref name="layers"/> in
    /// sight range and field of view (and, with <paramref name="checkForObstacles"/>, in line of sight); the nearest
    /// becomes the current target when there is none. True when any was found.
    /// </summary>
    public bool FindSpecificTarget(string[] tags, int layers, bool checkForObstacles)
    {
        targetsInRange.Clear();
        _rangeDistances.Clear();
        if (tags is null || tags.Length == 0 || !float.IsFinite(maxDetectDistance) || maxDetectDistance <= 0f)
        {
            return false;
        }
        Vector3 eye = transform.position + new Vector3(0f, eyeHeight, 0f);
        int n = Physics.OverlapSphereNonAlloc(eye, maxDetectDistance, _overlaps, layers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            Collider c = _overlaps[i];
            _overlaps[i] = null!;
            if (c is null || !c.IsAlive())
            {
                continue;
            }
            Transform t = c.attachedRigidbody is { } body ? body.transform : c.transform;
            if (t == transform || t.IsChildOf(transform) || !HasTag(t.gameObject, tags) || targetsInRange.Contains(t))
            {
                continue;
            }
            if (t.GetComponent<Health>() is { isDead: true })
            {
                continue;
            }
            Vector3 to = t.position - transform.position;
            to.Y = 0f;
            float distance = to.Length();
            if (distance > minDetectDistance && distance > 1e-4f && Vector3.Angle(transform.forward, to) > fieldOfView * 0.5f)
            {
                continue;
            }
            if (checkForObstacles && !CanSee(t))
            {
                continue;
            }
            int at = 0;
            while (at < _rangeDistances.Count && _rangeDistances[at] <= distance)
            {
                at++;
            }
            targetsInRange.Insert(at, t);
            _rangeDistances.Insert(at, distance);
        }
        if (targetsInRange.Count > 0 && (currentTarget is null || !currentTarget.IsAlive()))
        {
            SetCurrentTarget(targetsInRange[0]);
        }
        return targetsInRange.Count > 0;
    }

    private static bool HasTag(GameObject go, string[] tags)
    {
        for (int i = 0; i < tags.Length; i++)
        {
            if (go.CompareTag(tags[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when nothing on <see cref="obstacleLayer"/> lies between the AI's eyes and <paramref name="target"/>.</summary>
    public bool CanSee(Transform target)
    {
        if (target is null || !target.IsAlive())
        {
            return false;
        }
        Vector3 eye = transform.position + new Vector3(0f, eyeHeight, 0f);
        Vector3 aim = target.position + new Vector3(0f, targetAimHeight, 0f);
        Vector3 to = aim - eye;
        float distance = to.Length();
        if (distance < 1e-4f)
        {
            return true;
        }
        int n = Physics.RaycastNonAlloc(eye, to / distance, _hits, distance, obstacleLayer, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            Transform hit = _hits[i].collider.transform;
            if (hit.IsChildOf(transform) || hit.IsChildOf(target) || target.IsChildOf(hit))
            {
                continue;
            }
            return false;
        }
        return true;
    }

    private bool _warnedTarget;

    private void UpdateSenses(float dt)
    {
        if (currentTarget is not null && !currentTarget.IsAlive())
        {
            WarnOnce(ref _warnedTarget, $"AI '{name}': its target was destroyed; it is forgotten.");
            currentTarget = null;
            targetInLineOfSight = false;
        }
        if (currentTarget is not null && targetInLineOfSight)
        {
            lastTargetPosition = currentTarget.position;
        }
        _senseTimer -= dt;
        if (_senseTimer > 0f)
        {
            return;
        }
        _senseTimer += MathF.Max(detectionInterval, 0.02f);
        if (_senseTimer < 0f)
        {
            _senseTimer = 0f;
        }
        if (currentTarget is not null)
        {
            targetInLineOfSight = Vector3.Distance(currentTarget.position, transform.position) <= maxDetectDistance && CanSee(currentTarget);
            if (targetInLineOfSight)
            {
                lastTargetPosition = currentTarget.position;
            }
            else if (Vector3.Distance(currentTarget.position, transform.position) > lostTargetDistance
                     || currentTarget.GetComponent<Health>() is { isDead: true })
            {
                RemoveCurrentTarget();
            }
        }
        else if (autoDetect)
        {
            FindTarget();
        }
        if (listenToNoise)
        {
            heardNoise = NoiseSystem.instance.TryHear(transform.position, out Noise noise, gameObject);
            if (heardNoise)
            {
                lastNoise = noise;
            }
        }
    }
}
