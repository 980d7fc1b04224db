using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Rides;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Hub;

// The restart of the gameplay world. The city scene stays; "GameplayMain" and its additive scenes unload one
// after another, each when the one before has gone, and "GameplayMain" loads again. From the session count's
// rise on, the content service releases whatever the old world still had loading, so nothing of it reaches the
// new one.
public partial class UiManager
{
    /// <summary>The scenes unloaded by a restart, in order; a scene that is not loaded is skipped.</summary>
    public static readonly string[] UnloadChain = ["Civilians", "TrafficScene", "MiniMapScene", "Props", "GameplayMain"];

    /// <summary>
    /// Restarts the gameplay world; <paramref name="Val"/> tags the button in the "Restart" event. A press while a
    /// restart is already under way is ignored, so one world loads, not two.
    /// </summary>
    public void RestartGame(string Val)
    {
        if (RestartingCalled)
        {
            return;
        }
        Time.timeScale = 1f;
        GameManager.SessionCounter += 1;
        HideBanners();
        ReloadGameplay();
        if (!GameManager.IsInterShowedonRestart)
        {
            KelvoAdsManager.ShowInterstitialAd(KelvoAdsManager.InterstitialAdType.interstitial, 1f, null);
        }
        Tazvik.AEM.SendEvent("Restart", false, true, Tazvik.Data.AddData("MyParameter", Val));
    }

    /// <summary>Starts the unload chain and returns; the last unload loads "GameplayMain" again.</summary>
    public void ReloadGameplay()
    {
        RestartingCalled = true;
        if (RideHandler.instance.IsAlive() && RideHandler.instance!.currentRideSeatManager.IsAlive())
        {
            RideHandler.instance.currentRideSeatManager!.StopRideAudioOnRestart();
        }
        if (AddressableHandler.Ins.IsAlive())
        {
            AddressableHandler.Ins!.ReleaseAllInstances();
        }
        if (LoadingTextHandler.Ins.IsAlive())
        {
            LoadingTextHandler.Ins!.UpdateText(true, "LOADING...");
        }

        // Looked up before anything unloads: the chain walks these, not what is loaded by then.
        var scenes = new Scene?[UnloadChain.Length];
        for (int i = 0; i < UnloadChain.Length; i++)
        {
            scenes[i] = SceneManager.GetSceneByName(UnloadChain[i]);
        }
        Scene? gameplay = scenes[^1];
        GameObject? player = GameManager.Ins.IsAlive() ? GameManager.Ins!._Player : null;
        if (player.IsAlive() && gameplay is { isLoaded: true })
        {
            // Wherever the player was parented (a vehicle, a ride, a platform), he goes with the gameplay scene.
            player!.transform.SetParent(null, true);
            SceneManager.MoveGameObjectToScene(player, gameplay);
        }
        UnloadFrom(scenes, 0);
    }

    /// <summary>Unloads <paramref name="scene"/> and calls <paramref name="OnUnloading"/> when it has gone; at once when it is not loaded.</summary>
    public void StartUnloadingScene(Scene? scene, Action OnUnloading)
    {
        if (scene is not { isLoaded: true } || SceneManager.UnloadSceneAsync(scene) is not { } unload || unload.isDone)
        {
            OnUnloading();
            return;
        }
        unload.completed += _ => OnUnloading();
    }

    /// <summary>Loads "GameplayMain" additively, holding its activation until its progress reaches 0.9.</summary>
    public void LoadGameplay() => StartCoroutine(HeldSceneLoad.Run(GameManager.GameplayScene, LoadSceneMode.Additive));

    // The chain outlives this HUD, which unloads with "GameplayMain": each step is a plain callback, not a routine.
    private void UnloadFrom(Scene?[] scenes, int index)
    {
        if (index == scenes.Length)
        {
            SceneManager.LoadSceneAsync(GameManager.GameplayScene, LoadSceneMode.Additive);
            return;
        }
        StartUnloadingScene(scenes[index], () => UnloadFrom(scenes, index + 1));
    }

    private static void HideBanners()
    {
        if (AdsManager_MultiNetwork.Instance.IsAlive())
        {
            AdsManager_MultiNetwork.Instance!.HideBanners();
        }
    }

    private static bool NativeAdShowing() =>
        AdsManager_AdmobMediation.Instance.IsAlive() && AdsManager_AdmobMediation.Instance!.NativeFullScreen is { activeInHierarchy: true };
}
