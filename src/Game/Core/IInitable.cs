namespace ThreeCities.Game.Core;

/// <summary>A component of a pooled object that learns when the object is taken from and returned to its pool.</summary>
public interface IInitable
{
    /// <summary>The object was taken from the pool; it is already active.</summary>
    void InitPool();

    /// <summary>The object was returned to the pool; it is already inactive.</summary>
    void DeInit();
}
