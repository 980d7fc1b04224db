namespace ThreeCities.Sdk.Video;

/// <summary>A video player that plays a clip from a URL into a texture. Events come on the main thread.</summary>
public interface IVideoPlayer
{
    event Action<IVideoPlayer>? Prepared;

    event Action<IVideoPlayer>? LoopPointReached;

    event Action<IVideoPlayer, string>? ErrorReceived;

    string Url { get; set; }

    bool IsPrepared { get; }

    bool IsPlaying { get; }

    bool IsLooping { get; set; }

    /// <summary>Length of the clip in seconds; 0 until prepared.</summary>
    double Length { get; }

    /// <summary>Position in the clip in seconds; settable.</summary>
    double Time { get; set; }

    VideoTexture? TargetTexture { get; set; }

    VideoFit AspectRatio { get; set; }

    void Prepare();

    /// <summary>Plays the clip, preparing it first when needed.</summary>
    void Play();

    void Pause();

    void Stop();

    void SetDirectAudioMute(int track, bool mute);

    bool GetDirectAudioMute(int track);
}
