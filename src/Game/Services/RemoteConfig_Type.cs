namespace ThreeCities.Game.Services;

/// <summary>The kind a remote setting is read as.</summary>
public enum RemoteConfig_Type
{
    String = 0,
    Long = 1,
    Double = 2,
    Boolean = 3,
}
