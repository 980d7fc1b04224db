using System.Runtime.CompilerServices;

namespace ThreeCities.Engine.Physics;

/// <summary>What one step found between two colliders, seen from <see cref="ColliderPair.A"/>.</summary>
internal struct ContactRecord
{
    public ColliderPair Pair;
    public int Count;
    public Points Point;
    public Points Normal;

    /// <summary>Velocity of B relative to A before the step.</summary>
    public Vector3 RelativeVelocity;

    /// <summary>Impulse on A.</summary>
    public Vector3 Impulse;

    public bool Asleep;

    [InlineArray(4)]
    public struct Points
    {
        private Vector3 _element;
    }
}
