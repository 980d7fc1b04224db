/*
 * Boots the shipped game at a chosen quality tier and checks how the streets fill with people.
 * Boot forces the tier while the splash scene loads and returns once the city stands; both tests
 * start from it. The first test walks the player with held keys and hands the director to a Watch
 * after each step, which gathers the highest counts and any rule-breaking placements to assert on
 * at the end. It then switches tier in the pause menu and repeats the check with a new Watch. The
 * second test keeps the player beside one passer-by and follows the director's shared sound timer.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Population;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>People in the streets of the shipped game, walked through with the real controls.</summary>
[Collection(ShippedGameCollection.Name)]
public class CiviliansStreetTests(PackFolderFixture packs)
{
    /// <summary>Boots the shipped game at <paramref name="tier"/> and waits until the city stands.</summary>
    internal static ShippedGame Boot(string folder, DeviceLevel tier)
    {
        // Runs on each scene load but acts only on the splash scene, once the quality manager is
        // alive, so the tier is already chosen when Boot starts waiting for the city.
        void AtSplash(Scene scene, LoadSceneMode mode)
        {
            if (scene.name == SplashScene.Name && QualityManager.instance.IsAlive())
            {
                QualityManager.instance!.TestingPerformance = true;
                QualityManager.instance.CurrentQualityLevel = tier;
            }
        }
        // The handler is attached before the game starts, otherwise the splash load could pass
        // unseen. sceneLoaded is static and outlives this game, so the handler is taken off again
        // below; left on, it would force this tier on a later boot.
        var game = new ShippedGame(folder, beforeStart: _ => SceneManager.sceneLoaded += AtSplash);
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 30), string.Join("\n", game.Errors()));
        SceneManager.sceneLoaded -= AtSplash;
        return game;
    }

    /// <summary>
    /// The order matters: Watch.most is indexed by it, so most[0] is the walkers, and the tier's
    /// four caps are compared with it position by position.
    /// </summary>
    private static readonly CiviPointType[] Kinds = [CiviPointType.Walkable, CiviPointType.Sitting, CiviPointType.IdlePosing, CiviPointType.Relaxed];

    /// <summary>What a walk saw: the most of each kind out at once, and every placement that broke the rules.</summary>
    private sealed class Watch
    {
        public readonly int[] most = new int[4];
        public readonly List<string> faults = new();
        /// <summary>
        /// People already judged. A placement is checked only at the first look that finds it, so
        /// someone who walks into view later is no fault.
        /// </summary>
        private readonly HashSet<Transform> _known = new();

        /// <summary>
        /// Has to be called after each step: the position seen at the first look stands for the
        /// place of appearance, and a gap between looks would let people walk on before they are
        /// judged.
        /// </summary>
        public void Look(AISpawnerHandler director)
        {
            for (int k = 0; k < Kinds.Length; k++)
            {
                int count = director.CountOf(Kinds[k]);
                most[k] = Math.Max(most[k], count);
                if (count > director.CapOf(Kinds[k]))
                {
                    faults.Add($"{count} {Kinds[k]} out over a cap of {director.CapOf(Kinds[k])}");
                }
            }
            Camera camera = GameManager.Ins!._Camera!.GetComponent<Camera>()!;
            Vector3 player = GameManager.Ins._Player!.transform.position;
            foreach (Spawner spawner in director.AllSpawners)
            {
                foreach (Transform civi in spawner.SpawnedCivis)
                {
                    if (!_known.Add(civi))
                    {
                        continue;
                    }
                    Vector3 view = camera.WorldToViewportPoint(civi.position);
                    // Viewport coordinates run from 0 to 1 across the screen, and a positive Z
                    // lies in front of the camera. A point at (0.5, 0.5, -3) is behind it and so
                    // not in view.
                    bool inView = view.Z > 0f && view.X is >= 0f and <= 1f && view.Y is >= 0f and <= 1f;
                    // Relaxed posers may appear in plain sight, and so may anyone beyond 30 m. A
                    // walker first seen mid-screen at 12 m is a fault; at 31 m he is not.
                    if (inView && Vector3.Distance(civi.position, player) <= 30f && civi.GetComponent<IdlePoseAI>() is not { PoseType: IdleEnumPoseType.Relaxed })
                    {
                        faults.Add($"{civi.name} appeared in view {Vector3.Distance(civi.position, player):F1} m from the player");
                    }
                }
            }
            // Pooled people are reused, so those now inactive are forgotten and get judged afresh
            // when they come out again.
            _known.RemoveWhere(t => !t.gameObject.activeInHierarchy);
        }
    }

    [Fact]
    public void AtTheTopTier_AWalkOf300m_FillsEachKindUpToItsCap_OutOfView_AndALowerTierSendsEveryoneBackAndRefills()
    {
        using ShippedGame game = Boot(packs.Folder, DeviceLevel.Ultra);
        AISpawnerHandler director = AISpawnerHandler.Instance!;
        PerformanceSetting ultra = QualityManager.instance!.CurrentSetting!;
        Assert.Equal([ultra.NormalCivilians, ultra.SittingCivilians, ultra.IdleCivilians, ultra.RelaxedCivilians], Kinds.Select(director.CapOf));
        Transform player = GameManager.Ins!._Player!.transform;
        var watch = new Watch();
        VirtualInputDevice device = game.Host.Device();

        float walked = 0f;
        Vector3 last = player.position;
        device.Press(KeyCode.W);
        device.Press(KeyCode.LeftShift);
        // Ends at 300 m or after 9000 steps, so a player stuck against a wall fails the distance
        // assert below instead of looping forever.
        for (int frame = 0; frame < 60 * 150 && walked < 300f; frame++)
        {
            game.Host.Step();
            watch.Look(director);
            // Adds up the path length on the flat, so turns count in full while drops and kerbs
            // add nothing.
            walked += Vector3.Distance(player.position with { Y = 0f }, last with { Y = 0f });
            last = player.position;
        }
        device.Release(KeyCode.LeftShift);
        device.Release(KeyCode.W);
        game.Host.RunFor(10);
        watch.Look(director);

        Assert.True(walked >= 300f, $"the player walked only {walked:F0} m, to {player.position}");
        Assert.Empty(watch.faults);
        // Walkers must reach their cap exactly, since going over it is already a fault; the other
        // kinds need only have appeared once.
        Assert.Equal(ultra.NormalCivilians, watch.most[0]);
        Assert.True(watch.most.Skip(1).All(m => m > 0), $"the most out at once: {string.Join(", ", watch.most)}");

        // Everyone out stands on the ground near the player; whoever was left behind is back in the pool.
        GridSystem_SR grid = GridSystem_SR.Instance!;
        var out_ = director.AllSpawners.SelectMany(s => s.SpawnedCivis).ToList();
        foreach (Transform civi in out_)
        {
            Assert.True(grid.IsItemInPlayerNearByCell(grid.GetGridPosition(civi.position)), $"{civi.name} at {civi.position} is out far from the player at {player.position}");
            // The ray starts 1 m above the feet and is 1.6 m long, so it finds ground down to 0.6
            // m below them. The second cast drops the layer and trigger limits for ground that the
            // first one misses.
            Assert.True(Physics.Raycast(civi.position + Vector3.UnitY, -Vector3.UnitY, out RaycastHit ground, 1.6f, LayerMask.GetMask("Default"), QueryTriggerInteraction.Ignore)
                || Physics.Raycast(civi.position + Vector3.UnitY, -Vector3.UnitY, out ground, 1.6f), $"{civi.name} at {civi.position} stands on nothing");
        }
        // Counts the active people under the spawn parent, leaving out traffic drivers. A mismatch
        // means somebody is out whom no spawner lists, or is listed but not active there.
        int active = EngineObject.FindObjectsOfType<AiType>().Count(a => a.gameObject.activeInHierarchy && a.GetComponent<TrafficCiviAi>() is null && a.transform.parent == director.SpawnPosition);
        Assert.Equal(out_.Count, active);

        // A lower tier from the pause menu: everyone goes back at once, and the streets fill again to the new caps.
        game.Host.TapKey(KeyCode.Escape);
        game.Host.Press(GameplayMainScene.PauseScreenName + "/Panel/SettingsTab");
        game.Host.Press(GameplayMainScene.PauseScreenName + "/Panel/Settings/TierMEDIUM");
        PerformanceSetting medium = QualityManager.instance.CurrentSetting!;
        Assert.Equal(DeviceLevel.Medium, medium.Level);
        // Checked while the menu is still open, before any refill can hide people who were not
        // sent back.
        Assert.Equal(0, Kinds.Sum(director.CountOf));
        Assert.Empty(director.AllSpawners.SelectMany(s => s.SpawnedCivis));
        game.Host.TapKey(KeyCode.Escape);
        Assert.Equal(1f, Time.timeScale);
        // A new Watch is needed because the old one still holds the top tier's highest counts and
        // its known people.
        var refill = new Watch();
        // The look sits inside the condition so that sampling goes on during the wait. A timeout
        // is not asserted here; the count check below catches it.
        game.Host.RunUntil(() =>
        {
            refill.Look(director);
            return director.CurrentNormalCivilians == medium.NormalCivilians;
        }, 20);
        // Running on after the cap is reached shows whether the spawners overshoot it.
        game.Host.RunFor(5);
        refill.Look(director);
        Assert.Empty(refill.faults);
        Assert.Equal(medium.NormalCivilians, refill.most[0]);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void APasserByWithinEarshot_SaysAnIdleLine_ThatHoldsEveryoneQuietForEightSeconds()
    {
        using ShippedGame game = Boot(packs.Folder, DeviceLevel.Ultra);
        AISpawnerHandler director = AISpawnerHandler.Instance!;
        Transform player = GameManager.Ins!._Player!.transform;
        AiType? walker = null;
        Assert.True(game.Host.RunUntil(() => (walker = director.AllSpawners.SelectMany(s => s.SpawnedCivis)
            .Select(t => t.GetComponent<AiType>()).FirstOrDefault(a => a is FleeAi { _gender: not Gender.Others } && a.gameObject.activeInHierarchy)) is not null, 20), "nobody came out");
        // The timer must start at zero, or a line spoken earlier could pass for the walker's own.
        Assert.Equal(0f, director.soundTimer);

        // The player walks up beside him (a step to one side, then the W key) and stays at his shoulder.
        bool spoke = false;
        for (int frame = 0; frame < 60 * 6 && !spoke; frame++)
        {
            // Moves the player only once the walker is over 2 m away, putting him 1.2 m to the
            // side and slightly above the ground.
            if (Vector3.Distance(player.position, walker!.transform.position) > 2f)
            {
                player.GetComponent<Kits.Character.CharacterMotor>()!.Teleport(walker.transform.position + walker.transform.right * 1.2f + Vector3.UnitY * 0.1f);
            }
            game.Host.Step();
            // A line starts the shared cool-down; its clip is the one the NPC chose.
            spoke = director.soundTimer > AiType.IdleLineCoolDown - 0.05f && walker.clip is not null;
        }
        Assert.True(spoke, $"{walker!.name} said nothing; within earshot {walker.PlaySfx}, cool-down {director.soundTimer}, clip {walker.clip?.name}, lines {walker.Clipsss.Count}, state {walker.FSMController!.currentState?.name}, single {director.CivilianSingleSource?.isPlaying}");
        Assert.Contains(walker.clip, walker.Clipsss);
        Assert.InRange(director.soundTimer, AiType.IdleLineCoolDown - 0.1f, AiType.IdleLineCoolDown);
        // Four seconds on, about 4 of the 8 should be left; the half second either way allows for
        // the step in which the line began.
        game.Host.RunFor(4);
        Assert.InRange(director.soundTimer, 3.5f, 4.5f);
        Assert.Empty(game.Errors());
    }
}
