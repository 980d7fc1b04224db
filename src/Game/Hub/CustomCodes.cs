using ThreeCities.Game.Ads;
using ThreeCities.Game.World;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Game.Hub;

/// <summary>Small helpers used across the game: camera aiming, two analytics shortcuts, the free-memory test, the watchdog switch and a shuffle.</summary>
public static class CustomCodes
{
    /// <summary>The threshold in MB that <see cref="IsLowMemory"/> uses when it is given -1.</summary>
    public const int memoryThreshHold = 500;

    /// <summary>Turns <paramref name="povComponent"/> toward <paramref name="target"/> plus <paramref name="Offset"/>, blended by <paramref name="cameraLerpSpeed"/> (0..1; 1 turns at once).</summary>
    public static void AimCameraAtTarget(GameObject? target, Vector3 Offset, PanTiltAim? povComponent, VirtualCameraBase? virtualCamera, float cameraLerpSpeed)
    {
        if (povComponent is null || target is null || !target.IsAlive() || virtualCamera is null)
        {
            return;
        }
        Vector3 d = target.transform.position + Offset - virtualCamera.transform.position;
        float length = d.Length();
        if (length <= 0f)
        {
            return;
        }
        float pan = MathF.Atan2(d.X, d.Z) * 57.29578f;
        float tilt = -MathF.Asin(Math.Clamp(d.Y / length, -1f, 1f)) * 57.29578f;
        float t = Math.Clamp(cameraLerpSpeed, 0f, 1f);
        float h = povComponent.HorizontalAxis.Value;
        float v = povComponent.VerticalAxis.Value;
        povComponent.HorizontalAxis.Value = h + t * (pan - h);
        povComponent.VerticalAxis.Value = v + t * (tilt - v);
    }

    /// <summary>The analytics name of a content load's code: 0 failed, 1 started, 2 completed; empty for any other.</summary>
    public static string AddressableEventName(int fsc) => fsc switch
    {
        0 => "Addresable_Failed",
        1 => "Addresable_Started",
        2 => "Addresable_Completed",
        _ => "",
    };

    public static void SendAddressableEvent(string ItemName, int fsc)
    {
        string eventName = AddressableEventName(fsc);
        if (AddressableHandler.Ins.IsAlive() && AddressableHandler.Ins!.ShowLogs)
        {
            Log.Info($"<color=orange>Addressable Events :</color> EventName: {eventName} ItemName: {ItemName}");
        }
        Tazvik.AEM.SendEvent(eventName, false, true, Tazvik.Data.AddData("MyParameter", ItemName));
    }

    public static void SendRewardedEvent(string EventValue)
    {
        if (AddressableHandler.Ins.IsAlive() && AddressableHandler.Ins!.ShowLogs)
        {
            Log.Info("<color=orange>Rewarded Events :</color> EventName: Rewarded_Type ItemName: " + EventValue);
        }
        Tazvik.AEM.SendEvent("Rewarded_Type", false, true, Tazvik.Data.AddData("MyParameter", EventValue));
    }

    /// <summary>
    /// True when no more than <paramref name="threshold"/> MB is free (-1: <see cref="memoryThreshHold"/>); false
    /// when the amount cannot be read; true when the test itself fails.
    /// </summary>
    public static bool IsLowMemory(int threshold)
    {
        try
        {
            if (Application.platform == PlatformKind.IPhone)
            {
                return false;
            }
            if (threshold == -1)
            {
                threshold = memoryThreshHold;
            }
            if (!AdsManager_AdmobMediation.LoadMemoryInfo())
            {
                return false;
            }
            return threshold >= AdsManager_AdmobMediation.memoryAvailable / 1024;
        }
        catch (Exception)
        {
            return true;
        }
    }

    public static void StartPauseAnrSupervisor(bool val)
    {
        if (AdsManager_AdmobMediation.Instance is AdsManager_AdmobMediation ads)
        {
            ads.ANRSupervisorObservation(val ? AnrState.Start : AnrState.Stop);
        }
        if (AddressableHandler.Ins.IsAlive() && AddressableHandler.Ins!.ShowLogs)
        {
            Log.Info($"<color=orange>Addressable ANR :</color> {(val ? "True" : "False")}");
        }
    }

    /// <summary>Shuffles <paramref name="list"/> in place (Fisher-Yates from the end); fewer than two elements draw nothing.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = Rng.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
