using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Hub;

/// <summary>
/// The settings panel's tier and haptics toggles: the player may choose any tier up to the one the device was
/// classified as, except during a side mission, and haptics only from the High tier up.
/// </summary>
public class QualitySettingToggleHandler : Behaviour
{
    /// <summary>The message shown when the tier may not change.</summary>
    public const string MissionMessage = "Complete your Mission!";

    /// <summary>One toggle per tier, indexed by <see cref="DeviceLevel"/>.</summary>
    public Toggle?[] AllTogles = [];

    /// <summary>The haptics toggles; entries 0 and 1 are used.</summary>
    public Toggle?[] AllHapticsToggles = [];

    /// <summary>The tier toggle last accepted.</summary>
    public Toggle? LastToggle;

    public ToggleGroup? ToggleGrp;

    protected override void OnEnable()
    {
        int current = QualityManager.instance.IsAlive() ? (int)QualityManager.instance!.CurrentQualityLevel : -1;
        int classified = Preferences.GetInt(QualityManager.QualityLevelKey, 0);
        for (int i = 0; i < AllTogles.Length; i++)
        {
            if (!AllTogles[i].IsAlive())
            {
                continue;
            }
            // Showing the tier in force is no choice: nothing is broadcast for it.
            AllTogles[i]!.SetIsOnWithoutNotify(i == current);
            AllTogles[i]!.interactable = i <= classified;
        }
        Toggle? first = Haptics(0);
        Toggle? second = Haptics(1);
        if (GameManager.CanUseHaptics && first is not null)
        {
            first.isOn = false;
        }
        else if (second is not null)
        {
            second.isOn = true;
        }
        bool unlocked = classified >= (int)DeviceLevel.High;
        for (int i = 0; i < AllHapticsToggles.Length; i++)
        {
            if (AllHapticsToggles[i].IsAlive())
            {
                AllHapticsToggles[i]!.interactable = unlocked;
            }
        }
        if (!unlocked && first is not null)
        {
            first.isOn = true;
        }
    }

    protected override void Start()
    {
        for (int k = 0; k < AllTogles.Length; k++)
        {
            if (AllTogles[k].IsAlive())
            {
                int tier = k;
                AllTogles[k]!.onValueChanged.AddListener(on => OnTierToggle(tier, on));
            }
        }
        LastToggle = ToggleGrp.IsAlive() ? ToggleGrp!.GetFirstActiveToggle() : null;
    }

    /// <summary>Offered to the haptics toggles' bindings in the scene.</summary>
    public void CanUseHaptics(bool value) => GameManager.CanUseHaptics = value;

    /// <summary>
    /// A tier toggle changed. Only the toggle turned on acts, so one choice broadcasts once; during a mission the
    /// choice is refused and the previous tier's toggle comes back on, without a broadcast.
    /// </summary>
    public void OnTierToggle(int tier, bool isOn)
    {
        if (!isOn)
        {
            return;
        }
        Toggle? active = ToggleGrp.IsAlive() ? ToggleGrp!.GetFirstActiveToggle() : AllTogles[tier];
        SideMissionHandler? missions = SideMissionHandler.Instance;
        if (!missions.IsAlive() || !missions!.IsInMission)
        {
            LastToggle = active;
            if (QualityManager.instance.IsAlive())
            {
                QualityManager.instance!.UpdateSettings(tier);
            }
            return;
        }
        if (GameManager.Ins.IsAlive())
        {
            GameManager.Ins!.ShowMessage(MissionMessage);
        }
        if (LastToggle.IsAlive() && !ReferenceEquals(LastToggle, active))
        {
            LastToggle!.SetIsOnWithoutNotify(true);
        }
    }

    private Toggle? Haptics(int index) => index < AllHapticsToggles.Length && AllHapticsToggles[index].IsAlive() ? AllHapticsToggles[index] : null;
}
