namespace ThreeCities.Engine.Physics;

public static partial class Physics
{
    /// <summary>
    /// Sweeps a capsule whose cap centres are <paramref name="point1"/> and <paramref name="point2"/> along
    /// <paramref name="direction"/>. Colliders it starts touching are not reported, so a caller standing in
    /// something depenetrates first (<see cref="ComputePenetration"/>). The hit's normal faces the capsule.
    /// </summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.CapsuleCast(point1, point2, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// True when the capsule sweep hits something within <paramref name="maxDistance"/> metres; as the overload with a
    /// hit, without it.
    /// </summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.CapsuleCast(point1, point2, radius, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Colliders touching or inside the capsule, in a new array.</summary>
    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.OverlapCapsule(point0, point1, radius, layerMask, queryTriggerInteraction);

    /// <summary>As <see cref="OverlapCapsule(Vector3, Vector3, float, int, QueryTriggerInteraction)"/>, into a caller's buffer; returns how many were written.</summary>
    public static int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.OverlapCapsuleNonAlloc(point0, point1, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// How far and which way the capsule must move to leave <paramref name="other"/> at its last stepped pose:
    /// <paramref name="direction"/> is a unit vector, <paramref name="distance"/> metres. False (and zeros) when
    /// they do not overlap or the input is not usable.
    /// </summary>
    public static bool ComputePenetration(Vector3 point1, Vector3 point2, float radius, Collider other, out Vector3 direction, out float distance) =>
        PhysicsWorld.ComputePenetration(point1, point2, radius, other, out direction, out distance);
}
