using ThreeCities.Content.DevTools;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Storage;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;
using ThreeCities.Kits.DevTools;
using ThreeCities.Kits.Minimap;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Showcases of travelling that drive themselves: the city scene boots the gameplay world as it does in play,
/// then a director walks the player into OceanCity's border, downloads its pack, travels or opens the map.
/// </summary>
public static class TravelScenes
{
    public const string BorderConsent = "BorderConsent";
    public const string BorderDownload = "BorderDownload";
    public const string PassportTravel = "PassportTravel";
    public const string PassportNativeAd = "PassportNativeAd";
    public const string MapTravel = "MapTravel";
    public const string MapPointTravel = "MapPointTravel";
    public const string AdOverGame = "AdOverGame";
    public const string DeveloperConsole = "DeveloperConsole";

    public static SceneBuilder For(TravelDirector.Act act) => scene => Build(scene, act);

    private static IEnumerable<float> Build(Scene scene, TravelDirector.Act act)
    {
        foreach (float progress in CityScene.Build(scene))
        {
            yield return progress * 0.95f;
        }
        if (act == TravelDirector.Act.AdOverGame)
        {
            // Every ad the stand-in is asked for fills, so the restart has its interstitial; the ads answer a connected device.
            EngineHost.Current.GetSystem<PlatformSystem>().ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
            if (EngineHost.Current.GetSystem<Sdk.SdkSystem>().Find<Sdk.SdkStandIns>() is { } standIns)
            {
                standIns.Settings.Ads.FillRate = 1;
            }
        }
        if (act is TravelDirector.Act.PassportAd or TravelDirector.Act.AdOverGame && GameObject.Find(ServiceManagers.ObjectName) is null)
        {
            // The services the splash would have left, so the passport's full-screen native ad follows it as in play.
            // Without them there is no ad, and the passport panel shows the city loading.
            ServiceManagers.Build(null);
        }
        new GameObject("TravelDirector").AddComponent<TravelDirector>().act = act;
        yield return 1f;
    }

    /// <summary>
    /// The developer console and the inspector over the engine's demo: developer tools allowed for this run and a
    /// developer mode stored, as a developer's machine has them.
    /// </summary>
    public static void BuildDeveloperConsole(Scene scene)
    {
        EngineDemoScene.Build(scene);
        DeveloperActions.DeveloperToolsAllowed = true;
        Preferences.SetInt(DeveloperActions.DeveloperModeKey, 1);
        DeveloperActions developer = DeveloperSetup.Build();
        // Shown from the start, as after F1 and F2.
        foreach (GameObject? template in new[] { developer.debugConsolePrefab, developer.remoteInspectorPrefab })
        {
            if (template?.GetComponent<DevToolWindow>() is { } window)
            {
                window.startVisible = true;
            }
        }
        Log.Info("Developer mode: the console shows every line of the log.");
        Log.Warning("A warning, as the console shows it.");
    }
}

/// <summary>Plays one travel act once the gameplay world stands: each step waits for the one before.</summary>
public sealed class TravelDirector : SceneDirector
{
    public enum Act
    {
        Consent,
        Download,
        Passport,
        PassportAd,
        Map,

        /// <summary>Tab, then a click on OceanCity's point, both through the input device: its travel panel over the full map.</summary>
        MapPoint,

        /// <summary>Escape, then a click on the pause screen's restart through the input device: the interstitial over the frozen world.</summary>
        AdOverGame,
    }

    /// <summary>Seconds of virtual time OceanCity's pack takes to download in the download showcase.</summary>
    public const float DownloadSeconds = 6f;

    public Act act;

    private int _step;

    private static Vector2 CentreOf(GameObject target) => target.GetComponent<Engine.UI.RectTransform>()!.screenRect.center;

    protected override void Direct(GameManager root, GameObject player)
    {
        switch (_step)
        {
            case 0 when Ready() && ActReady():
                _step = 1;
                Begin();
                break;
            case 1 when act == Act.Download && EnvironmentLoader.Ins!.PassportCanvas!.DownloadConsentPanel is { activeInHierarchy: true }:
                _step = 2;
                EnvironmentLoader.Ins.PassportCanvas.OnDownloadBtnClicked();
                break;
            case 1 when act is (Act.Passport or Act.PassportAd) && DownloadingManager.Ins!.isPackDownloaded(DownloadablePacks.OceanCity) && AdReady():
                _step = 2;
                StepInto(Cities.OceanCity);
                break;
            case 1 when act == Act.MapPoint && !Presses().busy && OceanCityPoint() is { } point:
                _step = 2;
                Presses().ClickNext(CentreOf(point));
                break;
            case 1 when act == Act.AdOverGame && !Presses().busy && GameObject.Find(RestartPath) is { activeInHierarchy: true } restart:
                _step = 2;
                Presses().ClickNext(CentreOf(restart));
                break;
        }
    }

    private const string RestartPath = GameplayMainScene.PauseScreenName + "/Panel/Game/Restart";

    // OceanCity's point once the full map shows it.
    private static GameObject? OceanCityPoint()
    {
        if (UiManager.Instance is not { map.isFullScreen: true } || MiniMapController.instance is not { } map)
        {
            return null;
        }
        foreach (GameObject? point in map.AllMapPoints)
        {
            if (point.IsAlive() && point!.GetComponent<CityMapItem>() is { City: Cities.OceanCity, isShown: true } item)
            {
                return item.iconImage!.gameObject;
            }
        }
        return null;
    }

    // The ad showcase waits for its native ad, which the stand-in serves a few seconds after the services start.
    private bool AdReady() => act != Act.PassportAd || AdsManager_AdmobMediation.Instance is { } ads && ads.IsNativeLoaded(false, false, "", true);

    // The map's picture and the restart's interstitial come after the world stands.
    private bool ActReady() => act switch
    {
        Act.MapPoint => UiManager.Instance is { map.mapTexture: not null },
        Act.AdOverGame => AdsManager_MultiNetwork.Instance is { } ads && ads.IsInterstitialLoaded_With_Bigo(false)
            && LoadingTextHandler.Ins?.LoadingTextParent is not { activeSelf: true },
        _ => true,
    };

    private static bool Ready() => EnvironmentLoader.Ins.IsAlive()
        && EnvironmentLoader.Ins!.AllBorders.Count > 0 && DownloadingManager.Ins is { StatusChecked: true }
        && (!AddressableHandler.Ins.IsAlive() || !AddressableHandler.Ins!.SkipPacksDownlaoding);

    private void Begin()
    {
        ContentSystem content = ContentDelivery.System;
        if (act is Act.Download or Act.Passport or Act.PassportAd)
        {
            // The content server is a folder beside the game: the showcase plays a connected device whatever the machine's network.
            EngineHost.Current.GetSystem<PlatformSystem>().ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        switch (act)
        {
            case Act.Consent:
                StepInto(Cities.OceanCity);
                break;
            case Act.Download:
                long bytes = content.Catalog?.Pack(nameof(DownloadablePacks.OceanCity))?.bytes ?? 0;
                content.BandwidthBytesPerSecond = (long)(bytes / DownloadSeconds);
                StepInto(Cities.OceanCity);
                break;
            case Act.Passport:
            case Act.PassportAd:
                DownloadingManager.Ins!.CurrentCardDataHandler?.AllCards.Find(c => c.PackRef?.PackType == DownloadablePacks.OceanCity)?.OnDonwloadButtonClicked();
                break;
            case Act.MapPoint:
                Presses().TapKeyNext(KeyCode.Tab);
                break;
            case Act.AdOverGame:
                Presses().TapKeyNext(KeyCode.Escape);
                break;
            case Act.Map:
                UiManager.Instance?.OpenFullMap();
                if (MiniMapController.instance is { } map && map.AllMapPoints.Find(p => p.IsAlive() && p!.GetComponent<CityMapItem>()?.City == Cities.OceanCity) is { } point)
                {
                    map.ShowTravelPanel(point.GetComponent<MinimapItem>()!);
                }
                break;
        }
    }

    /// <summary>Puts the player on the ground inside the first trigger that leads into <paramref name="city"/>, facing into it.</summary>
    private static void StepInto(Cities city)
    {
        CityBorders? border = EnvironmentLoader.Ins!.AllBorders.Find(b => b.CityBorder == city);
        GameObject? player = GameManager.Ins?._Player;
        if (border is null || player is null)
        {
            return;
        }
        Vector3 at = border.transform.position;
        if (Physics.Raycast(at + Vector3.UnitY * 10f, -Vector3.UnitY, out RaycastHit ground, 30f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            at = ground.point + Vector3.UnitY * 0.05f;
        }
        player.transform.SetPositionAndRotation(at, border.transform.rotation);
    }
}
