namespace ThreeCities.Sdk;

/// <summary>How the backup ad network stand-in behaves. Delays in milliseconds of unscaled time, rates from 0 to 1.</summary>
public sealed class BackupAdSettings
{
    /// <summary>Time from the initialise call to its completion (default 500).</summary>
    public int InitDelayMs { get; set; } = 500;

    /// <summary>Time from a load request to its answer (default 700).</summary>
    public int LoadDelayMs { get; set; } = 700;

    /// <summary>Share of load requests that get an ad (default 0.8); the rest fail with "no fill".</summary>
    public double FillRate { get; set; } = 0.8;

    /// <summary>Share of shows that fail to show (default 0).</summary>
    public double ShowFailureRate { get; set; }

    /// <summary>Seconds after loading that an ad expires and can no longer be shown (default 3600, at least 1).</summary>
    public double ExpirySeconds { get; set; } = 3600;

    /// <summary>Seconds an interstitial counts down before its close control appears (default 5).</summary>
    public float InterstitialSeconds { get; set; } = 5f;

    /// <summary>Seconds of a rewarded video: the reward is earned when its countdown ends (default 15).</summary>
    public float RewardedSeconds { get; set; } = 15f;

    /// <summary>Seconds a splash ad counts down (default 3).</summary>
    public float SplashSeconds { get; set; } = 3f;

    /// <summary>Closes each full-screen ad as soon as its close control appears (unattended runs).</summary>
    public bool AutoClose { get; set; }

    internal void Clamp()
    {
        InitDelayMs = SdkSettings.ClampDelay(InitDelayMs);
        LoadDelayMs = SdkSettings.ClampDelay(LoadDelayMs);
        FillRate = Math.Clamp(FillRate, 0, 1);
        ShowFailureRate = Math.Clamp(ShowFailureRate, 0, 1);
        ExpirySeconds = Math.Max(1, ExpirySeconds);
        InterstitialSeconds = Math.Max(0f, InterstitialSeconds);
        RewardedSeconds = Math.Max(0f, RewardedSeconds);
        SplashSeconds = Math.Max(0f, SplashSeconds);
    }
}
