using ThreeCities.Engine.Timeline;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.World;

/// <summary>
/// The airport terminal: aeroplanes land and take off as prepared sequences, as many as the quality tier's
/// <see cref="QualityLoop"/> allows (0 none, 1 one aeroplane again and again, 2 two taking turns). Every quality
/// broadcast restarts it. It also carries the two airline spawn points the gameplay root copies.
/// </summary>
public class TerminalHandler : Behaviour
{
    public PlayableDirector? Plane1;

    public PlayableDirector? Plane2;

    /// <summary>The tier's aeroplane loop: 0 off, 1 one aeroplane, 2 two alternating.</summary>
    public int QualityLoop;

    /// <summary>The sequence played at the next landing signal.</summary>
    public PlayableDirector? NextPlane;

    /// <summary>Holds the animated aeroplanes.</summary>
    public GameObject? AllData;

    public GameObject? TazvAirPlayerSpawner;

    public GameObject? BoeingPlayerSpawner;

    protected override void Awake() => StartTerminal();

    private QualitySubscription? _quality;

    // The terminal applies the tier in force as soon as it is enabled.
    protected override void OnEnable() => (_quality ??= new QualitySubscription(UpdateSetting, UpdateSetting)).Start();

    protected override void OnDisable() => _quality?.Stop();

    public void UpdateSetting(PerformanceSetting setting)
    {
        QualityLoop = setting.AirplaneLoop;
        StartTerminal();
    }

    public void StartTerminal()
    {
        if (QualityLoop == 0)
        {
            AllData?.SetActive(false);
            return;
        }
        AllData?.SetActive(true);
        InitTerminal();
    }

    public void InitTerminal()
    {
        Plane1?.Play();
        NextPlane = QualityLoop == 2 ? Plane2 : Plane1;
    }

    /// <summary>Bound to the sequences' landing signal: the next aeroplane comes in.</summary>
    public void OnLandingSignal()
    {
        NextPlane?.Play();
        if (QualityLoop == 1)
        {
            NextPlane = Plane1;
        }
        else if (QualityLoop == 2)
        {
            NextPlane = NextPlane == Plane1 ? Plane2 : Plane1;
        }
    }

    /// <summary>Bound to a sequence's end.</summary>
    public void AnimationCompleted()
    {
        if (QualityLoop == 1)
        {
            OnLandingSignal();
        }
    }
}
