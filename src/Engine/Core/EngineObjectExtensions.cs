namespace ThreeCities.Engine.Core;

public static class EngineObjectExtensions
{
    /// <summary>False for null and for objects that have been destroyed.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.destroyed;
}
