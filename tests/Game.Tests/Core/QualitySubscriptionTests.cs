/*
 * Checks QualitySubscription, through which components hear the settings that a QualityManager
 * broadcasts. A Follower starts its subscription when enabled and stops it when disabled, and
 * writes down what it hears: "change" for a broadcast, "current" for the record already in force.
 * The tests vary the order in which managers and followers appear, and compare the full list to
 * catch missed or doubled messages. The last test does the same with two game components.
 */
using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Vehicles.Damage;

namespace ThreeCities.Game.Tests.Core;

[Collection(GameHostCollection.Name)]
public class QualitySubscriptionTests
{
    /// <summary>A component that follows the broadcast and, when asked to, the record in force at once.</summary>
    private sealed class Follower : Behaviour
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Read only when the subscription is first created, so it must be set before the first
        /// enabling. A later change has no effect.
        /// </summary>
        public bool AtOnce;
        private QualitySubscription? _quality;

        /// <summary>
        /// The subscription is created once and reused, so Stop acts on the same object that Start
        /// was called on. Without an at-once handler the second argument is null, and the follower
        /// hears broadcasts alone.
        /// </summary>
        protected override void OnEnable() =>
            (_quality ??= new QualitySubscription(s => Heard.Add("change " + s.name), AtOnce ? s => Heard.Add("current " + s.name) : null)).Start();

        protected override void OnDisable() => _quality?.Stop();
    }

    /// <summary>
    /// The object stays inactive until AtOnce is set, because OnEnable reads it.
    /// </summary>
    private static Follower Follow(bool atOnce)
    {
        var go = new GameObject("Follower");
        go.SetActive(false);
        Follower follower = go.AddComponent<Follower>();
        follower.AtOnce = atOnce;
        go.SetActive(true);
        return follower;
    }

    // A manager whose record in force is already there when it comes up, as after the classification.
    private static QualityManager Manager(string? current = null)
    {
        // The record is assigned while the object is inactive, so it is in force when the manager
        // is enabled. A null name means that no record is in force.
        var go = new GameObject("Quality");
        go.SetActive(false);
        QualityManager quality = go.AddComponent<QualityManager>();
        quality.CurrentSetting = current is null ? null : new PerformanceSetting { name = current };
        go.SetActive(true);
        return quality;
    }

    private static PerformanceSetting Record(string name) => new() { name = name };

    /// <summary>
    /// The follower is enabled while there is no manager. When one arrives with A, only the
    /// follower that asked for the record in force hears it, and the broadcast of B then reaches
    /// both kinds once.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "change B" })]
    [InlineData(true, new[] { "current A", "change B" })]
    public void EnabledBeforeTheManagerComes_HearsItsBroadcastsOnce(bool atOnce, string[] heard)
    {
        using var game = new GameHost();
        Follower follower = Follow(atOnce);
        QualityManager quality = Manager(current: "A");
        quality.BroadcastSetting(Record("B"));
        Assert.Equal(heard, follower.Heard);
    }

    [Fact]
    public void TheRecordInForce_IsHandedAtEnableOnlyToThoseThatAskForIt_AndTheBroadcastTellsNobody()
    {
        using var game = new GameHost();
        QualityManager quality = Manager(current: "A");
        Follower broadcastOnly = Follow(atOnce: false);
        Follower atOnce = Follow(atOnce: true);
        Assert.Empty(broadcastOnly.Heard);
        Assert.Equal(["current A"], atOnce.Heard);

        // Enabled twice, disabled once between: still one handler on the broadcast.
        atOnce.enabled = false;
        // The disabled follower misses this broadcast. It hears "current B" when enabled again, so
        // a broadcast also becomes the record in force.
        quality.BroadcastSetting(Record("B"));
        atOnce.enabled = true;
        // Enabling what is already enabled starts nothing new, and the C broadcast is heard once.
        atOnce.enabled = true;
        quality.BroadcastSetting(Record("C"));
        Assert.Equal(["current A", "current B", "change C"], atOnce.Heard);
        Assert.Equal(["change B", "change C"], broadcastOnly.Heard);
    }

    /// <summary>
    /// The first manager has no record, so the follower hears nothing from it. The second takes the
    /// follower over and gives it S, after which the broadcast of "old" by the first reaches
    /// nobody.
    /// </summary>
    [Fact]
    public void AReplacedManager_TakesItsFollowersWithIt_AndTheOldOneReachesNobody()
    {
        using var game = new GameHost();
        QualityManager first = Manager();
        Follower follower = Follow(atOnce: true);
        QualityManager second = Manager(current: "S");
        first.BroadcastSetting(Record("old"));
        second.BroadcastSetting(Record("new"));
        Assert.Equal(["current S", "change new"], follower.Heard);

        EngineObject.Destroy(second.gameObject);
        // Destroy takes effect as the game advances, so one step is run before the next follower
        // appears.
        game.Step();
        // No manager is in charge now. The first one still exists, but this follower does not hear
        // its "old" record, and both followers wait for the next manager, which brings T.
        Follower later = Follow(atOnce: true);
        Manager(current: "T").BroadcastSetting(Record("again"));
        Assert.Equal(["current S", "change new", "current T", "change again"], follower.Heard);
        Assert.Equal(["current T", "change again"], later.Heard);
    }

    /// <summary>
    /// The manager starts without a record, so the components can only get these values from the
    /// broadcast. Both were enabled before the manager existed.
    /// </summary>
    [Fact]
    public void GameComponents_EnabledBeforeTheManager_FollowTheFirstBroadcast()
    {
        using var game = new GameHost();
        var missions = new GameObject("SideMissionHandler").AddComponent<SideMissionHandler>();
        var damage = new GameObject("Car").AddComponent<DamageProvider>();
        QualityManager quality = Manager();
        quality.BroadcastSetting(new PerformanceSetting { UseSideMissions = false, CanDestroyProps = true });
        Assert.False(missions.CanPlaySideMission);
        Assert.True(damage.CanDestroyProps);
    }
}
