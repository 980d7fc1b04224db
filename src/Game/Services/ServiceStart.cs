using ThreeCities.Game.Core;

namespace ThreeCities.Game.Services;

/// <summary>
/// The start the analytics client, the remote settings and the crash reporter share: the kept manager of a kind,
/// the start a moment after the game starts, and the pacing between them, as the three clients of one service
/// must not start at the same time.
/// </summary>
internal static class ServiceStart
{
    /// <summary>Whether the analytics client is starting; the other two keep away from the service meanwhile.</summary>
    public static bool AnalyticsStarting => FirebaseAnalyticsManager.initilizeStatus == FirebaseAnalyticsManager.InitilizeStatus.Initilizing;

    /// <summary>Whether the remote settings are starting; the other two keep away from the service meanwhile.</summary>
    public static bool RemoteSettingsStarting =>
        RemoteConfigManager_Firebase.initilizeStatus == RemoteConfigManager_Firebase.InitilizeStatus.Initilizing;

    /// <summary>
    /// The kept manager of its kind in the session: the one held while it is alive, else the one in the loaded
    /// scenes, kept across loads from then on; null when there is none.
    /// </summary>
    public static T? Kept<T>() where T : Behaviour
    {
        GameSession session = GameSession.Current;
        T? instance = session.Get<T>();
        if (!instance.IsAlive())
        {
            instance = EngineObject.FindObjectOfType<T>();
            session.Set(instance);
            if (instance is not null)
            {
                EngineObject.DontDestroyOnLoad(instance.gameObject);
            }
        }
        return instance;
    }

    /// <summary>The first manager made takes the place and is kept across loads; a second copy is left alone.</summary>
    public static void Claim<T>(T self) where T : Behaviour
    {
        GameSession session = GameSession.Current;
        if (!session.Get<T>().IsAlive())
        {
            session.Set(self);
            EngineObject.DontDestroyOnLoad(self.gameObject);
        }
    }

    /// <summary>
    /// Empties the place when <paramref name="self"/> held it, and says so: the kept manager ends with the run, and
    /// the next run starts its client from scratch.
    /// </summary>
    public static bool Release<T>(T self) where T : Behaviour => GameSession.Current.Release(self);

    /// <summary>
    /// The start-up routine: nothing unless <paramref name="auto"/>; when <paramref name="delayed"/>, a wait of
    /// <paramref name="seconds"/> of real time (the game's time scale does not stretch it); then <paramref name="start"/>.
    /// </summary>
    public static IEnumerator AfterDelay(bool auto, bool delayed, float seconds, Action start)
    {
        if (!auto)
        {
            yield break;
        }
        if (delayed)
        {
            yield return new WaitForSecondsRealtime(seconds);
        }
        start();
    }

    /// <summary>
    /// Calls <paramref name="retry"/> once <paramref name="busy"/> ends, one wait at a time per manager
    /// (<paramref name="wait"/>): a start put off for another client's is not left to a later call that may never come.
    /// </summary>
    public static void RetryWhenFree(Behaviour owner, ref Coroutine? wait, Func<bool> busy, Action retry)
    {
        if (owner.isActiveAndEnabled && wait is not { isDone: false })
        {
            wait = owner.StartCoroutine(WhenFree(busy, retry));
        }
    }

    private static IEnumerator WhenFree(Func<bool> busy, Action retry)
    {
        while (busy())
        {
            yield return null;
        }
        retry();
    }
}
