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
        _prepareDue = PrepareDue;
        _prepareDone = PrepareDone;
        _loopPoint = LoopPoint;
        _sdk.EveryFrame(_advance);
    }

    private readonly Action _advance;
    private readonly Action _loopPoint;

    private void LoopPoint() => LoopPointReached?.Invoke(this);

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
        if (IsPrepared || (_preparing && _preparingUrl == _url))
        {
            return;
        }
        string? reason = Unplayable(_url);
        if (reason is not null)
        {
            Refuse(reason);
            return;
        }
        // A clip asked for while another is still preparing waits its own full delay; the earlier timer, when it
        // comes, sees it is not the latest and does nothing.
        _preparing = true;
        _preparingUrl = _url;
        _preparedAt = _sdk.Now() + Math.Max(0, _settings.VideoPrepareDelayMs / 1000.0);
        _sdk.After(_settings.VideoPrepareDelayMs / 1000.0, _prepareDue);
    }

    // Made once: a slot starts a clip every few seconds for as long as the pause screen is open.
    private readonly Action _prepareDue;
    private readonly Action _prepareDone;
    private string _preparingUrl = "";
    private double _preparedAt;

    // Its own method: a closure over the reason would be made at every start, playable or not.
    private void Refuse(string reason)
    {
        Log.Error($"The video '{Log.Outside(_url)}' cannot be played: {Log.Outside(reason)}.");
        _sdk.Post(() => ErrorReceived?.Invoke(this, reason));
    }

    private void PrepareDue()
    {
        if (_preparing && _sdk.Now() >= _preparedAt - 1e-9)
        {
            _sdk.Post(_prepareDone);
        }
    }

    private void PrepareDone()
    {
        if (!_preparing)
        {
            return;
        }
        _preparing = false;
        if (_preparingUrl != _url)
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
            _sdk.Post(_loopPoint);
        }
        if (TargetTexture is { IsReleased: false } texture)
        {
            texture.DrawFrame(_time, Length);
        }
    }

    // What an address points at, worked out once: a slot plays the same few clips in turn.
    private readonly Dictionary<string, (bool remote, string path, string reason)> _addresses = new();

    /// <summary>Why <paramref name="url"/> cannot be played, or null when it can.</summary>
    private string? Unplayable(string url)
    {
        if (!_addresses.TryGetValue(url, out (bool remote, string path, string reason) address))
        {
            address = Parse(url);
            if (_addresses.Count >= 256)
            {
                _addresses.Clear();
            }
            _addresses[url] = address;
        }
        if (address.remote)
        {
            return null;
        }
        if (address.reason.Length > 0)
        {
            return address.reason;
        }
        // Whether the file is there is asked every time: the promotions' cleanup deletes clips between starts.
        return File.Exists(address.path) ? null : "the file does not exist";
    }

    private (bool remote, string path, string reason) Parse(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
        {
            return (true, "", "");
        }
        string path = uri is { Scheme: "file" } ? uri.LocalPath : url;
        if (string.IsNullOrWhiteSpace(path))
        {
            return (false, "", "no URL is set");
        }
        if (!SafePath.IsInside(_host.DataPath, path))
        {
            return (false, "", "the file lies outside the data folder");
        }
        return (false, Path.GetFullPath(path), "");
    }
}
