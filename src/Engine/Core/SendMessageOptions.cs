namespace ThreeCities.Engine.Core;

/// <summary>Whether sending a message to an object that has no receiver is an error.</summary>
public enum SendMessageOptions
{
    /// <summary>Logs an error when no component of the object has the method.</summary>
    RequireReceiver = 0,
    /// <summary>Does nothing when no component has the method.</summary>
    DontRequireReceiver = 1,
}
