using ThreeCities.Game.Core;

namespace ThreeCities.Game.Vehicles.Air;

/// <summary>Makes the HUD's throttle slider reachable by every plane that starts.</summary>
public class AirplaneSliderFinder : Behaviour
{
    /// <summary>The first live finder; a destroyed one is replaced by the next created, so the throttle survives a restart.</summary>
    public static AirplaneSliderFinder? instance
    {
        get => GameSession.Current.Get<AirplaneSliderFinder>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The throttle slider, 0..1.</summary>
    public Slider? Slider;

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }
}
