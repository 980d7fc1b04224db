/*
 * Tests the choice of a quality tier and what the choice does to the civilians. Manager prepares a
 * record for each real device level and puts one in force. SettingsTab builds the settings page
 * around it, listening for broadcasts before the page is shown, so the tests can tell showing a
 * tier from choosing one. The civilian tests activate an applier under a given tier and check the
 * database it picks, the caps it sets and the crowd it clears.
 */
using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Population;

namespace ThreeCities.Game.Tests.Hub;

[Collection(GameHostCollection.Name)]
public class QualityChoiceTests
{
    private static QualityManager Manager(DeviceLevel level)
    {
        var quality = new GameObject("Quality").AddComponent<QualityManager>();
        // NotSetYet is left out, so no record carries that level and a manager in that state has
        // no tier of its own.
        quality.AllQualityLevel = [.. Enum.GetValues<DeviceLevel>().Where(l => l != DeviceLevel.NotSetYet).Select(l => new PerformanceSetting { name = l.ToString(), Level = l })];
        quality.CurrentQualityLevel = level;
        // The level and its record are set together, because the appliers read the record while
        // the settings page goes by the level.
        quality.CurrentSetting = quality.SettingFor(level);
        return quality;
    }

    private sealed class Panel
    {
        public required QualitySettingToggleHandler Handler;
        public required Toggle[] Tiers;
        public required Toggle[] Haptics;
        public readonly List<DeviceLevel> Broadcasts = new();
    }

    // The settings tab: four tier toggles in a group and the two haptics toggles, shown once the tier is known.
    private static Panel SettingsTab(QualityManager quality, GameHost game)
    {
        var tab = new GameObject("Settings");
        // Kept inactive until the toggles, group and handler are connected, so the handler starts
        // with its fields filled.
        tab.SetActive(false);
        var group = tab.AddComponent<ToggleGroup>();
        Toggle[] tiers = [.. Enumerable.Range(0, 4).Select(i =>
        {
            var toggle = new GameObject($"Tier{i}", tab.transform).AddComponent<Toggle>();
            // Each toggle starts off, so the one found on later was switched on by the handler to
            // show the tier in force.
            toggle.isOn = false;
            toggle.group = group;
            return toggle;
        })];
        Toggle[] haptics = [.. Enumerable.Range(0, 2).Select(i => new GameObject($"Haptics{i}", tab.transform).AddComponent<Toggle>())];
        var handler = tab.AddComponent<QualitySettingToggleHandler>();
        handler.AllTogles = tiers;
        handler.AllHapticsToggles = haptics;
        handler.ToggleGrp = group;
        var panel = new Panel { Handler = handler, Tiers = tiers, Haptics = haptics };
        // Subscribed before the page is shown, so a broadcast caused by merely opening it would be
        // caught.
        quality.OnSettingChange += s => panel.Broadcasts.Add(s.Level);
        tab.SetActive(true);
        game.Step();
        return panel;
    }

    [Fact]
    public void Toggles_OnAMediumDeviceLockHigherTiersAndHaptics()
    {
        using var game = new GameHost();
        // The stored level describes the device and caps the choice; the tier in force is held by
        // the manager. Here both are Medium, so the two toggles above it are locked.
        Preferences.SetInt(QualityManager.QualityLevelKey, (int)DeviceLevel.Medium);
        QualityManager quality = Manager(DeviceLevel.Medium);
        // Haptics are switched on, yet both toggles stay locked on this device; the first one
        // still shows the setting as on.
        GameManager.CanUseHaptics = true;
        Panel panel = SettingsTab(quality, game);

        Assert.Equal([false, true, false, false], panel.Tiers.Select(t => t.isOn));
        Assert.Equal([true, true, false, false], panel.Tiers.Select(t => t.interactable));
        Assert.All(panel.Haptics, t => Assert.False(t.interactable));
        Assert.True(panel.Haptics[0].isOn);
        // Showing the tier in force broadcasts nothing.
        Assert.Empty(panel.Broadcasts);
        Assert.Same(panel.Tiers[1], panel.Handler.LastToggle);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Toggles_ChoosingLowBroadcastsOnceOutsideAMissionAndIsRefusedInOne(bool inMission)
    {
        using var game = new GameHost();
        // An Ultra device locks no tier, so a refusal in this test can come from the mission
        // alone.
        Preferences.SetInt(QualityManager.QualityLevelKey, (int)DeviceLevel.Ultra);
        QualityManager quality = Manager(DeviceLevel.High);
        var root = new GameObject("GameManager");
        root.SetActive(false);
        GameManager gameplay = root.AddComponent<GameManager>();
        GameManager.Ins = gameplay;
        gameplay.MessagePanel = new GameObject("MessagePanel");
        gameplay.MessagePanel.SetActive(false);
        gameplay.MessagePanelText = new GameObject("MessageText").AddComponent<Text>();
        // The mission handler exists in both rows and just its flag differs, so the outcome
        // depends on the flag.
        new GameObject("Missions").AddComponent<SideMissionHandler>().IsInMission = inMission;
        Panel panel = SettingsTab(quality, game);

        // Setting isOn acts like the player's tap and sends the choice through the handler.
        panel.Tiers[0].isOn = true;

        if (inMission)
        {
            Assert.Empty(panel.Broadcasts);
            Assert.Equal(DeviceLevel.High, quality.CurrentQualityLevel);
            // The refused choice is undone on screen too: High, at index 2, is on again and Low is
            // off.
            Assert.Equal([false, false, true, false], panel.Tiers.Select(t => t.isOn));
            Assert.True(gameplay.MessagePanel.activeSelf);
            Assert.Equal(QualitySettingToggleHandler.MissionMessage, gameplay.MessagePanelText.text);
        }
        else
        {
            // Comparing with a one-item list also rules out a second broadcast, such as one from
            // the old tier's toggle going off.
            Assert.Equal([DeviceLevel.Low], panel.Broadcasts);
            Assert.Equal(DeviceLevel.Low, quality.CurrentQualityLevel);
            Assert.Same(panel.Tiers[0], panel.Handler.LastToggle);
            Assert.False(gameplay.MessagePanel.activeSelf);
        }
    }

    /// <summary>
    /// With two database files, a level numbered 0 or 1 gets the file at that index. From 2 upward
    /// there is no file, so the root's database stays and one warning names the tier.
    /// </summary>
    [Theory]
    [InlineData(DeviceLevel.Medium, 2, "Medium")]
    [InlineData(DeviceLevel.NotSetYet, 2, "NotSetYet")]
    [InlineData(DeviceLevel.Ultra, 2, "Ultra")]
    public void CiviApplier_TakesTheTiersDatabaseOrKeepsTheRootsWithAWarning(DeviceLevel level, int files, string tier)
    {
        using var game = new GameHost();
        Manager(level);
        var rootObject = new GameObject("GameManager");
        rootObject.SetActive(false);
        GameManager root = rootObject.AddComponent<GameManager>();
        GameManager.Ins = root;
        var kept = new AIDatabase { name = "Root" };
        root.AiCivilianData = kept;
        AIDatabase[] perTier = [.. Enumerable.Range(0, files).Select(i => new AIDatabase { name = $"Tier{i}" })];
        var civilians = new GameObject("Civilians");
        civilians.SetActive(false);
        var applier = civilians.AddComponent<QualitySettingApplyToCivi>();
        // AddRange copies the references, so perTier can still be compared after the applier has
        // emptied its own list.
        applier.AiDatabaseFiles.AddRange(perTier);

        // The applier chooses on activation, so the root, the manager and the files must all be in
        // place before this.
        civilians.SetActive(true);

        bool own = (int)level < files;
        Assert.Same(own ? perTier[(int)level] : kept, applier.AllCivis);
        // Whichever database was chosen, the applier and the gameplay root must point to the same
        // one.
        Assert.Same(applier.AllCivis, root.AiCivilianData);
        // The list is emptied once the choice is made, whether or not a file matched.
        Assert.Empty(applier.AiDatabaseFiles);
        Assert.Equal(own ? 0 : 1, game.Messages(LogType.Warning).Count(m => m.Contains(tier, StringComparison.Ordinal)));
    }

    [Fact]
    public void CiviApplier_SetsTheCapsClearsTheAreasAndFollowsUseCivilians()
    {
        using var game = new GameHost();
        QualityManager quality = Manager(DeviceLevel.Low);
        var director = new GameObject("Director").AddComponent<AISpawnerHandler>();
        var spawner = new GameObject("Area").AddComponent<Spawner>();
        director.AllSpawners.Add(spawner);
        int exits = 0;
        var civilian = new GameObject("Civilian");
        // Counts how often the civilian is told to leave the grid when its area is cleared.
        civilian.AddComponent<GridPositionHolder>().OnExit += () => exits++;
        spawner.SpawnedCivis.Add(civilian.transform);
        // The civilians' root is a separate object from the applier, so hiding it does not switch
        // off the applier that must bring it back.
        var civiRoot = new GameObject("CiviParent");
        var applierObject = new GameObject("Applier");
        applierObject.SetActive(false);
        var applier = applierObject.AddComponent<QualitySettingApplyToCivi>();
        applier.Spawner = director;
        applier.CiviParent = civiRoot.transform;
        // Changed before activation, because the applier takes over the record in force as it
        // starts, without waiting for a broadcast.
        quality.CurrentSetting!.UseCivilians = false;
        applierObject.SetActive(true);
        Assert.False(civiRoot.activeSelf);

        // Four different caps make a swapped pair visible in the comparison below.
        quality.BroadcastSetting(new PerformanceSetting { UseCivilians = true, NormalCivilians = 3, IdleCivilians = 4, SittingCivilians = 5, RelaxedCivilians = 6 });

        Assert.True(civiRoot.activeSelf);
        Assert.Equal((3, 4, 5, 6), (director.MaximumNormalCivilians, director.MaximumIdleCivilians, director.MaximumSittingCivilians, director.MaximumRelaxedCivilians));
        // The settings were applied twice, at activation and by the broadcast, yet the civilian
        // left the grid exactly once.
        Assert.Equal(1, exits);
    }
}
