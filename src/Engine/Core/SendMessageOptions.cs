namespace ThreeCities.Engine.Core;

public enum SendMessageOptions
{
    /// <summary>Logs an error when no component of the object has the method.</summary>
    RequireReceiver = 0,
    DontRequireReceiver = 1,
}
