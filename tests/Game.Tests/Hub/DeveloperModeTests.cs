/*
 * Tests the developer switch, which shows a debug console and an inspector, and the cheat that
 * removes ads. Both depend on a static permission, set through the Allowed helper, and both keep
 * their state in preferences. Each test opens a host, sets the permission and any stored values,
 * and only then creates the component, which reads them as it starts. The tools are observed by
 * counting live clones of two named templates.
 */
using ThreeCities.Game.Hub;

namespace ThreeCities.Game.Tests.Hub;

[Collection(GameHostCollection.Name)]
public class DeveloperModeTests
{
    /// <summary>
    /// The templates are assigned while the object is inactive, because a stored switch can make
    /// the component create its tools as soon as it starts.
    /// </summary>
    private static DeveloperActions Developer(string name = "Developer")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var developer = go.AddComponent<DeveloperActions>();
        developer.debugConsolePrefab = Template("Console");
        developer.remoteInspectorPrefab = Template("Inspector");
        go.SetActive(true);
        return developer;
    }

    private static GameObject Template(string name)
    {
        var template = new GameObject(name);
        template.SetActive(false);
        return template;
    }

    /// <summary>
    /// Instances carry the "(Clone)" suffix, so the templates themselves are not counted. Inactive
    /// objects are included, so a tool that was only hidden would still count.
    /// </summary>
    private static int Live(string name) => EngineObject.FindObjectsOfType<Transform>(true).Count(t => t.name == name + "(Clone)");

    // The switch is the host's and ends with it; the log level is the process's, so it is put back.
    private sealed class Allowed : IDisposable
    {
        /// <summary>
        /// The initializer runs before the constructor body and so records the level from before
        /// the test changes anything.
        /// </summary>
        private readonly LogType _level = Log.MinimumLevel;

        public Allowed(bool allowed) => DeveloperActions.DeveloperToolsAllowed = allowed;

        public void Dispose() => Log.MinimumLevel = _level;
    }

    [Fact]
    public void FirstLaunch_IsOff_AndTogglingTwiceMakesThenRemovesTheConsoleAndInspector()
    {
        using var game = new GameHost();
        // Created after the host because the permission belongs to the current host. Disposal runs
        // in reverse order, so the log level is put back before the host ends.
        using var allowed = new Allowed(true);
        DeveloperActions developer = Developer();
        game.Step();
        Assert.False(developer.developerMode);
        Assert.Equal(0, Live("Console") + Live("Inspector"));
        Assert.Equal(LogType.Warning, Log.MinimumLevel);

        developer.ToggleDeveloperMode();
        game.Step();
        Assert.Equal(1, Live("Console"));
        Assert.Equal(1, Live("Inspector"));
        Assert.Equal(1, Preferences.GetInt(DeveloperActions.DeveloperModeKey));
        Assert.Equal(LogType.Info, Log.MinimumLevel);

        developer.ToggleDeveloperMode();
        // The frame lets the removal take effect before the clones are counted.
        game.Step();
        Assert.Equal(0, Live("Console") + Live("Inspector"));
        Assert.Equal(0, Preferences.GetInt(DeveloperActions.DeveloperModeKey));
        Assert.Equal(LogType.Warning, Log.MinimumLevel);
    }

    [Fact]
    public void WithoutDeveloperTools_TogglesChangeNothing_AndAStoredSwitchIsIgnored()
    {
        using var game = new GameHost();
        using var allowed = new Allowed(false);
        // Both switches are stored as on before the component exists, to show that refusal also
        // covers values left from an earlier session.
        Preferences.SetInt(DeveloperActions.DeveloperModeKey, 1);
        Preferences.SetInt(DeveloperActions.CheatRemoveAdsKey, 1);
        DeveloperActions developer = Developer();
        game.Step();
        Assert.False(developer.developerMode);
        Assert.Equal(0, Live("Console"));

        developer.ToggleDeveloperMode();
        Assert.False(developer.ToggleCheatRemoveAdsMode());
        game.Step();
        Assert.False(developer.developerMode);
        Assert.False(developer.developerCheatRemoveAdsMode);
        Assert.Equal(0, Live("Console") + Live("Inspector"));
        // One warning for each of the two refused toggles. Ignoring the stored switches at start
        // adds none.
        Assert.Equal(2, game.Messages(LogType.Warning).Count(m => m == DeveloperActions.RefusedWarning));
        Assert.Equal(LogType.Warning, Log.MinimumLevel);
    }

    [Fact]
    public void StoredDeveloperMode_WithToolsAllowed_ShowsOneConsole_EvenWithASecondCopy()
    {
        using var game = new GameHost();
        using var allowed = new Allowed(true);
        Preferences.SetInt(DeveloperActions.DeveloperModeKey, 1);
        DeveloperActions first = Developer("First");
        game.Step();
        // The second copy reads the same stored switch, so it would bring a second console if it
        // were not destroyed in favour of the first.
        DeveloperActions second = Developer("Second");
        game.Step(2);

        Assert.Same(first, DeveloperActions.Instance);
        Assert.False(second.IsAlive());
        Assert.Equal(1, Live("Console"));
        Assert.Equal(1, Live("Inspector"));
    }

    /// <summary>
    /// The return value is the new state. Developer mode itself is never turned on here, so the
    /// cheat needs only the permission.
    /// </summary>
    [Fact]
    public void CheatRemoveAds_TogglesItsKeys()
    {
        using var game = new GameHost();
        using var allowed = new Allowed(true);
        DeveloperActions developer = Developer();
        game.Step();
        Assert.True(developer.ToggleCheatRemoveAdsMode());
        Assert.Equal(1, Preferences.GetInt(DeveloperActions.CheatRemoveAdsKey));
        Assert.Equal(1, Preferences.GetInt(DeveloperActions.CheatRemoveAdsFlagKey));
        Assert.False(developer.ToggleCheatRemoveAdsMode());
        Assert.Equal(0, Preferences.GetInt(DeveloperActions.CheatRemoveAdsKey));
    }
}
