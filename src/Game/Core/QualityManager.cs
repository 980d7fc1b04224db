namespace ThreeCities.Game.Core;

/// <summary>
/// The quality manager as its subscribers see it: the instance and the broadcast of the tier's record. Classifying
/// the device and switching tiers are not built yet.
/// </summary>
public class QualityManager : Behaviour
{
    /// <summary>The quality broadcast; subscribers add themselves when enabled and leave when disabled.</summary>
    public event Action<PerformanceSetting>? OnSettingChange;

    /// <summary>The record of the tier in force; none until the device is classified.</summary>
    public PerformanceSetting? CurrentSetting;

    public static QualityManager? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>
    /// Reports why the previous run ended as "Exit_Reason" (to the analytics service only), unless that is not known.
    /// Bound in the scene to run after the device is classified.
    /// </summary>
    public void EventForExitReason()
    {
        Services.ExitReason reason = Services.ExitInfoChecker.GetReason();
        if (reason != Services.ExitReason.REASON_NOT_DEFINED)
        {
            Tazvik.AEM.SendEvent("Exit_Reason", false, true, Tazvik.Data.AddData("MyParameter", reason.ToString()));
        }
    }

    /// <summary>Tells every subscriber the record now in force.</summary>
    internal void BroadcastSetting(PerformanceSetting setting)
    {
        CurrentSetting = setting;
        OnSettingChange?.Invoke(setting);
    }
}
