using System.Text.Json;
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
        Log.Info("Haptics: " + preset + from);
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
    /// The saved lock state of the record saved under <paramref name="DataName"/>, read straight from the save file:
    /// 0 without the file, the key, or a readable object; -1 for a record without a whole-number "state".
    /// </summary>
    public static int CheckInventoryVehicleState(string DataName)
    {
        string path = Path.Combine(Application.persistentDataPath, StorageSystem.SaveFileName);
        if (!File.Exists(path))
        {
            return 0;
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty(DataName, out JsonElement member))
            {
                return 0;
            }
            if (member.ValueKind != JsonValueKind.Object || !member.TryGetProperty("value", out JsonElement value)
                || value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("state", out JsonElement state))
            {
                return -1;
            }
            return state.ValueKind == JsonValueKind.Number && state.TryGetInt32(out int answer) ? answer : -1;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The save file cannot be read for '{DataName}': {e.Message}");
            return 0;
        }
    }

    /// <summary>The gun ran dry: the next carried weapon with rounds is taken out, else the first slot.</summary>
    public void ChangeWeaponOnEmptyClip()
    {
        if (itemManager is null)
        {
            return;
        }
        int slot = itemManager.GetNextWeaponWithAmmo();
        Activities.CheatCodeManager.instance?.WeaponArea?.EquipSpecificSlot(slot == -1 ? 0 : slot);
    }

    public Parachute? GetParachuteController() => parachuteController;

    /// <summary>True when "QualityLevel" holds the lowest tier, or nothing.</summary>
    public static bool isLowQualitySetted() => Preferences.GetInt(QualityManager.QualityLevelKey, 0) == 0;
}
