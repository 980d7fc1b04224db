using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Population;

namespace ThreeCities.Game.Progression;

/// <summary>
/// The gameplay scene's hand-over from onboarding. A launch without a start-point choice places the player where he
/// stands, and the ad pacing's timer and banner start; the start vehicles and rewards come with their own systems.
/// </summary>
public class OnBoardingGameplayHandler : Behaviour
{
    /// <summary>Set once the first gameplay scene of the launch has been handed over.</summary>
    public static bool isOnboardingShowed
    {
        get => GameSession.Current.isOnboardingShowed;
        set => GameSession.Current.isOnboardingShowed = value;
    }

    public void SetOnboardingItems()
    {
        if (AISpawnerHandler.Instance.IsAlive())
        {
            AISpawnerHandler.Instance!.startSpawning = true;
        }
        if (Ads.AdsController._instacne is { } ads)
        {
            ads.StartInterTimer = true;
            ads.ShowGamePlayAdaptiveBanner();
        }
        if (!isOnboardingShowed)
        {
            _ = SetStartPoint();
            isOnboardingShowed = true;
        }
        else if (GameManager.Ins.IsAlive())
        {
            GameManager.Ins!.EverythingSet = true;
        }
    }

    private async Task SetStartPoint()
    {
        await GameTask.NextFrame();
        if (this.IsAlive() && GameManager.Ins.IsAlive())
        {
            GameManager.Ins!.StartGameplay();
        }
    }
}
