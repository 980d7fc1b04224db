namespace ThreeCities.Sdk;

/// <summary>How the backup ad network stand-in behaves.</summary>
public sealed class BackupAdSettings
{
    public int InitDelayMs { get; set; } = 500;

    public int LoadDelayMs { get; set; } = 700;

    public double FillRate { get; set; } = 0.8;

    public double ShowFailureRate { get; set; }

    /// <summary>Seconds after loading that an ad expires and can no longer be shown.</summary>
    public double ExpirySeconds { get; set; } = 3600;

    public float InterstitialSeconds { get; set; } = 5f;

    public float RewardedSeconds { get; set; } = 15f;

    public float SplashSeconds { get; set; } = 3f;

    public bool AutoClose { get; set; }

    internal void Clamp()
    {
        InitDelayMs = Math.Max(0, InitDelayMs);
        LoadDelayMs = Math.Max(0, LoadDelayMs);
        FillRate = Math.Clamp(FillRate, 0, 1);
        ShowFailureRate = Math.Clamp(ShowFailureRate, 0, 1);
        ExpirySeconds = Math.Max(1, ExpirySeconds);
        InterstitialSeconds = Math.Max(0f, InterstitialSeconds);
        RewardedSeconds = Math.Max(0f, RewardedSeconds);
        SplashSeconds = Math.Max(0f, SplashSeconds);
    }
}
