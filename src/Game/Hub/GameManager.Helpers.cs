using System.Text.Json;
using System.Text.Json.Nodes;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Haptics;

namespace ThreeCities.Game.Hub;

public partial class GameManager
{
    /// <summary>The end of the start-up: the on-foot camera buttons, then the loading overlay goes.</summary>
    public void StartGameplay()
    {
        UiManager.Instance?.CameraStatesPlayer?.SetActive(true);
        EverythingSet = true;
        DisableLoadingText();
    }

    /// <summary>
    /// Whether <paramref name="pos"/> shows in the main camera's picture (its borders included); with
    /// <paramref name="CheckDist"/> it must also lie within <see cref="DistanceToSpawnInfront"/> of the player.
    /// </summary>
    public bool IsTargetInFrontOfCamera(Vector3 pos, bool CheckDist)
    {
        if (_Player is null || _Camera is null)
        {
            return false;
        }
        Cam ??= _Camera.GetComponent<Camera>();
        if (Cam is null)
        {
            return false;
        }
        viewportPoint = Vector3.Zero;
        viewportPoint = Cam.WorldToViewportPoint(pos);
        if (CheckDist && Vector3.Distance(pos, _Player.transform.position) > DistanceToSpawnInfront)
        {
            return false;
        }
        return viewportPoint.Z > 0f && viewportPoint.X >= 0f && viewportPoint.X <= 1f && viewportPoint.Y >= 0f && viewportPoint.Y <= 1f;
    }

    /// <summary>Turns the follow camera at once toward <paramref name="target"/> plus <paramref name="Offset"/>.</summary>
    public void LookTowardItem(GameObject target, Vector3 Offset)
    {
        if (FollowVcam is not null)
        {
            CustomCodes.AimCameraAtTarget(target, Offset, FollowVcam.GetAim<PanTiltAim>(), FollowVcam, 1f);
        }
    }

    /// <summary>Plays a haptic preset while haptics are on, logging it with where it came from.</summary>
    public static void PlayVibration(HapticPreset preset, string from)
    {
        if (!CanUseHaptics)
        {
            return;
        }
        HapticPlayer.Play(preset);
        Log.Info(HapticLine(preset, from));
    }

    // A car under a chase or in a pile-up buzzes on every contact: each caller's line is made once, not per buzz.
    // Hosts of other threads (the tests run several) share it.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(HapticPreset, string), string> HapticLines = new();

    private static string HapticLine(HapticPreset preset, string from)
    {
        if (!HapticLines.TryGetValue((preset, from), out string? line))
        {
            line = "Haptics: " + preset + from;
            if (HapticLines.Count < 64)
            {
                HapticLines.TryAdd((preset, from), line);
            }
        }
        return line;
    }

    public void ShowMessage(string message)
    {
        if (MessagePanelText is not null)
        {
            MessagePanelText.text = message;
        }
        MessagePanel?.SetActive(true);
    }

    /// <summary>
    /// The saved lock state of the record saved under <paramref name="DataName"/>, read through the save store (so
    /// a change saved a moment ago is seen): 0 without the key; -1 for a record without a whole-number "state".
    /// </summary>
    public static int CheckInventoryVehicleState(string DataName)
    {
        if (!SaveStore.KeyExists(DataName))
        {
            return 0;
        }
        if (SaveStore.Load<JsonNode?>(DataName) is not JsonObject record || !record.TryGetPropertyValue("state", out JsonNode? state)
            || state is not JsonValue number || number.GetValueKind() != JsonValueKind.Number || !number.TryGetValue(out int answer))
        {
            return -1;
        }
        return answer;
    }

    /// <summary>The gun ran dry: the next carried weapon with rounds is taken out, else the first slot.</summary>
    public void ChangeWeaponOnEmptyClip()
    {
        if (itemManager is null)
        {
            return;
        }
        int slot = itemManager.GetNextWeaponWithAmmo();
        Activities.CheatCodes.CheatCodeManager.instance?.WeaponArea?.EquipSpecificSlot(slot == -1 ? 0 : slot);
    }

    public Parachute? GetParachuteController() => parachuteController;

    /// <summary>True when "QualityLevel" holds the lowest tier, or nothing.</summary>
    public static bool isLowQualitySetted() => Preferences.GetInt(QualityManager.QualityLevelKey, 0) == 0;
}
