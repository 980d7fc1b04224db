namespace ThreeCities.Engine.Core;

/// <summary>Tests of engine objects that read well on null references.</summary>
public static class EngineObjectExtensions
{
    /// <summary>False for null and for objects that have been destroyed.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.destroyed;
}
