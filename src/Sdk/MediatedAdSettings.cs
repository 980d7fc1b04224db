using ThreeCities.Sdk.Ads;

namespace ThreeCities.Sdk;

/// <summary>How the mediated ad stand-in behaves. Delays in milliseconds of unscaled time, rates from 0 to 1.</summary>
public sealed class MediatedAdSettings
{
    /// <summary>Time from the initialise call to its completion.</summary>
    public int InitDelayMs { get; set; } = 800;

    /// <summary>When true, initialisation completes without a status (the service could not start).</summary>
    public bool InitFails { get; set; }

    /// <summary>The mediation adapters that initialisation reports, in order.</summary>
    public List<AdapterSetting> Adapters { get; set; } =
    [
        new() { Name = "primary-network", Ready = true, Description = "Ready." },
        new() { Name = "video-partner", Ready = true, Description = "Ready." },
        new() { Name = "regional-partner", Ready = false, Description = "Timed out while starting." },
    ];

    /// <summary>Time from a load request to its answer.</summary>
    public int LoadDelayMs { get; set; } = 600;

    /// <summary>Share of load requests that get an ad; the rest fail with "no fill".</summary>
    public double FillRate { get; set; } = 0.9;

    /// <summary>Share of native overlay loads that get an ad (native ads fill apart from the full-screen kinds); the rest fail with "no fill".</summary>
    public double NativeFillRate { get; set; } = 0.9;

    /// <summary>Share of shows that fail to show.</summary>
    public double ShowFailureRate { get; set; }

    /// <summary>Share of rewarded shows that the simulated player closes before the reward.</summary>
    public double EarlyCloseRate { get; set; }

    /// <summary>Countdown of an interstitial before its close control appears, in seconds.</summary>
    public float InterstitialSeconds { get; set; } = 5f;

    /// <summary>Length of a rewarded video: the reward is earned when its countdown ends.</summary>
    public float RewardedSeconds { get; set; } = 15f;

    /// <summary>Countdown of an app-open ad.</summary>
    public float AppOpenSeconds { get; set; } = 3f;

    /// <summary>Whether the reward comes before the close or right after it, as mediation adapters differ.</summary>
    public RewardOrder RewardOrder { get; set; } = RewardOrder.RewardThenClose;

    /// <summary>Revenue that each impression reports, in micros of <see cref="Currency"/>.</summary>
    public long PaidMicros { get; set; } = 1800;

    public string Currency { get; set; } = "USD";

    /// <summary>Closes each full-screen ad as soon as its close control appears (unattended runs).</summary>
    public bool AutoClose { get; set; }

    internal void Clamp()
    {
        InitDelayMs = SdkSettings.ClampDelay(InitDelayMs);
        LoadDelayMs = SdkSettings.ClampDelay(LoadDelayMs);
        FillRate = Math.Clamp(FillRate, 0, 1);
        NativeFillRate = Math.Clamp(NativeFillRate, 0, 1);
        ShowFailureRate = Math.Clamp(ShowFailureRate, 0, 1);
        EarlyCloseRate = Math.Clamp(EarlyCloseRate, 0, 1);
        InterstitialSeconds = Math.Max(0f, InterstitialSeconds);
        RewardedSeconds = Math.Max(0f, RewardedSeconds);
        AppOpenSeconds = Math.Max(0f, AppOpenSeconds);
        PaidMicros = Math.Max(0, PaidMicros);
        Currency = string.IsNullOrWhiteSpace(Currency) ? "USD" : Currency;
        Adapters ??= [];
        // A hand-edited file may hold empty entries; initialisation reports every adapter and must not trip on one.
        Adapters.RemoveAll(static a => a is null);
        foreach (AdapterSetting adapter in Adapters)
        {
            adapter.Name ??= "";
            adapter.Description ??= "";
        }
    }
}
