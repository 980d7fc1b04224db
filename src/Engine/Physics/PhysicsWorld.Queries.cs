/*
 * Answers ray, sphere sweep and sphere overlap queries against Jitter2's broad-phase tree. A query
 * checks its input, calls SetQuery to bring the tree up to date and store the filter settings, and
 * then lets the tree find candidates, which RayPreFilter or the bound filters narrow down. The
 * array and NonAlloc variants copy out of shared scratch lists that the next query overwrites.
 * Because the settings and lists are fields, one query must finish before another starts on the
 * same world.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ThreeCities.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The filters are bound once; each query sets the fields they read, so a query allocates nothing.
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    // Sized so that a ray or overlap through a crowded spot does not grow them mid-game.
    private readonly List<RaycastHit> _hitScratch = new(128);
    private readonly List<Collider> _colliderScratch = new(128);
    /// <summary>
    /// One bit per layer: a collider on layer 3 passes when bit 1 &lt;&lt; 3 = 8 is set.
    /// </summary>
    private int _queryMask;
    private bool _queryTriggers;
    private Rigidbody? _queryIgnoreBody;

    /// <summary>Whether queries that say <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers (default true).</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Must run before the tree is asked: it adds waiting static colliders and refreshes outdated
    /// bounds, without which a query could miss a collider or find it at its old place. The refresh
    /// is left out while the suspension casts.
    /// </summary>
    private void SetQuery(int mask, QueryTriggerInteraction triggers, Rigidbody? ignoreBody)
    {
        FlushPendingStatics();
        if (!_castingSuspension)
        {
            RefreshStaleBounds();
        }
        _queryMask = mask;
        // An explicit Collide wins over the world's setting; only UseGlobal looks at
        // queriesHitTriggers, and any other value leaves triggers out.
        _queryTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        _queryIgnoreBody = ignoreBody;
    }

    /// <summary>
    /// Decides whether a proxy takes part in the current query, using the fields SetQuery wrote.
    /// RaycastAllScratch and CollectOverlaps call it directly on the tree's candidates.
    /// </summary>
    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        Collider? c = OwnerOf(proxy);
        if (c is null || (_queryMask & (1 << c.gameObject.layer)) == 0 || (c.isTrigger && !_queryTriggers))
        {
            return false;
        }
        // A collider without a body is never ignored here, since null does not equal the body to
        // ignore.
        return _queryIgnoreBody is null || !ReferenceEquals(c.body, _queryIgnoreBody);
    }

    // A ray or sweep that starts inside a collider does not report that collider.
    private static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private static bool SweepPostFilter(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    /// <summary>
    /// Refuses input that could yield NaN or no direction, and hands back a direction of length 1
    /// so that the lambda of a cast is a distance. A direction of (0, 0, 10) becomes (0, 0, 1), and
    /// a lambda of 5 then means 5 units away. An infinite maxDistance is accepted.
    /// </summary>
    private static bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = default;
        if (!origin.IsFinite() || !direction.IsFinite() || float.IsNaN(maxDistance) || maxDistance <= 0f)
        {
            return false;
        }
        float length = direction.Length();
        if (length < 1e-12f)
        {
            return false;
        }
        unit = direction / length;
        return true;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers, Rigidbody? ignoreBody = null)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, out Vector3 unit))
        {
            return false;
        }
        SetQuery(layerMask, triggers, ignoreBody);
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // An unlimited ray uses the overload without a length, so infinity does not enter
        // Jitter2's arithmetic as a distance.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? World.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), _rayPre, _rayPost, out proxy, out normal, out lambda)
            : World.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        _queryIgnoreBody = null;
        if (!found || proxy is null || OwnerOf(proxy) is not { } collider)
        {
            return false;
        }
        hit = new RaycastHit { point = origin + unit * lambda, normal = normal.ToEngine(), distance = lambda, collider = collider };
        return true;
    }

    /// <summary>Every collider the ray meets within <paramref name="maxDistance"/>, nearest first, one hit per collider, into the scratch list.</summary>
    private List<RaycastHit> RaycastAllScratch(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        // Cleared before the ray is checked, so a refused ray gives an empty list and not the hits
        // of the previous query.
        _hitScratch.Clear();
        if (!ValidRay(origin, direction, maxDistance, out Vector3 unit))
        {
            return _hitScratch;
        }
        SetQuery(layerMask, triggers, null);
        JVector o = origin.ToJitter(), d = unit.ToJitter();
        _proxyHits.Clear();
        // This query takes no length and only compares bounds, so each candidate still needs the
        // exact ray test and the distance check below.
        World.DynamicTree.Query(_proxyHits, in o, in d);
        for (int i = 0; i < _proxyHits.Count; i++)
        {
            IDynamicTreeProxy proxy = _proxyHits[i];
            if (!RayPreFilter(proxy) || proxy is not Shape shape || !shape.RayCast(in o, in d, out JVector normal, out float lambda))
            {
                continue;
            }
            // Applies the same rule as the post filter, that a start inside a shape is no hit, and
            // cuts off what lies beyond the range.
            if (lambda <= 0f || lambda > maxDistance)
            {
                continue;
            }
            // Cannot be null here: RayPreFilter has already turned away proxies without an owner.
            Collider collider = OwnerOf(proxy)!;
            var hit = new RaycastHit { point = origin + unit * lambda, normal = normal.ToEngine(), distance = lambda, collider = collider };
            // A collider may own several shapes. If one is hit at 4.0 and another at 2.5, the
            // entry is replaced and the collider is reported once, at 2.5.
            int existing = IndexOf(_hitScratch, collider);
            if (existing < 0)
            {
                _hitScratch.Add(hit);
            }
            else if (lambda < _hitScratch[existing].distance)
            {
                _hitScratch[existing] = hit;
            }
        }
        SortByDistance(_hitScratch);
        return _hitScratch;
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers) =>
        RaycastAllScratch(origin, direction, maxDistance, layerMask, triggers).ToArray();

    /// <summary>
    /// The list is sorted, so a short array receives the nearest hits: 5 hits into 3 places returns
    /// 3. Entries past the returned count keep their old contents.
    /// </summary>
    internal int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        List<RaycastHit> hits = RaycastAllScratch(origin, direction, maxDistance, layerMask, triggers);
        int n = Math.Min(hits.Count, results.Length);
        for (int i = 0; i < n; i++)
        {
            results[i] = hits[i];
        }
        return n;
    }

    private static int IndexOf(List<RaycastHit> hits, Collider collider)
    {
        for (int i = 0; i < hits.Count; i++)
        {
            if (ReferenceEquals(hits[i].collider, collider))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Insertion sort, done in place without allocating; its quadratic cost is acceptable for short
    /// hit lists. Distances 3, 1, 2 become 1, 3, 2 and then 1, 2, 3.
    /// </summary>
    private static void SortByDistance(List<RaycastHit> hits)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            RaycastHit key = hits[i];
            int j = i - 1;
            // The strict comparison leaves hits at equal distance in the order they were found.
            while (j >= 0 && hits[j].distance > key.distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = key;
        }
    }

    /// <summary>
    /// The reported distance is how far the sphere's centre travels, while the point lies on the
    /// surface that was hit, so the point is generally not origin plus direction times distance.
    /// </summary>
    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers, Rigidbody? ignoreBody = null)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, out Vector3 unit) || !float.IsFinite(radius) || radius <= 0f)
        {
            return false;
        }
        SetQuery(layerMask, triggers, ignoreBody);
        JVector position = origin.ToJitter(), d = unit.ToJitter();
        IDynamicTreeProxy? proxy;
        JVector normal;
        JVector onOther;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? World.DynamicTree.SweepCastSphere(radius, in position, in d, _sweepPre, _sweepPost, out proxy, out _, out onOther, out normal, out lambda)
            : World.DynamicTree.SweepCastSphere(radius, in position, in d, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out onOther, out normal, out lambda);
        if (!found || proxy is null || OwnerOf(proxy) is not { } collider)
        {
            return false;
        }
        // Jitter2's sweep normal points from the swept sphere to what it hit; a hit's normal faces the caster.
        hit = new RaycastHit { point = onOther.ToEngine(), normal = -normal.ToEngine(), distance = lambda, collider = collider };
        return true;
    }

    /// <summary>Colliders overlapping the sphere, each once, into <paramref name="into"/> (cleared first).</summary>
    internal void OverlapSphere(Vector3 position, float radius, List<Collider> into, int layerMask, QueryTriggerInteraction triggers, bool firstOnly = false)
    {
        into.Clear();
        if (!position.IsFinite() || !float.IsFinite(radius) || radius < 0f)
        {
            return;
        }
        // A radius of zero is allowed and becomes a tiny sphere, which makes the query a test of a
        // point while keeping the shape from having no size.
        radius = MathF.Max(radius, 1e-4f);
        SetQuery(layerMask, triggers, null);
        // The box encloses the sphere: centre x = 10 with radius 2 spans 8 to 12.
        var box = new JBoundingBox((position - new Vector3(radius)).ToJitter(), (position + new Vector3(radius)).ToJitter());
        SupportPrimitives.Sphere sphere = SupportPrimitives.CreateSphere(radius);
        CollectOverlaps(in sphere, JQuaternion.Identity, position.ToJitter(), in box, into, firstOnly);
    }

    // The colliders in the box whose shapes overlap the query shape at its pose, each once, after the query's filter.
    private void CollectOverlaps<TShape>(in TShape query, JQuaternion orientation, JVector centre, in JBoundingBox box, List<Collider> into, bool firstOnly)
        where TShape : struct, ISupportMappable
    {
        _proxyHits.Clear();
        // The tree only finds shapes whose bounds touch the box, so a shape near a corner of the
        // box may still lie outside the sphere; NarrowPhase.Overlap decides.
        World.DynamicTree.Query(_proxyHits, in box);
        for (int i = 0; i < _proxyHits.Count; i++)
        {
            IDynamicTreeProxy proxy = _proxyHits[i];
            if (!RayPreFilter(proxy) || proxy is not RigidBodyShape shape)
            {
                continue;
            }
            Collider collider = OwnerOf(proxy)!;
            // Tested before the narrow phase, so once one shape of a collider overlaps, its other
            // shapes cost no exact test.
            if (into.Contains(collider))
            {
                continue;
            }
            JBody body = shape.RigidBody;
            JQuaternion bodyOrientation = body.Orientation;
            JVector bodyPosition = body.Position;
            if (NarrowPhase.Overlap(in query, in shape, in orientation, in bodyOrientation, in centre, in bodyPosition))
            {
                into.Add(collider);
                // One overlap is enough for CheckSphere, so the remaining candidates are skipped.
                if (firstOnly)
                {
                    return;
                }
            }
        }
    }

    internal Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        OverlapSphere(position, radius, _colliderScratch, layerMask, triggers);
        // Copied, because the scratch list is reused by the next overlap query.
        return _colliderScratch.ToArray();
    }

    /// <summary>
    /// Overlaps come in the order the tree gives them, not by distance, so a short array holds the
    /// first ones found and not the nearest. The return value is the number written, not the number
    /// found.
    /// </summary>
    internal int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask, QueryTriggerInteraction triggers)
    {
        OverlapSphere(position, radius, _colliderScratch, layerMask, triggers);
        int n = Math.Min(_colliderScratch.Count, results.Length);
        _colliderScratch.CopyTo(0, results, 0, n);
        return n;
    }

    internal bool CheckSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        OverlapSphere(position, radius, _colliderScratch, layerMask, triggers, firstOnly: true);
        return _colliderScratch.Count > 0;
    }
}
