namespace ThreeCities.Game.Core;

/// <summary>
/// What the tornado can catch, spin and drop, whatever kind of object it is. The tornado ignores an object
/// without a body or with a kinematic one; it tells a caught object <see cref="PerformActionOnTornado"/>, moves
/// and turns <see cref="Transformm"/>, and at the end detaches that transform, makes the body dynamic and calls
/// <see cref="DestroyItem"/>.
/// </summary>
public interface IExternalWorkingForAllObjects
{
    /// <summary>The object's physics body, or null.</summary>
    Rigidbody? GetRigidBody();

    /// <summary>The transform the tornado moves, turns and detaches: the object's root.</summary>
    Transform Transformm();

    /// <summary>The object has just been caught.</summary>
    void PerformActionOnTornado();

    /// <summary>The tornado has let the object go: finish it.</summary>
    void DestroyItem();
}
