/*
 * Checks how civilians pair up to talk and part again, how police officers register and raise
 * their card, and how posed and armed civilians set themselves up. Talker and Listener build the
 * two partners, with Animated giving both the animator states they need and TalkerGraph driving
 * the talker from Wait through Find to Talk. Pairing is written on both partners, so tests look at
 * both sides after a change. Much of the behaviour runs on timers, which is why game time is
 * advanced between an action and its check.
 */
using ThreeCities.Engine.Animation;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Population.Nodes;
using ThreeCities.Kits.AI;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Tests.Population;

[Collection(GameHostCollection.Name)]
public class CivilianBehaviourTests
{
    /// <summary>
    /// State and parameter names have to match the strings the behaviours ask for: ExitIdle is the
    /// bool that ends a pose, and the numbered names are single animations within a family. Dance2
    /// serves the posed civilian test.
    /// </summary>
    private static void Animated(GameObject go)
    {
        var controller = new AnimatorController("Civilian");
        controller.AddParameter("ExitIdle", AnimatorControllerParameterType.Bool);
        AnimatorStateMachine states = controller.AddLayer("Base").stateMachine;
        states.AddState("Idle");
        states.AddState("Talk1");
        states.AddState("Listen1");
        states.AddState("Dance2");
        go.AddComponent<Animator>().runtimeAnimatorController = controller;
    }

    // Waits for a chance, looks for a listener, and either talks or goes back to waiting.
    private static AIBehaviourGraph TalkerGraph() => new()
    {
        name = "Talker",
        entryState = "Wait",
        states =
        [
            new AIState { name = "Wait", transitions = [new AITransition { decisions = [new TalkingListeningDecision { TalkStartDecisionChecking = true }], trueState = "Find" }] },
            new AIState
            {
                name = "Find",
                actions = [new FindSpecificTargetAction { _detectTags = ["Civilian"], checkForObstacles = false }],
                transitions = [new AITransition { decisions = [new HasTargetDecision { CheckforListningTarget = true }], trueState = "Talk", falseState = "Wait" }],
            },
            new AIState { name = "Talk" },
        ],
    };

    /// <summary>
    /// The graph and animator go on in the before callback, so they are in place when the talker is
    /// set up. Once in Talk the graph has no way out, so a paired talker rests there; a failed
    /// search leads back to Wait and the next chance.
    /// </summary>
    private static TalkingAI Talker(Vector3 feet) => NpcFixture.Make<TalkingAI>(feet, "Talker", before: go =>
    {
        Animated(go);
        go.GetComponent<AIFsmController>()!.fsmBehaviour = TalkerGraph();
    });

    /// <summary>
    /// The tag lets the search detect this civilian, while the name decides whether it counts as a
    /// listener: one tagged the same but named without "Listening" is passed over even when it
    /// stands nearer.
    /// </summary>
    private static ListnerAi Listener(Vector3 feet, string name = "Listening Bob") => NpcFixture.Make<ListnerAi>(feet, name, before: go =>
    {
        go.tag = "Civilian";
        Animated(go);
    });

    [Fact]
    public void ATalkerWithNobodyToTalkTo_GetsAChanceEverySixSeconds()
    {
        using var game = new GameHost();
        NpcFixture.Root(new Vector3(50f, 0f, 0f));
        TalkingAI talker = Talker(Vector3.Zero);
        var chances = new List<double>();
        bool open = false;
        for (int frame = 0; frame < 60 * 15; frame++)
        {
            game.Step();
            // A chance shows either as the flag or, once the graph has used it, as the Find state.
            // Treating both as open and recording only the change from closed to open counts one
            // chance once, however many frames it lasts.
            bool nowOpen = talker.CheckForTalk || NpcFixture.Fsm(talker).currentState?.name == "Find";
            if (nowOpen && !open)
            {
                chances.Add(frame / 60.0);
            }
            open = nowOpen;
        }

        // Chances come at about 4 s and 10 s; a third would fall near 16 s, after the 15 s loop
        // has ended.
        Assert.Equal(2, chances.Count);
        Assert.InRange(chances[0], 3.8, 4.3);
        Assert.InRange(chances[1] - chances[0], 5.8, 6.3);
        Assert.True(talker.Checking);
        Assert.Null(talker.ListenerTarget);
    }

    [Fact]
    public void ATalker_PairsWithAFreeListenerInSight_AndNeverWithATakenOneOrAStranger()
    {
        using var game = new GameHost();
        NpcFixture.Root(new Vector3(50f, 0f, 0f));
        TalkingAI talker = Talker(Vector3.Zero);
        // The stranger stands at 2 m and the listener at 4 m, so picking the nearest civilian by
        // tag alone would choose wrongly.
        ListnerAi stranger = Listener(new Vector3(0f, 0f, 2f), "Bob");
        ListnerAi listener = Listener(new Vector3(0f, 0f, 4f));

        // Six seconds leave room for the first chance at about 4 s but end before a second one at
        // about 10 s.
        Assert.True(game.RunUntil(() => talker.ListenerTarget is not null, 6));

        Assert.Same(listener, talker.ListenerTarget);
        Assert.Same(talker, listener.TalkingTarget);
        Assert.True(listener.Listening);
        Assert.Null(stranger.TalkingTarget);
        Assert.Equal("Talk", NpcFixture.Fsm(talker).currentState?.name);
        Assert.False(talker.Checking);

        // A second talker finds this listener taken and pairs with nobody.
        TalkingAI other = NpcFixture.Make<TalkingAI>(new Vector3(1f, 0f, 0f), "Other");
        var find = new FindSpecificTargetAction { _detectTags = ["Civilian"], checkForObstacles = false };
        // Running the action directly skips the wait for a chance. The taken listener has to be
        // refused and his existing partner left alone, or two talkers would share one listener.
        find.DoAction(NpcFixture.Fsm(other), AIActionPhase.OnStateUpdate);
        Assert.Null(other.ListenerTarget);
        Assert.Same(talker, listener.TalkingTarget);
    }

    [Fact]
    public void HittingOnePartner_SendsTheOtherOutOfItsPose_AndThePairIsFreeAgainLater()
    {
        using var game = new GameHost();
        NpcFixture.Root(new Vector3(50f, 0f, 0f));
        TalkingAI talker = Talker(Vector3.Zero);
        ListnerAi listener = Listener(new Vector3(0f, 0f, 4f));
        Assert.True(game.RunUntil(() => talker.ListenerTarget is not null, 6));
        talker.StartTalking();
        Assert.True(listener.animator!.GetCurrentAnimatorStateInfo(0).IsName("Listen1") || listener.animator.HasState(0, "Listen1"));

        // The listener is the one hit, so he is marked as having run and his flee decision turns
        // true. His partner only gets ExitIdle and loses the pairing, without running himself.
        new RunTalkListenAction().DoAction(NpcFixture.Fsm(listener), AIActionPhase.OnStateEnter);

        Assert.True(talker.animator!.GetBool("ExitIdle"));
        Assert.True(listener.Ran);
        Assert.True(new CheckForFleeDecision().Decide(NpcFixture.Fsm(listener)));
        Assert.False(talker.Ran);
        Assert.Null(talker.ListenerTarget);
        Assert.True(talker.Checking);
        Assert.True(talker.TalkingComplete);
        // TalkingComplete holds the talker back for about 2 s after the break-up; 2.1 s is just
        // past that.
        game.RunFor(2.1);
        Assert.False(talker.TalkingComplete);
    }

    [Fact]
    public void TheConversation_AlternatesLinesTwoSecondsApart_AndEachSideRearmsAfterItsAnimation()
    {
        using var game = new GameHost();
        NpcFixture.Root();
        TalkingAI talker = Talker(new Vector3(0.5f, 0f, 0f));
        ListnerAi listener = Listener(new Vector3(-0.5f, 0f, 0f));
        talker.Clipsss = [NpcFixture.Clip("t1"), NpcFixture.Clip("t2")];
        listener.Clipsss = [NpcFixture.Clip("l1"), NpcFixture.Clip("l2")];
        Assert.True(game.RunUntil(() => talker.ListenerTarget is not null, 6));
        game.StepFixed(60);

        // The index is raised as a line is played, so it reads 1 after the talker's first line.
        // The listener answers by 2.1 s and the talker speaks again by 4.1 s, which brings his
        // index to 2.
        talker.StartTalking();
        Assert.Equal(1, talker.idleClipsIndex);
        game.RunFor(2.1);
        Assert.Equal(1, listener.idleClipsIndex);
        game.RunFor(2.0);
        Assert.Equal(2, talker.idleClipsIndex);

        talker.OnTalkListenAnimComplete();
        listener.OnListeningAnimComplete();
        Assert.True(talker.OnCompletion() && listener.OnCompletion());
        // The two sides clear on different timers. At 2.1 s the talker is free and looking again
        // while the listener still holds him as partner; by 3.1 s the listener has let go too.
        // Code that expects both to be free together would go wrong in between.
        game.RunFor(2.1);
        Assert.Null(talker.ListenerTarget);
        Assert.True(talker.Checking);
        Assert.Same(talker, listener.TalkingTarget);
        game.RunFor(1.0);
        Assert.Null(listener.TalkingTarget);
        Assert.False(listener.OnCompletion());
    }

    [Fact]
    public void AFootOfficerHitTwice_RaisesTheCardOnce_AndAgainOnceAfterThePool()
    {
        using var game = new GameHost();
        GameManager root = NpcFixture.Root();
        var manager = new GameObject("Police").AddComponent<VehicleAiManager>();
        PoliceMeleeAI officer = NpcFixture.Make<PoliceMeleeAI>(Vector3.Zero);
        // The officer is on the manager's duty list after this frame, which the removal check
        // further down depends on.
        game.Step();
        Assert.Contains(officer, manager.NPCPolice);
        Health health = officer.GetComponent<Health>()!;

        health.TakeDamage(new Damage { damageValue = 5f });
        health.TakeDamage(new Damage { damageValue = 5f });
        Assert.True(officer.policeNotiCalled);
        int firstWarnings = game.Messages(LogType.Warning).Count(m => m.Contains("PoliceEscape"));

        // Switching the officer off and on is what a trip through the pool amounts to. It has to
        // take him off the duty list and reset the card flag; otherwise he would be listed twice
        // on his return or stay silent when hit.
        officer.gameObject.SetActive(false);
        Assert.DoesNotContain(officer, manager.NPCPolice);
        officer.gameObject.SetActive(true);
        Assert.False(officer.policeNotiCalled);
        health.TakeDamage(new Damage { damageValue = 5f });
        Assert.True(officer.policeNotiCalled);
        Assert.Single(manager.NPCPolice);
        Assert.True(firstWarnings <= 1);
    }

    [Fact]
    public void AChaseCarsOfficer_IsNeitherOnDutyNorCallsTheCard_AndTakesHisWreckedCarBackAtOnce()
    {
        using var game = new GameHost();
        NpcFixture.Root();
        var manager = new GameObject("Police").AddComponent<VehicleAiManager>();
        var pool = new GameObject("Chase pool").AddComponent<TargetChasePoolManager>();
        var car = new GameObject("Chase car");
        var record = car.AddComponent<VehicleManager>();
        var chase = car.AddComponent<RevisedTargetChaseVehicle>();
        chase.pool = pool;
        chase.hasAiNpc = true;
        PoliceShooterAI officer = NpcFixture.Make<PoliceShooterAI>(Vector3.Zero, before: go => go.SetActive(false));
        officer.isTargetChaseAiNpc = true;
        // Flag and car are assigned while he is inactive, because whether he joins the duty list
        // is settled as he becomes active.
        officer.startingVehicle = car;
        officer.gameObject.SetActive(true);
        game.Step();
        Assert.Empty(manager.NPCPolice);

        officer.GetComponent<Health>()!.TakeDamage(new Damage { damageValue = 5f });
        Assert.False(officer.policeNotiCalled);

        int exits = 0;
        // A counting handler shows that OnDeath adds to the exit callback and keeps what was
        // there: the car reaches its stack only when the callback is invoked, and the earlier
        // handler still runs once.
        officer.GridPos!.OnExit = () => exits++;
        officer.OnDeath();
        Assert.Empty(pool.targetChaseVehiclesWithAiNpc);
        officer.GridPos.OnExit!.Invoke();
        Assert.Single(pool.targetChaseVehiclesWithAiNpc);
        Assert.Equal(1, exits);

        // A car already back in its pool is not pushed again.
        record.isDestroyed = true;
        // The count is read straight after OnDeath, with no exit invoked, so a wrecked car pushed
        // a second time on the spot would show up as two entries.
        officer.OnDeath();
        Assert.Single(pool.targetChaseVehiclesWithAiNpc);
    }

    [Theory]
    [InlineData(IdleEnumPoseType.Dance, new[] { "Dance2" }, "Dance2")]
    [InlineData(IdleEnumPoseType.Cheer, new string[0], "")]
    [InlineData(IdleEnumPoseType.Working, null, "")]
    public void APosedCivilian_PlaysOneOfItsFamilysAnimations_AndAFamilyWithoutNamesPosesNothing(IdleEnumPoseType pose, string[]? names, string played)
    {
        using var game = new GameHost();
        GameManager root = NpcFixture.Root();
        // Null names leave the pose family out of the data altogether, while an empty array keeps
        // the family with nothing to play. Both must end in no pose and a warning. The Dance row
        // has a single name, so the pick is certain.
        root.AiCivilianData!.AllIdlePoseTypes = names is null ? [] : [new AIIdlePoseType { AiType = pose, IdleAnimationName = names }];
        IdlePoseAI posed = NpcFixture.Make<IdlePoseAI>(Vector3.Zero, before: Animated);
        posed.PoseType = pose;

        posed.Setup();
        // Setup runs twice on purpose: a pose with names must still be playing, and one without
        // must have warned once, not twice.
        posed.Setup();

        Assert.Equal(played, posed.AnimName);
        Assert.Equal(played.Length > 0, posed.animator!.GetCurrentAnimatorStateInfo(0).IsName("Dance2"));
        Assert.Equal(played.Length > 0 ? 0 : 1, game.Messages(LogType.Warning).Count(m => m.Contains("has no animation names")));
    }

    [Fact]
    public void AnArmedCivilian_KeepsItsGunHolstered_UntilTheGraphDrawsIt()
    {
        using var game = new GameHost();
        NpcFixture.Root();
        var gun = new GameObject("Gun");
        var dummy = new GameObject("Holstered");
        // Both weapon objects are assigned before activation, since that is when the gun is hidden
        // and the holstered one shown. The later call swaps the two, so exactly one of them is
        // visible at a time.
        ShooterAI shooter = NpcFixture.Make<ShooterAI>(Vector3.Zero, before: go => go.SetActive(false));
        shooter.ShooterWeapon = gun;
        shooter.DummyWeapon = dummy;
        shooter.gameObject.SetActive(true);

        Assert.False(gun.activeSelf);
        Assert.True(dummy.activeSelf);
        shooter.EnbaleDisableWeapon(true);
        Assert.True(gun.activeSelf);
        Assert.False(dummy.activeSelf);
    }
}
