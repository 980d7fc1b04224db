using ThreeCities.Engine.Hosting;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Hub;

/// <summary>
/// The splash scene's gate: it loads the next scene 3 s after the fourth service has said it is ready, or when its
/// countdown (run in physics steps) ends first, whichever comes sooner.
/// </summary>
public class SplashManager : Behaviour
{
    public SceneLoadOperation? asyncLoad;

    /// <summary>The longest wait in seconds before the next scene loads without the readiness notices.</summary>
    public float TimeToWait = 8f;

    /// <summary>Seconds left of the countdown.</summary>
    public float timeCounter;

    public bool StartTimer;

    /// <summary>The scene loaded next.</summary>
    public string LoadingScanemName = "";

    public bool AnalyticsInitialized;

    public bool RemoteConfigInitialized;

    public bool AdMobInitialized;

    public bool AppLovinInitialized;

    protected override void Start()
    {
        timeCounter = TimeToWait;
        StartTimer = true;
    }

    protected override void FixedUpdate()
    {
        if (!StartTimer)
        {
            return;
        }
        timeCounter -= Time.fixedDeltaTime;
        if (timeCounter <= 0f)
        {
            StartTimer = false;
            StartCoroutine(LoadAsyncScene());
        }
    }

    /// <summary>The analytics client is ready (bound to its readiness event on the scene object).</summary>
    public void SetAnalyticsInitialized()
    {
        AnalyticsInitialized = true;
        CheckInitializations();
    }

    /// <summary>The remote settings are fetched and active (bound to their readiness event on the scene object).</summary>
    public void SetRemoteConfigInitialized()
    {
        RemoteConfigInitialized = true;
        CheckInitializations();
    }

    public void SetAdMobInitialized()
    {
        AdMobInitialized = true;
        CheckInitializations();
    }

    public void SetAplovinInitialized()
    {
        AppLovinInitialized = true;
        CheckInitializations();
    }

    public void CheckInitializations()
    {
        Log.Info("Checking---");
        if (AnalyticsInitialized && RemoteConfigInitialized && AdMobInitialized && AppLovinInitialized)
        {
            StartTimer = false;
            Log.Info("Done---");
            Invoke(nameof(StartLoadingScene), 3f);
        }
    }

    public void StartLoadingScene() => StartCoroutine(LoadAsyncScene());

    public void TimeCompleted() => StartCoroutine(LoadAsyncScene());

    /// <summary>
    /// Loads <see cref="LoadingScanemName"/> in place of every loaded scene, activating it at 90 %, once the code
    /// warm-up has finished: on a slow or busy machine it may outlast the countdown, and the world built after the
    /// splash would then compile its code inside its own frames.
    /// </summary>
    public IEnumerator LoadAsyncScene()
    {
        while (CodeWarmUp.StillRunning)
        {
            yield return null;
        }
        IEnumerator loading = HeldSceneLoad.Run(LoadingScanemName, LoadSceneMode.Single, started => asyncLoad = started);
        while (loading.MoveNext())
        {
            yield return loading.Current;
        }
    }
}
