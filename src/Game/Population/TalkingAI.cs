namespace ThreeCities.Game.Population;

/// <summary>
/// The talking half of a street conversation: every few seconds a short chance opens in which its graph looks for
/// a free listener near it; the pair then walk together, talk and listen with alternating lines, and part again.
/// </summary>
public class TalkingAI : AiType
{
    /// <summary>Seconds a chance to talk stays open.</summary>
    public const float ChanceOpen = 2f;

    /// <summary>Seconds between one partner's line and the other's.</summary>
    public const float LineGap = 2f;

    /// <summary>Seconds after the talk (or a break-off) before the talker looks again.</summary>
    public const float RearmDelay = 2f;

    /// <summary>The talker counts down to its next chance to talk.</summary>
    [NonCopied]
    public bool Checking = true;

    /// <summary>Seconds between chances.</summary>
    public float TimeToCheckForTalking = 4f;

    [NonCopied]
    public float tempTime;

    /// <summary>A chance to talk is open.</summary>
    [NonCopied]
    public bool CheckForTalk;

    /// <summary>The talk animation has ended.</summary>
    [NonCopied]
    public bool TalkingComplete;

    protected override void Awake() => base.Awake();

    protected override void Start()
    {
        base.Start();
        TalkingComplete = false;
        tempTime = TimeToCheckForTalking;
        _OnTalkingTargetDetected += Detected;
    }

    protected override void Update()
    {
        if (!Checking || CheckForTalk)
        {
            return;
        }
        if (tempTime > 0f)
        {
            tempTime -= Time.deltaTime;
        }
        if (tempTime <= 0f)
        {
            CheckForTalk = true;
            tempTime = TimeToCheckForTalking;
            Invoke(nameof(CloseChance), ChanceOpen);
        }
    }

    private void CloseChance()
    {
        CheckForTalk = false;
        tempTime = TimeToCheckForTalking;
    }

    public override AienumType GetType() => AienumType.Talking;

    public override void DeInit() => base.DeInit();

    public override bool SpecificCondition() => CheckForTalk;

    public override bool OnCompletion() => TalkingComplete;

    /// <summary>The graph found the chance: no more looking until this conversation ends.</summary>
    public void Detected()
    {
        CheckForTalk = false;
        Checking = false;
    }

    /// <summary>The talk state begins: the pair's animations, then the talker's first line.</summary>
    public void StartTalking()
    {
        if (ListenerTarget is null)
        {
            return;
        }
        animator?.Play("Talk1");
        ListenerTarget.StartListening();
        PlaySoundDuringConvo();
    }

    public override void PlaySoundDuringConvo()
    {
        base.PlaySoundDuringConvo();
        Invoke(nameof(ListenerLine), LineGap);
    }

    private void ListenerLine() => ListenerTarget?.PlaySoundDuringConvo();

    /// <summary>The talk animation's end.</summary>
    public void OnTalkListenAnimComplete()
    {
        TalkingComplete = true;
        Invoke(nameof(Rearm), RearmDelay);
    }

    private void Rearm()
    {
        ListenerTarget = null;
        Checking = true;
        TalkingComplete = false;
        Ran = false;
    }

    /// <summary>The listener broke off: leave the pose and look again at once.</summary>
    public override void Run()
    {
        animator?.SetBool("ExitIdle", true);
        ListenerTarget = null;
        Checking = true;
        Ran = false;
        TalkingComplete = true;
        Invoke(nameof(EndRun), RearmDelay);
    }

    private void EndRun()
    {
        Ran = false;
        TalkingComplete = false;
    }
}
