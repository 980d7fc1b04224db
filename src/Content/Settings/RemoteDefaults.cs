using ThreeCities.Game.Services;

namespace ThreeCities.Content.Settings;

/// <summary>The local defaults of every remote setting the game reads, as the splash's remote-settings manager holds them.</summary>
public sealed class RemoteDefaults : DataAsset
{
    public List<RemoteConfigManager_Firebase.DataType> defaultValue = new();
}
