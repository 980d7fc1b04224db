namespace ThreeCities.Engine.Maths;

/// <summary>
/// Direction constants and helpers on the numerics vectors, in the engine's frame:
/// Y up, Z forward, X right (left-handed), distances in metres, angles in degrees.
/// </summary>
public static class VectorExtensions
{
    extension(Vector3)
    {
        /// <summary>(0, 0, 0).</summary>
        public static Vector3 zero => Vector3.Zero;
        /// <summary>(1, 1, 1).</summary>
        public static Vector3 one => Vector3.One;
        /// <summary>(0, 1, 0): up is +Y.</summary>
        public static Vector3 up => Vector3.UnitY;
        /// <summary>(0, -1, 0).</summary>
        public static Vector3 down => -Vector3.UnitY;
        /// <summary>(0, 0, 1): forward is +Z.</summary>
        public static Vector3 forward => Vector3.UnitZ;
        /// <summary>(0, 0, -1).</summary>
        public static Vector3 back => -Vector3.UnitZ;
        /// <summary>(1, 0, 0): right is +X.</summary>
        public static Vector3 right => Vector3.UnitX;
        /// <summary>(-1, 0, 0).</summary>
        public static Vector3 left => -Vector3.UnitX;

        /// <summary>Unsigned angle between two directions, in degrees (0 to 180).</summary>
        public static float Angle(Vector3 from, Vector3 to)
        {
            float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denominator < 1e-15f)
            {
                return 0f;
            }
            float dot = Mathf.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
            return MathF.Acos(dot) * Mathf.Rad2Deg;
        }

        /// <summary>Angle from one direction to another around an axis, in degrees, positive clockwise when looking along the axis.</summary>
        public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        {
            float unsigned = Vector3.Angle(from, to);
            float sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
            return sign < 0f ? -unsigned : unsigned;
        }

        /// <paramref name="current"/> moved in a straight line towards <paramref name="target"/> by at most <paramref name="maxDistanceDelta"/> metres, never past it.
        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
        {
            Vector3 delta = target - current;
            float distance = delta.Length();
            if (distance <= maxDistanceDelta || distance == 0f)
            {
                return target;
            }
            return current + delta / distance * maxDistanceDelta;
        }

        /// <paramref name="v"/> shortened to <paramref name="maxLength"/> when it is longer; otherwise unchanged.
        public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
        {
            float sq = v.LengthSquared();
            return sq > maxLength * maxLength ? v / MathF.Sqrt(sq) * maxLength : v;
        }

        /// <paramref name="v"/> without its part along <paramref name="planeNormal"/> (unchanged for a zero normal).
        public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
        {
            float sq = planeNormal.LengthSquared();
            return sq < 1e-15f ? v : v - planeNormal * (Vector3.Dot(v, planeNormal) / sq);
        }

        /// <summary>
        /// The part of <paramref name="v"/> along <paramref name="onNormal"/> (zero for a zero normal).
        /// </summary>
        public static Vector3 Project(Vector3 v, Vector3 onNormal)
        {
            float sq = onNormal.LengthSquared();
            return sq < 1e-15f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sq);
        }

        /// <summary>
        /// From <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/>, which is clamped to [0, 1].
        /// </summary>
        public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

        /// <summary>
        /// Per axis, a critically damped spring towards <paramref name="target"/> (see <see cref="Mathf.SmoothDamp"/>);
        /// <paramref name="velocity"/> carries state between calls.
        /// </summary>
        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
        {
            float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
            var result = new Vector3(
                Mathf.SmoothDamp(current.X, target.X, ref vx, smoothTime, maxSpeed, deltaTime),
                Mathf.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, maxSpeed, deltaTime),
                Mathf.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, maxSpeed, deltaTime));
            velocity = new Vector3(vx, vy, vz);
            return result;
        }

        /// <summary>True when the two points are closer than <paramref name="tolerance"/> metres.</summary>
        public static bool Approximately(Vector3 a, Vector3 b, float tolerance = 1e-5f) => Vector3.DistanceSquared(a, b) < tolerance * tolerance;
    }

    extension(Vector3 v)
    {
        /// <summary>The length.</summary>
        public float magnitude => v.Length();
        /// <summary>The squared length (cheaper than <c>magnitude</c>).</summary>
        public float sqrMagnitude => v.LengthSquared();
        /// <summary>The vector of length 1 in the same direction; zero for a (nearly) zero vector.</summary>
        public Vector3 normalized => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.Zero;
        /// <summary>The X component.</summary>
        public float x => v.X;
        /// <summary>The Y component.</summary>
        public float y => v.Y;
        /// <summary>The Z component.</summary>
        public float z => v.Z;
    }
}
