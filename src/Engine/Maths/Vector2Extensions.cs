namespace ThreeCities.Engine.Maths;

/// <summary>Constants and helpers on <see cref="Vector2"/>, used for screen and UI positions.</summary>
public static class Vector2Extensions
{
    extension(Vector2)
    {
        /// <summary>(0, 0).</summary>
        public static Vector2 zero => Vector2.Zero;
        /// <summary>(1, 1).</summary>
        public static Vector2 one => Vector2.One;
        /// <summary>(0, 1).</summary>
        public static Vector2 up => Vector2.UnitY;
        /// <summary>(1, 0).</summary>
        public static Vector2 right => Vector2.UnitX;
    }

    extension(Vector2 v)
    {
        /// <summary>The length.</summary>
        public float magnitude => v.Length();
        /// <summary>The squared length (cheaper than <c>magnitude</c>).</summary>
        public float sqrMagnitude => v.LengthSquared();
        /// <summary>The vector of length 1 in the same direction; zero for a (nearly) zero vector.</summary>
        public Vector2 normalized => v.LengthSquared() > 1e-10f ? Vector2.Normalize(v) : Vector2.Zero;
    }
}
