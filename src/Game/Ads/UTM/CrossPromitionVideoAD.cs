using ThreeCities.Game.Core;
using ThreeCities.Sdk.Video;

namespace UTM;

/// <summary>
/// A video slot: plays the run's promotion videos of its kind into a raw image. As the full-screen panel it shows
/// a countdown ("Skip after 5s", "Reward after 10s") before its close button works, and loops the video's end
/// until closed; as a small slot it moves to its next promotion when a video ends.
/// </summary>
public class CrossPromitionVideoAD : Behaviour
{
    public UTM_Video_Type videoType;
    public Screen_Name screenName;
    public string defaultURL = "";
    [NonCopied] public Button? button;
    [NonCopied] public RawImage? rawImage;
    [NonCopied] public VideoPlayer? videoPlayer;

    public const float interstitialWaitingTime = 6f;
    public const float rewardedWaitingTime = 11f;
    public const float videoRepeatingTime = 1.5f;

    [NonCopied] public bool isTimeCalculating;
    [NonCopied] public float calculateRemainTime = 10f;
    [NonCopied] public int iconVideoIndex;
    [NonCopied] public int bannerVideoIndex;
    [NonCopied] public int nativeVideoIndex;

    private sealed class Shared
    {
        public int interstitialVideoIndex;
        public int rewardedVideoIndex;
    }

    private static Shared Positions => GameSession.Current.GetOrMake(static () => new Shared())!;

    public static int interstitialVideoIndex { get => Positions.interstitialVideoIndex; set => Positions.interstitialVideoIndex = value; }

    public static int rewardedVideoIndex { get => Positions.rewardedVideoIndex; set => Positions.rewardedVideoIndex = value; }

    [NonCopied] public string waitingTxt = "Reward after ";
    [NonCopied] public Button? crossButton;
    [NonCopied] public GameObject? rewardTxtBG;
    [NonCopied] public Text? rewardWaitingTxt;
    [NonCopied] public VideoTexture? renderTexture;
    [NonCopied] public bool isVideoPreparedHandlerRegister;
    [NonCopied] public Coroutine? temp_CalculateTimeIenum;
    [NonCopied] public Coroutine? temp_RepeatVideoIenum;

    // True once the chosen clip has been prepared and set playing, until the next one is chosen.
    [NonCopied] private bool _clipStarted;

    // Made once: the countdown and the replay watch wait every second or less for as long as a video plays.
    [NonCopied] private readonly WaitForSecondsRealtime _second = new(1f);
    [NonCopied] private readonly WaitForSecondsRealtime _watch = new(0.3f);
    [NonCopied] private readonly WaitForSecondsRealtime _replayed = new(1.2f);

    // The click and the impression's name of each promotion shown, made once, as the image slot keeps them.
    [NonCopied] private Dictionary<Variables, (Action click, string impression)>? _made;
    [NonCopied] private (UTM_Video_Type, Screen_Name) _madeFor;
    [NonCopied] private Action? _defaultClick;

    private bool FullScreen => videoType is UTM_Video_Type.interstitialvideo or UTM_Video_Type.rewardedvideo;

    protected override void OnEnable()
    {
        if (!UTM_Handler.Equipping)
        {
            Begin();
        }
    }

    /// <summary>The enabling's start: the slot's parts looked up, the player set for its kind and a first choice made.</summary>
    internal void Begin()
    {
        button = GetComponent<Button>();
        rawImage = GetComponent<RawImage>();
        videoPlayer = GetComponent<VideoPlayer>();
        Transform? area = transform.Find("interactableArea");
        crossButton = area?.Find("crossBtn")?.GetComponent<Button>();
        rewardTxtBG = area?.Find("rewardtxtBG")?.gameObject;
        rewardWaitingTxt = rewardTxtBG?.transform.Find("rewardWaitingTxt")?.GetComponent<Text>();
        if (videoPlayer is not null)
        {
            videoPlayer.Player.TargetTexture?.Release();
            videoPlayer.Player.AspectRatio = VideoFit.Stretch;
            if (rawImage is not null)
            {
                rawImage.enabled = false;
            }
        }
        if (!FullScreen)
        {
            videoPlayer?.Player.SetDirectAudioMute(0, true);
            if (videoPlayer is not null)
            {
                videoPlayer.Player.IsLooping = false;
            }
        }
        else
        {
            rewardTxtBG?.SetActive(false);
            crossButton?.gameObject.SetActive(false);
            if (crossButton is not null)
            {
                crossButton.interactable = false;
            }
            bool rewarded = videoType == UTM_Video_Type.rewardedvideo;
            calculateRemainTime = rewarded ? rewardedWaitingTime : interstitialWaitingTime;
            waitingTxt = rewarded ? "Reward after" : "Skip after";
            videoPlayer?.Player.SetDirectAudioMute(0, false);
        }
        CalculateNextUTM();
    }

    protected override void OnDisable()
    {
        if (videoPlayer is not null)
        {
            videoPlayer.Player.TargetTexture?.Release();
            videoPlayer.Player.Stop();
            if (isVideoPreparedHandlerRegister)
            {
                videoPlayer.Player.Prepared -= OnPrepared;
                isVideoPreparedHandlerRegister = false;
            }
        }
        _clipStarted = false;
        StopRoutines();
    }

    private void StopRoutines()
    {
        if (temp_CalculateTimeIenum is not null)
        {
            StopCoroutine(temp_CalculateTimeIenum);
            temp_CalculateTimeIenum = null;
        }
        if (temp_RepeatVideoIenum is not null)
        {
            StopCoroutine(temp_RepeatVideoIenum);
            temp_RepeatVideoIenum = null;
        }
    }

    public void CalculateNextUTM()
    {
        switch (videoType)
        {
            case UTM_Video_Type.iconvideo:
                iconVideoIndex = Calculattions(videoType, iconVideoIndex);
                break;
            case UTM_Video_Type.bannervideo:
                bannerVideoIndex = Calculattions(videoType, bannerVideoIndex);
                break;
            case UTM_Video_Type.nativevideo:
                nativeVideoIndex = Calculattions(videoType, nativeVideoIndex);
                break;
            case UTM_Video_Type.interstitialvideo:
                interstitialVideoIndex = Calculattions(videoType, interstitialVideoIndex);
                break;
            default:
                rewardedVideoIndex = Calculattions(videoType, rewardedVideoIndex);
                break;
        }
    }

    /// <summary>Takes the promotion at (or, for a small slot, from) <paramref name="position"/>; the next position.</summary>
    public int Calculattions(UTM_Video_Type kind, int position)
    {
        List<VideoData>? list = UTM_Handler.GetList(kind);
        if (list is not { Count: > 0 })
        {
            SetClick(_defaultClick ??= () => ButtonClickOpenURL(defaultURL, "Default", videoType, null));
            if (rawImage is not null && rawImage.texture is not null)
            {
                rawImage.enabled = true;
            }
            return position;
        }
        if (position >= list.Count)
        {
            position %= list.Count;
        }
        VideoData? taken = null;
        if (FullScreen)
        {
            taken = list[position];
        }
        else
        {
            string screen = UTM_Handler.NameOf(screenName);
            for (int tries = 0; tries < list.Count; tries++)
            {
                if (list[position].screen.Contains(screen))
                {
                    taken = list[position];
                    break;
                }
                position = (position + 1) % list.Count;
            }
        }
        if (taken is null)
        {
            SetClick(_defaultClick ??= () => ButtonClickOpenURL(defaultURL, "Default", videoType, null));
            return position;
        }
        if (videoPlayer is not null)
        {
            _clipStarted = false;
            videoPlayer.Player.Url = taken.videoPath;
            if (!isVideoPreparedHandlerRegister)
            {
                videoPlayer.Player.Prepared += OnPrepared;
                isVideoPreparedHandlerRegister = true;
            }
            videoPlayer.Player.Prepare();
        }
        (Action click, string impression) = Made(taken, kind);
        SetClick(click);
        UTM_Handler.Instance?.AnalyticsSent(impression);
        return position + 1;
    }

    private void OnPrepared(IVideoPlayer player)
    {
        if (!this.IsAlive() || !isActiveAndEnabled)
        {
            return;
        }
        if (FullScreen)
        {
            // The close stays away while the countdown runs: a rewarded video closed early would pay all the same.
            crossButton?.gameObject.SetActive(false);
            rewardTxtBG?.SetActive(true);
            isTimeCalculating = true;
            if (temp_CalculateTimeIenum is not null)
            {
                StopCoroutine(temp_CalculateTimeIenum);
            }
            temp_CalculateTimeIenum = StartCoroutine(CalculateTime());
        }
        renderTexture ??= FullScreen ? new VideoTexture("RenderTextureForVideo", 1280, 720) : new VideoTexture("RenderTextureForVideo", 256, 256);
        player.TargetTexture = renderTexture;
        if (rawImage is not null)
        {
            rawImage.texture = renderTexture.Picture;
            rawImage.enabled = true;
        }
        player.Play();
        _clipStarted = true;
        // One watch for as long as the slot is shown: a small slot starts a clip every few seconds, and a new
        // routine for each would cost its memory each time.
        temp_RepeatVideoIenum ??= StartCoroutine(RepeatVideo());
    }

    private IEnumerator CalculateTime()
    {
        while (calculateRemainTime > 1f)
        {
            calculateRemainTime -= 1f;
            if (rewardWaitingTxt is not null)
            {
                rewardWaitingTxt.text = waitingTxt + " " + (int)calculateRemainTime + "s";
            }
            yield return _second;
        }
        isTimeCalculating = false;
        rewardTxtBG?.SetActive(false);
        if (crossButton is not null)
        {
            crossButton.gameObject.SetActive(true);
            crossButton.interactable = true;
        }
        temp_CalculateTimeIenum = null;
    }

    private IEnumerator RepeatVideo()
    {
        while (videoPlayer is not null)
        {
            yield return _watch;
            IVideoPlayer player = videoPlayer.Player;
            // Between clips (the next one preparing, or none to take) there is nothing to watch yet.
            if (!_clipStarted || player.IsPlaying)
            {
                continue;
            }
            if (FullScreen)
            {
                player.Time = Math.Max(0, player.Length - videoRepeatingTime);
                player.Play();
                yield return _replayed;
            }
            else
            {
                _clipStarted = false;
                CalculateNextUTM();
            }
        }
        temp_RepeatVideoIenum = null;
    }

    private (Action click, string impression) Made(VideoData entry, UTM_Video_Type kind)
    {
        if (_made is null || _madeFor != (kind, screenName))
        {
            _made = new();
            _madeFor = (kind, screenName);
        }
        if (!_made.TryGetValue(entry, out (Action click, string impression) made))
        {
            made = Make(entry, kind);
            _made[entry] = made;
        }
        return made;
    }

    // Its own method: the click captures the kind, so its captures would be made on every choice, found or not.
    private (Action click, string impression) Make(VideoData entry, UTM_Video_Type kind)
    {
        string link = entry.link, title = entry.title;
        return (() => ButtonClickOpenURL(link, title, kind, entry), UTM_Handler.CleanEventName(title + "_" + screenName + "_" + kind));
    }

    private void SetClick(Action click)
    {
        if (button is null)
        {
            return;
        }
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(click);
    }

    /// <summary>Opens the link as the image slot does; a full-screen video's click goes to the click rule first.</summary>
    public void ButtonClickOpenURL(string url, string name, UTM_Video_Type kind, VideoData? video) =>
        CrossPromotionLinks.Click(url, name, kind.ToString(), screenName.ToString(), _ =>
        {
            if (video is not null)
            {
                UTM_Handler.Instance?.VideoClicked(video, kind, this);
            }
        });

    protected override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            StopRoutines();
        }
        else if (isActiveAndEnabled && videoPlayer is { Player.IsPrepared: true })
        {
            if (isTimeCalculating)
            {
                temp_CalculateTimeIenum = StartCoroutine(CalculateTime());
            }
            temp_RepeatVideoIenum = StartCoroutine(RepeatVideo());
        }
    }
}
