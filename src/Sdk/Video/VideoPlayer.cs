namespace ThreeCities.Sdk.Video;

/// <summary>A video player on a scene object: the player stand-in of its host, released when the object goes.</summary>
public sealed class VideoPlayer : Behaviour
{
    private VideoPlayerStandIn? _player;

    /// <summary>The player, made on first use.</summary>
    public IVideoPlayer Player => _player ??= new VideoPlayerStandIn(EngineHost.Current,
        EngineHost.Current.GetSystem<SdkSystem>().Find<SdkStandIns>()?.Settings.Device ?? new DeviceSettings());

    protected override void OnDestroy()
    {
        _player?.Release();
        _player = null;
    }
}
