using ThreeCities.Engine.UI;
using ThreeCities.Kits.DevTools;

namespace ThreeCities.Content.DevTools;

/// <summary>
/// The developer console and the object inspector as templates (inactive trees) that developer mode instantiates
/// and destroys. Each is a canvas over the HUD with its tool, which builds its window when the copy wakes.
/// </summary>
public static class DevToolsTemplates
{
    public const string ConsoleName = "InGameDebugConsole";
    public const string InspectorName = "RuntimeInspector";

    /// <summary>Canvas order above the HUD and the on-screen controls.</summary>
    public const int SortingOrder = 100;

    public static GameObject Console() => Template<LogConsole>(ConsoleName);

    public static GameObject Inspector() => Template<SceneInspector>(InspectorName);

    private static GameObject Template<T>(string name) where T : Behaviour, new()
    {
        using (EngineHost.Current.BeginTemplates())
        {
            var go = new GameObject(name);
            go.AddComponent<Canvas>().sortingOrder = SortingOrder;
            go.AddComponent<T>();
            return go;
        }
    }
}
