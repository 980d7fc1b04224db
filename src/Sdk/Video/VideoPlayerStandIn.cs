using ThreeCities.Engine.Storage;

namespace ThreeCities.Sdk.Video;

/// <summary>
/// The video stand-in. It prepares a clip that exists (a file inside the data folder, or an http(s) address)
/// after a delay and gives it the configured length, advances the clip on the unscaled clock while playing, loops
/// or stops at the end with a loop-point notice, and draws a placeholder frame into its target texture.
/// </summary>
public sealed class VideoPlayerStandIn : IVideoPlayer
{
    private readonly EngineHost _host;
    private readonly SdkSystem _sdk;
    private readonly DeviceSettings _settings;
    private readonly HashSet<int> _muted = new();
    private bool _preparing;
    private bool _playWhenPrepared;
    private double _time;
    private string _url = "";

    public VideoPlayerStandIn(EngineHost host, DeviceSettings settings)
    {
        _host = host;
        _sdk = host.GetSystem<SdkSystem>();
        _settings = settings;
        _advance = Advance;
        _sdk.EveryFrame(_advance);
    }

    private readonly Action _advance;

    /// <summary>Stops the player for good: it no longer advances each frame.</summary>
    public void Release()
    {
        Stop();
        _sdk.StopEveryFrame(_advance);
    }

    public event Action<IVideoPlayer>? Prepared;

    public event Action<IVideoPlayer>? LoopPointReached;

    public event Action<IVideoPlayer, string>? ErrorReceived;

    public CallLog Calls { get; } = new();

    public string Url
    {
        get => _url;
        set
        {
            _url = value ?? "";
            IsPrepared = false;
            IsPlaying = false;
            Length = 0;
            _time = 0;
        }
    }

    public bool IsPrepared { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsLooping { get; set; }

    public double Length { get; private set; }

    public double Time
    {
        get => _time;
        set => _time = Math.Clamp(value, 0, Math.Max(0, Length));
    }

    public VideoTexture? TargetTexture { get; set; }

    public VideoFit AspectRatio { get; set; } = VideoFit.FitHorizontally;

    public void Prepare()
    {
        Calls.Add("Prepare", _url);
        if (IsPrepared || _preparing)
        {
            return;
        }
        string url = _url;
        if (!Playable(url, out string reason))
        {
            Log.Error($"The video '{Log.Outside(url)}' cannot be played: {Log.Outside(reason)}.");
            _sdk.Post(() => ErrorReceived?.Invoke(this, reason));
            return;
        }
        _preparing = true;
        _sdk.After(_settings.VideoPrepareDelayMs / 1000.0, () => _sdk.Post(() =>
        {
            _preparing = false;
            if (url != _url)
            {
                return;
            }
            IsPrepared = true;
            Length = _settings.VideoLengthSeconds;
            Prepared?.Invoke(this);
            if (_playWhenPrepared)
            {
                _playWhenPrepared = false;
                IsPlaying = true;
            }
        }));
    }

    public void Play()
    {
        Calls.Add("Play", _url);
        if (IsPrepared)
        {
            IsPlaying = true;
            return;
        }
        _playWhenPrepared = true;
        Prepare();
    }

    public void Pause()
    {
        Calls.Add("Pause");
        IsPlaying = false;
        _playWhenPrepared = false;
    }

    public void Stop()
    {
        Calls.Add("Stop");
        IsPlaying = false;
        _playWhenPrepared = false;
        _time = 0;
    }

    public void SetDirectAudioMute(int track, bool mute)
    {
        if (mute)
        {
            _muted.Add(track);
        }
        else
        {
            _muted.Remove(track);
        }
    }

    public bool GetDirectAudioMute(int track) => _muted.Contains(track);

    private void Advance()
    {
        if (!IsPlaying)
        {
            return;
        }
        _time += global::ThreeCities.Engine.Timing.Time.unscaledDeltaTime;
        if (_time >= Length)
        {
            if (IsLooping)
            {
                _time = Length > 0 ? _time % Length : 0;
            }
            else
            {
                _time = Length;
                IsPlaying = false;
            }
            _sdk.Post(() => LoopPointReached?.Invoke(this));
        }
        if (TargetTexture is { IsReleased: false } texture)
        {
            texture.DrawFrame(_time, Length);
        }
    }

    private bool Playable(string url, out string reason)
    {
        reason = "";
        if (Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
        {
            return true;
        }
        string path = uri is { Scheme: "file" } ? uri.LocalPath : url;
        if (string.IsNullOrWhiteSpace(path))
        {
            reason = "no URL is set";
            return false;
        }
        if (!SafePath.IsInside(_host.DataPath, path))
        {
            reason = "the file lies outside the data folder";
            return false;
        }
        if (!File.Exists(path))
        {
            reason = "the file does not exist";
            return false;
        }
        return true;
    }
}
