using ThreeCities.Engine.Splines;

namespace ThreeCities.Game.World;

/// <summary>
/// An ambient sound that follows its path to the point nearest the player, and plays on the player while they
/// are on the path's inner (left-hand) side: inside the sea front, the park or the avenue it edges.
/// </summary>
public class AmbientZone : Behaviour
{
    /// <summary>Metres the player moves before the nearest point is searched again.</summary>
    public const float MoveThreshold = 0.1f;

    public SplineContainer? splineContainer;

    public GameObject? Player;

    public Transform? originalParent;

    public int initialSplineSamples = 10;

    public int refinementSamples = 5;

    /// <summary>Metres from the path within which the sound follows the player.</summary>
    public float activationDistance = 10f;

    public Vector3 lastPlayerPosition;

    /// <summary>The path parameter (0 to 1) of the point nearest the player; 0 until the player first moves.</summary>
    public float cachedClosestT;

    protected override void Start()
    {
        originalParent = transform.parent;
        if (Player.IsAlive())
        {
            lastPlayerPosition = Player!.transform.position;
        }
    }

    protected override void Update()
    {
        if (!Player.IsAlive() || splineContainer is null || splineContainer.spline.Count == 0)
        {
            return;
        }
        Vector3 player = Player!.transform.position;
        if (FarFromPath(player))
        {
            // No point of the path is within reach: the search could only end in "nothing to do".
            return;
        }
        if (Vector3.Distance(player, lastPlayerPosition) > MoveThreshold)
        {
            lastPlayerPosition = player;
            cachedClosestT = GetClosestPointOnSpline(player);
        }
        Vector3 point = splineContainer.EvaluatePosition(cachedClosestT);
        if (Vector3.Distance(point, player) > activationDistance)
        {
            return;
        }
        SetSplinePosition(point, splineContainer.EvaluateTangent(cachedClosestT));
        if (Vector3.Dot(transform.position - player, transform.right) > 0f)
        {
            if (transform.parent != Player.transform)
            {
                transform.SetParent(Player.transform, false);
            }
            transform.localPosition = Vector3.Zero;
            transform.localRotation = Quaternion.Identity;
        }
        else if (originalParent is not null && transform.parent != originalParent)
        {
            transform.SetParent(originalParent, true);
        }
    }

    /// <summary>The path parameter of the point nearest <paramref name="position"/>: a coarse pass, then a fine one around it.</summary>
    public float GetClosestPointOnSpline(Vector3 position)
    {
        float t = PerformSampling(position, 0f, 1f, initialSplineSamples);
        float step = 1f / initialSplineSamples;
        return PerformSampling(position, t - step, t + step, refinementSamples);
    }

    /// <summary>The parameter of the nearest of <paramref name="samples"/> + 1 even steps from start to end (clamped to 0..1); the first of equals.</summary>
    public float PerformSampling(Vector3 position, float startT, float endT, int samples)
    {
        if (samples < 0 || splineContainer is null)
        {
            return startT;
        }
        startT = Math.Clamp(startT, 0f, 1f);
        endT = Math.Clamp(endT, 0f, 1f);
        float best = startT;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= samples; i++)
        {
            float t = samples == 0 ? startT : startT + (endT - startT) * i / samples;
            float distance = Vector3.DistanceSquared(splineContainer.EvaluatePosition(t), position);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = t;
            }
        }
        return best;
    }

    // The path's bounds, from samples padded by the longest step between them (a smooth curve bulges less than a
    // step past its chords), kept until the path or its container moves.
    private const int BoundsSamples = 64;
    private Vector3 _boundsMin;
    private Vector3 _boundsMax;
    private int _boundsVersion = -1;
    private Vector3 _boundsAt;
    private Quaternion _boundsTurn;

    private bool FarFromPath(Vector3 player)
    {
        Spline spline = splineContainer!.spline;
        Transform container = splineContainer.transform;
        if (_boundsVersion != spline.version || _boundsAt != container.position || _boundsTurn != container.rotation)
        {
            _boundsVersion = spline.version;
            _boundsAt = container.position;
            _boundsTurn = container.rotation;
            Vector3 previous = splineContainer.EvaluatePosition(0f);
            _boundsMin = _boundsMax = previous;
            float step = 0f;
            for (int i = 1; i <= BoundsSamples; i++)
            {
                Vector3 p = splineContainer.EvaluatePosition(i / (float)BoundsSamples);
                _boundsMin = Vector3.Min(_boundsMin, p);
                _boundsMax = Vector3.Max(_boundsMax, p);
                step = MathF.Max(step, Vector3.Distance(p, previous));
                previous = p;
            }
            var pad = new Vector3(step);
            _boundsMin -= pad;
            _boundsMax += pad;
        }
        Vector3 nearest = Vector3.Clamp(player, _boundsMin, _boundsMax);
        return Vector3.Distance(nearest, player) > activationDistance;
    }

    private void SetSplinePosition(Vector3 point, Vector3 tangent)
    {
        transform.position = point;
        if (tangent.LengthSquared() > 1e-8f)
        {
            transform.rotation = QuaternionLook(tangent);
        }
    }

    private static Quaternion QuaternionLook(Vector3 forward) => Quaternion.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
}
