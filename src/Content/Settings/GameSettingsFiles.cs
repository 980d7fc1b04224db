using System.Text.Json;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Platform;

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
