using System.Text.Json;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;

namespace ThreeCities.Content.DevTools;

/// <summary>
/// Developer tools on the player's say-so: "developerTools" in "settings.json" of the data folder (false unless
/// written), or the desktop's "--developer". Without either, developer mode cannot be switched on, whatever a
/// dialled code or a stored preference says.
/// </summary>
public static class DeveloperSetup
{
    public const string SettingsFile = "settings.json";

    public const string AllowedKey = "developerTools";

    /// <summary>Whether the settings file in <paramref name="dataPath"/> allows developer tools; a missing, unreadable or malformed file does not.</summary>
    public static bool ReadAllowed(string dataPath)
    {
        string path = Path.Combine(dataPath, SettingsFile);
        if (!File.Exists(path))
        {
            return false;
        }
        try
        {
            using JsonDocument settings = JsonDocument.Parse(File.ReadAllText(path));
            return settings.RootElement.ValueKind == JsonValueKind.Object
                && settings.RootElement.TryGetProperty(AllowedKey, out JsonElement allowed) && allowed.ValueKind == JsonValueKind.True;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The settings file '{path}' could not be read ({e.Message}); developer tools stay off.");
            return false;
        }
    }

    /// <summary>The developer switches on an object kept across scene loads, with the console and inspector to make.</summary>
    public static DeveloperActions Build()
    {
        var go = new GameObject("DeveloperActions");
        go.SetActive(false);
        var developer = go.AddComponent<DeveloperActions>();
        developer.debugConsolePrefab = DevToolsTemplates.Console();
        developer.remoteInspectorPrefab = DevToolsTemplates.Inspector();
        EngineObject.DontDestroyOnLoad(go);
        go.SetActive(true);
        return developer;
    }
}
