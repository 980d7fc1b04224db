using ThreeCities.Engine.Tweening;

namespace ThreeCities.Game.Core;

/// <summary>A pop-up that plays its "Show" tween when switched on and its "Hide" tween 2 s later, paused game or not.</summary>
public class Popup : Behaviour
{
    /// <summary>Seconds of real time the pop-up stays up.</summary>
    public const float ShowSeconds = 2f;

    protected override void OnEnable()
    {
        TweenAnimation.RestartById(gameObject, "Show");
        StartCoroutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(ShowSeconds);
        TweenAnimation.RestartById(gameObject, "Hide");
    }
}
