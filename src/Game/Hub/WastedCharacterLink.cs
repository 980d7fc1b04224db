using ThreeCities.Engine.Animation;
using ThreeCities.Game.Ads;
using ThreeCities.Game.World;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Hub;

/// <summary>
/// The death screen of the gameplay world. When the player dies the passport panel goes at once, and 2 s later
/// the death canvas shows with its animation, the HUD's canvas groups fade out and the death camera takes over;
/// the screen's own events then slow the game down and offer the restart, which runs the gameplay restart.
/// </summary>
public class WastedCharacterLink : Behaviour
{
    /// <summary>Seconds from the death to the death screen.</summary>
    public const float ScreenDelay = 2f;

    /// <summary>The tag the restart button gives the "Restart" event.</summary>
    public const string RestartTag = "Death";

    public Health? playerHealthController;

    /// <summary>Plays the death screen's animation; disabled until the death.</summary>
    public Animator? wastedScreenController;

    public CanvasGroup? uiCanvas;

    public CanvasGroup? controlCanvas;

    public CanvasGroup? mobileCanvas;

    public CanvasGroup? purchaseCanvas;

    public GameObject? deathCanvas;

    /// <summary>The death camera, inactive until the death.</summary>
    public GameObject? deathCam;

    public GameObject? mainCam;

    /// <summary>Hidden until offered.</summary>
    public GameObject? RestartButton;

    private Action<GameObject>? _onDeath;

    protected override void Start()
    {
        if (playerHealthController.IsAlive())
        {
            _onDeath = OnPlayerDeath;
            playerHealthController!.onDead.AddListener(_onDeath);
        }
    }

    protected override void OnDestroy()
    {
        if (playerHealthController.IsAlive() && _onDeath is not null)
        {
            playerHealthController!.onDead.RemoveListener(_onDeath);
        }
    }

    public void OnPlayerDeath(GameObject player)
    {
        if (EnvironmentLoader.Ins.IsAlive() && EnvironmentLoader.Ins!.PassportCanvas.IsAlive() && EnvironmentLoader.Ins.PassportCanvas!.PassportPanel.IsAlive())
        {
            EnvironmentLoader.Ins.PassportCanvas.PassportPanel!.SetActive(false);
        }
        Invoke(nameof(DelayInDeath), ScreenDelay);
    }

    public void DelayInDeath()
    {
        if (deathCanvas.IsAlive())
        {
            deathCanvas!.SetActive(true);
        }
        if (wastedScreenController.IsAlive())
        {
            wastedScreenController!.enabled = true;
        }
        foreach (CanvasGroup? group in (ReadOnlySpan<CanvasGroup?>)[uiCanvas, controlCanvas, mobileCanvas, purchaseCanvas])
        {
            if (group.IsAlive())
            {
                group!.alpha = 0f;
                group.interactable = false;
            }
        }
        if (deathCam.IsAlive())
        {
            deathCam!.transform.SetParent(null, true);
            deathCam.SetActive(true);
        }
        if (mainCam.IsAlive())
        {
            mainCam!.SetActive(false);
        }
    }

    /// <summary>Bound to the death screen's animation: the world slows down.</summary>
    public void SloMoEffect() => Time.timeScale = 0.3f;

    /// <summary>
    /// Bound to the end of the death screen's animation: offers the restart, showing an interstitial first when
    /// one is ready, and tells the restart whether one was shown.
    /// </summary>
    public void EnableRestartButton()
    {
        if (RestartButton.IsAlive())
        {
            RestartButton!.SetActive(true);
        }
        AdsManager_MultiNetwork? ads = AdsManager_MultiNetwork.Instance;
        if (ads.IsAlive() && ads!.IsInterstitialLoaded_With_Bigo(false))
        {
            KelvoAdsManager.ShowInterstitialAd(KelvoAdsManager.InterstitialAdType.interstitial, 1f, null);
            GameManager.IsInterShowedonRestart = true;
        }
        else
        {
            GameManager.IsInterShowedonRestart = false;
        }
    }

    /// <summary>
    /// The restart button: the gameplay restart, with time running again. It does not reload the active scene, which
    /// would skip the unload chain and let the old world's loads land in the new one.
    /// </summary>
    public void RestartGame()
    {
        Time.timeScale = 1f;
        if (UiManager.Instance.IsAlive())
        {
            UiManager.Instance!.RestartGame(RestartTag);
        }
    }
}
