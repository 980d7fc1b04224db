/*
 * Checks what the NPC kinds do by themselves: react to a car's contact, die and leave, share the
 * idle-line cool-down, notice the loss of their starting car, and take their kind and graph from
 * the database. Each test opens a GameHost and calls NpcFixture.Root before making NPCs, since the
 * database hangs on that root. Physics contacts are handed over as messages, so their speeds are
 * exact, while delays are played through with Step, StepFixed and RunFor. Results are read from
 * health, counters, timers and the log.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Population.Nodes;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Tests.Population;

/// <summary>
/// Shares its collection with the other population tests, so they do not run in parallel and
/// overwrite GameManager.Ins or PlayerData.totalKill for one another.
/// </summary>
[Collection(GameHostCollection.Name)]
public class NpcKindTests
{
    /// <summary>
    /// Fills both pools with one inactive police car each, so a spawn finds a car whichever of the
    /// two it draws from.
    /// </summary>
    private static TargetChasePoolManager ChasePool()
    {
        var chase = new GameObject("Chase").AddComponent<TargetChasePoolManager>();
        foreach (bool withNpc in new[] { true, false })
        {
            var police = new GameObject("Police car " + withNpc);
            police.SetActive(false);
            RevisedTargetChaseVehicle pooled = police.AddComponent<RevisedTargetChaseVehicle>();
            (withNpc ? chase.targetChaseVehiclesWithAiNpc : chase.targetChaseVehiclesWithoutAiNpc).Push(pooled);
        }
        return chase;
    }

    /// <summary>
    /// Builds a car beside the NPC and delivers the collision by SendMessage instead of simulating
    /// it. The relative velocity is then exactly the row's speed, which the 2.0 and 2.01 rows need
    /// to tell the two sides of the limit apart.
    /// </summary>
    private static void HitByCar(AiType npc, string tag, float speed, bool playerDrives)
    {
        var car = new GameObject("Car") { tag = tag };
        var shell = car.AddComponent<BoxCollider>();
        car.AddComponent<Rigidbody>();
        car.AddComponent<VehicleManager>().isInUse = playerDrives;
        // What the physics hands the pedestrian: the other side is the car's body.
        npc.gameObject.SendMessage("OnCollisionEnter", Contacts.Make(shell, npc.GetComponent<Collider>()!, new Vector3(0f, 0f, -speed), Vector3.Zero));
    }

    /// <summary>
    /// Being hurt takes a tag listed in CarCollisionTag, a speed above 2, a brain and UseRagdoll,
    /// and costs 50 of 100 health. A crime takes the speed, the player at the wheel and a chase
    /// pool, but neither the tag nor the brain nor the ragdoll: the "Untagged" row at 2.01 leaves
    /// health at 100 and still sends one car.
    /// </summary>
    [Theory]
    // tag, speed, brain, ragdoll, the player drives, chase pool: hurt, crime
    [InlineData("Vehicle", 2.0f, true, true, true, true, false, false)]
    [InlineData("Vehicle", 2.01f, true, true, true, true, true, true)]
    [InlineData("Untagged", 2.01f, true, true, true, true, false, true)]
    [InlineData("Vehicle", 2.01f, false, true, true, true, false, true)]
    [InlineData("Vehicle", 9f, true, false, true, true, false, true)]
    [InlineData("Vehicle", 9f, true, true, false, true, true, false)]
    [InlineData("Vehicle", 9f, true, true, true, false, true, false)]
    public void ACarContact_HurtsByTagAndSpeed_AndReportsACrimeOnlyForThePlayersCar(
        string tag, float speed, bool brain, bool useRagdoll, bool playerDrives, bool pool, bool hurt, bool crime)
    {
        using var game = new GameHost();
        NpcFixture.Root();
        TargetChasePoolManager? chase = pool ? ChasePool() : null;
        var npc = NpcFixture.Make<FleeAi>(Vector3.Zero, brain: brain);
        npc.UseRagdoll = useRagdoll;
        game.Step();
        Health health = npc.GetComponent<Health>()!;

        HitByCar(npc, tag, speed, playerDrives);

        Assert.Equal(hurt ? 50f : 100f, health.currentHealth);
        // Without a pool there is no counter to read and the count falls back to 0; that row
        // mainly shows that the missing pool raises no exception.
        Assert.Equal(crime ? 1 : 0, chase?.numberOfSpawnedVehicles ?? 0);
        Assert.DoesNotContain(game.Messages(LogType.Error), m => m.Contains("Exception"));
    }

    [Fact]
    public void ADeadNpc_LiesSevenSeconds_ThenLeaves_AndEveryHandledDeathCounts()
    {
        using var game = new GameHost();
        NpcFixture.Root();
        var npc = NpcFixture.Make<CombatAi>(Vector3.Zero);
        npc.OnAccidentMissionCompromised = false;
        int exits = 0;
        game.Step();
        npc.InitPool();
        npc.GridPos!.OnExit = () => exits++;
        int kills = PlayerData.totalKill;

        npc.aicontrol!.Die();
        // At 6.9 s he must still be there, and at 7.1 s he must have left the grid, which brackets
        // the seven seconds.
        game.RunFor(6.9);
        Assert.Equal(0, exits);
        game.RunFor(0.2);

        // OnExit may come more than once, but the kill is counted exactly once.
        Assert.True(exits >= 1);
        Assert.Equal(kills + 1, PlayerData.totalKill);
        Assert.Same(npc.GetComponent<Health>(), npc.motor);
    }

    [Fact]
    public void IdleLines_ShareAnEightSecondCoolDown_ThatADeathLineEnds()
    {
        using var game = new GameHost();
        NpcFixture.Root();
        var handler = new GameObject("Spawning").AddComponent<AISpawnerHandler>();
        var first = NpcFixture.Make<FleeAi>(new Vector3(1f, 0f, 0f), "First");
        var second = NpcFixture.Make<FleeAi>(new Vector3(-1f, 0f, 0f), "Second");
        var quiet = NpcFixture.Make<FleeAi>(new Vector3(0f, 0f, 1f), "Quiet", gender: Gender.Others);
        game.StepFixed(2);
        Assert.True(first.PlaySfx && second.PlaySfx);

        first.PlayIdleSound();
        Assert.NotNull(first.clip);
        // The timer lives on the shared handler and not on the speaker, so the first NPC's line is
        // what silences the second.
        Assert.Equal(AiType.IdleLineCoolDown, handler.soundTimer, 3);
        second.PlayIdleSound();
        Assert.Null(second.clip);

        game.RunFor(4);
        Assert.InRange(handler.soundTimer, 3.5f, 4.5f);
        // About four seconds are still left here. The death line clears them, so the full
        // cool-down read after the quiet NPC's turn must have been started by him.
        second.PlayDeathSound();
        Assert.Equal(0f, handler.soundTimer);

        // Others say nothing yet still hold everybody else quiet.
        quiet.PlayIdleSound();
        Assert.Null(quiet.clip);
        Assert.Equal(AiType.IdleLineCoolDown, handler.soundTimer, 3);
    }

    [Fact]
    public void IdleLines_StartAtTheSecond_AndAnNpcWithoutLinesSpeaksNone()
    {
        using var game = new GameHost();
        NpcFixture.Root();
        new GameObject("Spawning").AddComponent<AISpawnerHandler>();
        var talker = NpcFixture.Make<FleeAi>(Vector3.Zero);
        talker.Clipsss = [NpcFixture.Clip("a"), NpcFixture.Clip("b")];
        var mute = NpcFixture.Make<FleeAi>(Vector3.Zero, "Mute");
        // Emptied after both NPCs exist but before the steps. The mute one still ends up without
        // lines, so they are not fixed at creation, and the talker keeps the list he was given.
        GameManager.Ins!.AiCivilianData!.CiviAudio!.IdleClips_m = [];
        game.StepFixed(2);

        // The index moves on before it is read and wraps at the end: from 0 to 1 gives "b", then
        // back to 0 gives "a".
        Assert.Equal("b", talker.GetClip()!.name);
        Assert.Equal("a", talker.GetClip()!.name);
        Assert.Empty(mute.Clipsss);
        Assert.Null(mute.GetClip());
        mute.PlayIdleSound();
        Assert.Null(mute.clip);
    }

    [Fact]
    public void WithoutTheSpawnDirector_NobodyChats_AndADeathLeavesNoCoolDownBehind()
    {
        using var game = new GameHost();
        NpcFixture.Root();
        var npc = NpcFixture.Make<TrafficCiviAi>(Vector3.Zero);
        game.StepFixed(2);

        npc.PlayIdleSound();
        npc.PlayDeathSound();
        npc.aicontrol!.Die();
        // Runs past the seven seconds a body lies, so the departure is also covered without an
        // AISpawnerHandler in the scene.
        game.RunFor(7.5);

        Assert.Null(npc.clip);
        Assert.Equal(0f, npc.soundTimer);
        Assert.DoesNotContain(game.Messages(LogType.Error), m => m.Contains("Exception"));
    }

    [Fact]
    public void TheStartingCarsDestruction_IsAnsweredOnce_EvenAfterItIsSpawnedAndDestroyedAgain()
    {
        using var game = new GameHost();
        NpcFixture.Root();
        var car = new GameObject("Chase car");
        var record = car.AddComponent<VehicleManager>();
        var npc = NpcFixture.Make<PoliceShooterAI>(Vector3.Zero, before: _ => { });
        npc.startingVehicle = car;
        game.Step();
        var ask = new FlagCheckForVehicleDestroyed();
        var fsm = NpcFixture.Fsm(npc);

        Assert.False(ask.Decide(fsm));
        record.isDestroyed = true;
        // The NPC learns of the loss when the car is deactivated with isDestroyed already set, so
        // the flag has to be raised first.
        car.SetActive(false);
        Assert.True(npc.hasStartingVehicleBeenDestroyed);
        Assert.True(ask.Decide(fsm));
        // The flag on the NPC is still true; the decision answers false because it has already
        // given its one answer.
        Assert.False(ask.Decide(fsm));

        car.SetActive(true);
        Assert.False(npc.hasStartingVehicleBeenDestroyed);
        car.SetActive(false);
        // Returning to the pool and coming back does not re-arm the one-shot, while
        // IsStartingVehicleDestroyed, which reads the flag each time, still says true.
        npc.DeInit();
        npc.InitPool();
        Assert.False(ask.Decide(fsm));
        Assert.True(new IsStartingVehicleDestroyed().Decide(fsm));
    }

    [Fact]
    public void TheKindsAnswerTheirOwnKind_AndTheRuntimeTypeIsStillReachable()
    {
        using var game = new GameHost();
        NpcFixture.Root();
        AiType[] kinds =
        [
            NpcFixture.Make<FleeAi>(Vector3.Zero), NpcFixture.Make<CombatAi>(Vector3.Zero), NpcFixture.Make<ShooterAI>(Vector3.Zero),
            NpcFixture.Make<MeleeAi>(Vector3.Zero), NpcFixture.Make<TalkingAI>(Vector3.Zero), NpcFixture.Make<ListnerAi>(Vector3.Zero),
            NpcFixture.Make<IdlePoseAI>(Vector3.Zero), NpcFixture.Make<PoliceMeleeAI>(Vector3.Zero),
            NpcFixture.Make<PoliceShooterAI>(Vector3.Zero), NpcFixture.Make<TrafficCiviAi>(Vector3.Zero),
        ];

        // AiType has a GetType of its own that returns the enum and hides the one of object. The
        // expected list must keep the order of the array above.
        Assert.Equal(
            [AienumType.Flee, AienumType.Combat, AienumType.Shooter, AienumType.Melee, AienumType.Talking, AienumType.Listner,
             AienumType.IdlePose, AienumType.PoliceMelee, AienumType.PoliceShooter, AienumType.TrafficCivi],
            kinds.Select(k => k.GetType()));
        // The cast to object is what reaches the runtime type; the same call on an AiType variable
        // yields AienumType.Flee.
        Assert.Equal(typeof(FleeAi), ((object)kinds[0]).GetType());
        Assert.Equal(new Vector3(0f, 1f, 0f), kinds[0].newLockOffSetPosition);
    }

    [Fact]
    public void AKindWithoutARecord_KeepsItsOwnGraph_AndSaysSoOnce()
    {
        using var game = new GameHost();
        GameManager root = NpcFixture.Root();
        var graph = new ThreeCities.Kits.AI.AIBehaviourGraph { name = "Flee graph", entryState = "Run" };
        // Set before the NPCs are made, because the graph is handed out during creation: the
        // checks below follow without a step. Only Flee has a record, so the fighter's graph stays
        // null and one warning names him and his kind.
        root.AiCivilianData!.AllAiTypes = [new AiControllerType { Name = "Fleer", AiType = AienumType.Flee, Behaviour = graph }];

        var fleer = NpcFixture.Make<FleeAi>(Vector3.Zero);
        var fighter = NpcFixture.Make<CombatAi>(Vector3.Zero, "Fighter");

        Assert.Same(graph, NpcFixture.Fsm(fleer).fsmBehaviour);
        Assert.Null(NpcFixture.Fsm(fighter).fsmBehaviour);
        Assert.Single(game.Messages(LogType.Warning), m => m.Contains("Fighter") && m.Contains("no record of the kind Combat"));
    }
}
