using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population;

/// <summary>The listening half of a street conversation: chosen by a talker, it walks over and listens.</summary>
public class ListnerAi : AiType
{
    /// <summary>Seconds between one partner's line and the other's.</summary>
    public const float LineGap = 2f;

    /// <summary>Seconds after the listen animation before the listener is free again.</summary>
    public const float RearmDelay = 3f;

    /// <summary>Seconds after a break-off before the listener is free again.</summary>
    public const float RunDelay = 2f;

    /// <summary>Pace of the walk to the talker.</summary>
    public AIMovementSpeed speed = AIMovementSpeed.Walking;

    /// <summary>A talker has chosen this listener, who waits.</summary>
    [NonCopied]
    public bool Listening;

    /// <summary>The listen animation has ended.</summary>
    [NonCopied]
    public bool ListeningComplete;

    protected override void Awake() => base.Awake();

    public override AienumType GetType() => AienumType.Listner;

    public override void DeInit() => base.DeInit();

    public override bool SpecificCondition() => Listening;

    public override bool OnCompletion() => ListeningComplete;

    public void StartListening() => animator?.Play("Listen1");

    /// <summary>Walks over to the talker who chose it.</summary>
    public void MoveTowardsTalkingAI()
    {
        if (TalkingTarget is null)
        {
            return;
        }
        aicontrol?.MoveTo(TalkingTarget.transform.position, speed);
        Listening = false;
    }

    public override void PlaySoundDuringConvo()
    {
        base.PlaySoundDuringConvo();
        Invoke(nameof(TalkerLine), LineGap);
    }

    private void TalkerLine() => TalkingTarget?.PlaySoundDuringConvo();

    /// <summary>The listen animation's end.</summary>
    public void OnListeningAnimComplete()
    {
        Listening = false;
        ListeningComplete = true;
        Invoke(nameof(Rearm), RearmDelay);
    }

    private void Rearm()
    {
        TalkingTarget = null;
        Listening = false;
        ListeningComplete = false;
        Ran = false;
    }

    /// <summary>The talker broke off: leave the pose, free at once.</summary>
    public override void Run()
    {
        Log.Info("Listenrun");
        animator?.SetBool("ExitIdle", true);
        Listening = false;
        TalkingTarget = null;
        Ran = false;
        ListeningComplete = true;
        Invoke(nameof(EndRun), RunDelay);
    }

    private void EndRun()
    {
        Ran = false;
        ListeningComplete = false;
    }
}
