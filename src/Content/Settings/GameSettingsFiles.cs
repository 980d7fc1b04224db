using System.Text.Json;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Platform;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Content.Settings;

/// <summary>
/// The game's authored settings files ("Data/Settings" beside the executable). A missing or malformed file is
/// logged by name and the engine's own defaults stay in force.
/// </summary>
public static class GameSettingsFiles
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "Data", "Settings");

    /// <summary>Names the layers and sets the collision matrix of the current host from "physics-settings.json".</summary>
    public static PhysicsSettings? ApplyPhysics()
    {
        PhysicsSettings? settings = Read<PhysicsSettings>("physics-settings.json");
        settings?.Apply();
        return settings;
    }

    /// <summary>
    /// The pad bindings of each panel of the on-screen controls from "pad-bindings.json". A panel name that is no
    /// <see cref="ControlsKind"/> is logged and skipped; a missing file gives no bindings (keys and on-screen
    /// controls still work).
    /// </summary>
    public static Dictionary<ControlsKind, List<PadBinding>> ReadPadBindings()
    {
        var bindings = new Dictionary<ControlsKind, List<PadBinding>>();
        Dictionary<string, List<PadBinding>>? file = Read<Dictionary<string, List<PadBinding>>>("pad-bindings.json");
        if (file is null)
        {
            return bindings;
        }
        foreach ((string panel, List<PadBinding> list) in file)
        {
            if (Enum.TryParse(panel, ignoreCase: false, out ControlsKind kind) && Enum.IsDefined(kind) && !char.IsDigit(panel[0]))
            {
                bindings[kind] = list ?? new List<PadBinding>();
            }
            else
            {
                Log.Warning($"Settings file 'pad-bindings.json': unknown panel '{panel}'; its bindings are skipped.");
            }
        }
        return bindings;
    }

    private static T? Read<T>(string file) where T : class
    {
        string path = Path.Combine(Folder, file);
        try
        {
            T? value = JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options);
            if (value is null)
            {
                Log.Error($"Settings file '{file}' is empty; the defaults stay.");
            }
            return value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Settings file '{file}' could not be read; the defaults stay: {e.Message}");
            return null;
        }
    }
}
