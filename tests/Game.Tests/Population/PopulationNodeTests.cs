/*
 * Runs the decision and action nodes of the NPC graphs one at a time, without a graph around them.
 * Each test opens a GameHost, builds the root and an NPC, sets fields on the NPC's record, and
 * calls Decide or DoAction with the controller from NpcFixture.Fsm. The nodes reach the record
 * through the AI's customDecision, which NpcFixture.Make wires. No test advances the game clock,
 * so what is asserted comes from the calls themselves.
 */
using ThreeCities.Engine.Animation;
using ThreeCities.Game.Population.Nodes;
using ThreeCities.Kits.AI;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Tests.Population;

/// <summary>
/// The shared collection keeps these tests from running beside others that replace GameManager.Ins.
/// </summary>
[Collection(GameHostCollection.Name)]
public class PopulationNodeTests
{
    /// <summary>
    /// Up to and including 5 nothing happens, above 5 the node takes its DamageValue (100 - 30 =
    /// 70), and from 25 on the hit kills whatever that value is.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(5f, 100f)]
    [InlineData(5.5f, 70f)]
    [InlineData(24.9f, 70f)]
    [InlineData(25f, 0f)]
    [InlineData(60f, 0f)]
    public void AddDamage_HurtsBetweenFiveAndTwentyFive_KillsFromTwentyFive_AndUsesTheSpeedUp(float hitSpeed, float healthAfter)
    {
        using var game = new GameHost();
        NpcFixture.Root();
        FleeAi npc = NpcFixture.Make<FleeAi>(Vector3.Zero);
        npc.HittedObjectSpeed = hitSpeed;

        new DamageAction { DamageValue = 30f }.DoAction(NpcFixture.Fsm(npc), AIActionPhase.OnStateUpdate);

        Assert.Equal(healthAfter, npc.GetComponent<Health>()!.currentHealth);
        Assert.Equal(healthAfter == 0f, npc.aicontrol!.isDead);
        // The speed is cleared even in rows that do no harm. The node runs on every state update,
        // so a speed left standing would hurt again on the next one.
        Assert.Equal(0f, npc.HittedObjectSpeed);
    }

    /// <summary>
    /// The measured distance is the left side of the comparison: with 3 measured, Greater against
    /// 2.9 is true and Less against 3.1 is true, while both are false against 3 itself.
    /// </summary>
    [Theory]
    [InlineData(CompareValueMethod.Equal, 3f, true)]
    [InlineData(CompareValueMethod.Equal, 3.001f, false)]
    [InlineData(CompareValueMethod.Greater, 2.9f, true)]
    [InlineData(CompareValueMethod.Greater, 3f, false)]
    [InlineData(CompareValueMethod.Less, 3.1f, true)]
    [InlineData(CompareValueMethod.Less, 3f, false)]
    public void CheckSpecificTargetDistance_ComparesTheListenerOrTheDoor_AndEqualIsExact(CompareValueMethod method, float distance, bool answer)
    {
        using var game = new GameHost();
        NpcFixture.Root();
        TalkingAI talker = NpcFixture.Make<TalkingAI>(Vector3.Zero);
        // Listener and door both stand exactly 3 away along a single axis, so the distance carries
        // no rounding and the Equal rows can be exact. One row thus serves both nodes.
        ListnerAi listener = NpcFixture.Make<ListnerAi>(new Vector3(0f, 0f, 3f), "Listening");
        var door = new GameObject("Door").transform;
        door.position = new Vector3(3f, 0f, 0f);
        var byListener = new CheckSpecificTargetDistance { compareMethod = method, distance = distance };
        var byDoor = new CheckSpecificTargetDistance { compareMethod = method, distance = distance, isCheckingTrafficTarget = true };
        AIFsmController fsm = NpcFixture.Fsm(talker);

        // Neither target is set yet. The answer is false for all three methods, so a missing
        // target is not taken as a distance of 0, which would satisfy Less.
        Assert.False(byListener.Decide(fsm));
        Assert.False(byDoor.Decide(fsm));
        talker.ListenerTarget = listener;
        talker.Target = door;

        Assert.Equal(answer, byListener.Decide(fsm));
        Assert.Equal(answer, byDoor.Decide(fsm));
    }

    /// <summary>
    /// A kind listens only to its own flag: Flee to isFleeing, the Combat and melee kinds to
    /// isCombat, the shooters to isShooter. The counter-rows switch that flag off and others on, to
    /// show that the others do not leak in. TalkingAI and TrafficCiviAi answer false with all four
    /// set. The column order must match the parameters of the test below.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, bool> Kinds() => new()
    {
        // kind, fleeing, crouching, combat, shooter: answer
        { nameof(FleeAi), true, false, false, false, true },
        { nameof(FleeAi), false, true, true, true, false },
        { nameof(CombatAi), false, false, true, false, true },
        { nameof(MeleeAi), false, false, true, false, true },
        { nameof(PoliceMeleeAI), false, false, true, false, true },
        { nameof(CombatAi), true, true, false, true, false },
        { nameof(ShooterAI), false, false, false, true, true },
        { nameof(PoliceShooterAI), false, false, false, true, true },
        { nameof(PoliceShooterAI), true, true, true, false, false },
        { nameof(TalkingAI), true, true, true, true, false },
        { nameof(TrafficCiviAi), true, true, true, true, false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void OnAnyState_AnswersByTheKind(string kind, bool fleeing, bool crouching, bool combat, bool shooter, bool answer)
    {
        using var game = new GameHost();
        NpcFixture.Root();
        // Kinds travel as names, so a new kind in the table also needs an arm here; a name without
        // one is built as a TrafficCiviAi.
        AiType npc = kind switch
        {
            nameof(FleeAi) => NpcFixture.Make<FleeAi>(Vector3.Zero),
            nameof(CombatAi) => NpcFixture.Make<CombatAi>(Vector3.Zero),
            nameof(MeleeAi) => NpcFixture.Make<MeleeAi>(Vector3.Zero),
            nameof(PoliceMeleeAI) => NpcFixture.Make<PoliceMeleeAI>(Vector3.Zero),
            nameof(ShooterAI) => NpcFixture.Make<ShooterAI>(Vector3.Zero),
            nameof(PoliceShooterAI) => NpcFixture.Make<PoliceShooterAI>(Vector3.Zero),
            nameof(TalkingAI) => NpcFixture.Make<TalkingAI>(Vector3.Zero),
            _ => NpcFixture.Make<TrafficCiviAi>(Vector3.Zero),
        };
        // isTalking is on in every row, so it is also shown to win no kind a true answer, not even
        // TalkingAI.
        var decision = new CustomDecisions { isFleeing = fleeing, isCrouching = crouching, isCombat = combat, isShooter = shooter, isTalking = true };

        Assert.Equal(answer, decision.Decide(NpcFixture.Fsm(npc)));
    }

    [Fact]
    public void NodesOnAnNpcWithoutItsRecord_AnswerFalse_DoNothing_AndWarnOnce()
    {
        using var game = new GameHost();
        NpcFixture.Root();
        FleeAi npc = NpcFixture.Make<FleeAi>(Vector3.Zero, "Loner");
        AIFsmController fsm = NpcFixture.Fsm(npc);
        // The FleeAi component stays on the object and only the AI's link to it is cut. The nodes
        // must go by that link and not look the component up.
        npc.aicontrol!.customDecision = null;
        npc.Ran = true;
        npc.ForceExitFromVehicle = true;
        // 30 is above the killing speed of 25, so the damage node would kill him if it still
        // reached the record.
        npc.HittedObjectSpeed = 30f;
        AIDecision[] decisions =
        [
            new CustomDecisions { isFleeing = true }, new HasTargetDecision(), new TalkingListeningDecision { TalkCompleteionDecisionChecking = true },
            new CheckForFleeDecision(), new CheckForTrafficCiviDecision { CheckForForceExit = true }, new FlagCheckForVehicleDestroyed(),
            new HasDisengagedFromChase(), new IsStartingVehicleDestroyed(), new PoliceOfficerAiForCars(),
            new CheckSpecificTargetDistance(), new IsInCollision(),
        ];

        Assert.All(decisions, d => Assert.False(d.Decide(fsm)));
        new DamageAction().DoAction(fsm, AIActionPhase.OnStateUpdate);
        new RunTalkListenAction().DoAction(fsm, AIActionPhase.OnStateUpdate);

        Assert.False(npc.aicontrol.isDead);
        // Unchanged, so the damage node left before its usual clearing of the speed.
        Assert.Equal(30f, npc.HittedObjectSpeed);
        // Thirteen node calls on the same NPC, eleven decisions and two actions, leave a single
        // warning.
        Assert.Single(game.Messages(LogType.Warning), m => m.Contains("'Loner'") && m.Contains("customDecision"));
    }

    /// <summary>
    /// At most one flag is set per row, so each answer belongs to one question. With
    /// NormalOrForceEnter false, the forced question is answered true and the normal one false. The
    /// speed question is false for a driver who was given no vehicle, and so is a node with no flag
    /// at all.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, true)]
    [InlineData(false, true, false, false, true)]
    [InlineData(false, false, true, false, false)]
    [InlineData(false, false, false, true, false)]
    [InlineData(false, false, false, false, false)]
    public void CheckForTrafficCiviDecision_TheFirstSetFlagAsks(bool forceExit, bool forceEnter, bool normalEnter, bool speed, bool answer)
    {
        using var game = new GameHost();
        NpcFixture.Root();
        TrafficCiviAi driver = NpcFixture.Make<TrafficCiviAi>(Vector3.Zero);
        driver.ForceExitFromVehicle = true;
        driver.NormalOrForceEnter = false;
        var decision = new CheckForTrafficCiviDecision
        {
            CheckForForceExit = forceExit, CheckForForceEnter = forceEnter, CheckForNormalForceEnter = normalEnter, CheckVehicleSpeed = speed,
        };

        Assert.Equal(answer, decision.Decide(NpcFixture.Fsm(driver)));
    }

    [Fact]
    public void TheChaseNodes_SetTheFlagTheChaseDecisionReads_AndTheOneShotsAnswerOnce()
    {
        using var game = new GameHost();
        NpcFixture.Root();
        PoliceShooterAI officer = NpcFixture.Make<PoliceShooterAI>(Vector3.Zero);
        AIFsmController fsm = NpcFixture.Fsm(officer);
        var chasing = new IsChasingTarget();

        Assert.False(chasing.Decide(fsm));
        new GoToTargetAction().DoAction(fsm, AIActionPhase.OnStateEnter);
        Assert.True(chasing.Decide(fsm));
        // The same flag is written by two different actions: GoToTargetAction raises it on
        // entering a state, and this one sets it to its own ChasingTarget, here false.
        new ChasingTargetAction { ChasingTarget = false }.DoAction(fsm, AIActionPhase.OnStateUpdate);
        Assert.False(chasing.Decide(fsm));

        var disengaged = new HasDisengagedFromChase();
        // Asking before the flag is raised does not use up the one answer; the next call can still
        // say true.
        Assert.False(disengaged.Decide(fsm));
        officer.hasDisEngageFromChase = true;
        Assert.True(disengaged.Decide(fsm));
        // Resetting the graph does not give the decision a second answer.
        fsm.ResetFSM();
        Assert.False(disengaged.Decide(fsm));

        Assert.False(new PoliceOfficerAiForCars().Decide(fsm));
        officer.CanExitCar = true;
        Assert.True(new PoliceOfficerAiForCars().Decide(fsm));
        // Even a minimum speed of 0 does not turn "no collision" into a yes.
        Assert.False(new IsInCollision { MinSpeedforCollision = 0f }.Decide(fsm));
    }

    [Fact]
    public void SetAnimatorIFB_SetsTheChosenKind()
    {
        using var game = new GameHost();
        NpcFixture.Root();
        // The animator is added in the before hook because Make runs it ahead of adding the
        // FleeAi, which then finds the animator. The controller declares each parameter with the
        // type its node will write.
        FleeAi npc = NpcFixture.Make<FleeAi>(Vector3.Zero, before: go =>
        {
            var controller = new AnimatorController("Civilian");
            controller.AddParameter("Pose", AnimatorControllerParameterType.Int);
            controller.AddParameter("Blend", AnimatorControllerParameterType.Float);
            controller.AddParameter("ExitIdle", AnimatorControllerParameterType.Bool);
            controller.AddLayer("Base").stateMachine.AddState("Idle");
            go.AddComponent<Animator>().runtimeAnimatorController = controller;
        });
        AIFsmController fsm = NpcFixture.Fsm(npc);
        // Make adds the AIController before the hook runs, when there was no Animator yet, so the
        // link is set by hand.
        npc.aicontrol!.animator = npc.animator;

        // AnimVariableType chooses which of the node's value fields is written: IntValue,
        // FloatValue or BoolValue.
        new SetAnimatorIFB { varName = "Pose", AnimVariableType = IFB.Int, IntValue = 3 }.DoAction(fsm, AIActionPhase.OnStateEnter);
        new SetAnimatorIFB { varName = "Blend", AnimVariableType = IFB.Float, FloatValue = 0.5f }.DoAction(fsm, AIActionPhase.OnStateEnter);
        new SetAnimatorIFB { varName = "ExitIdle", AnimVariableType = IFB.Bool, BoolValue = true }.DoAction(fsm, AIActionPhase.OnStateEnter);

        Animator animator = npc.animator!;
        Assert.Equal(3, animator.GetInteger("Pose"));
        Assert.Equal(0.5f, animator.GetFloat("Blend"));
        Assert.True(animator.GetBool("ExitIdle"));
    }

    [Fact]
    public void GetTrafficTarget_SendsEachDriverToHisOwnDoor()
    {
        using var game = new GameHost();
        NpcFixture.Root();
        TrafficCiviAi first = NpcFixture.Make<TrafficCiviAi>(Vector3.Zero, "First");
        TrafficCiviAi second = NpcFixture.Make<TrafficCiviAi>(new Vector3(10f, 0f, 0f), "Second");
        first.Target = new GameObject("Door A").transform;
        first.Target.position = new Vector3(0f, 0f, 5f);
        second.Target = new GameObject("Door B").transform;
        second.Target.position = new Vector3(10f, 0f, -5f);
        // One node instance serves both drivers, as nodes of a shared graph do. Had it stored the
        // first driver's door, the second would be sent to (0, 0, 5) instead of (10, 0, -5).
        var node = new GetTrafficTarget();

        node.DoAction(NpcFixture.Fsm(first), AIActionPhase.OnStateUpdate);
        node.DoAction(NpcFixture.Fsm(second), AIActionPhase.OnStateUpdate);

        Assert.Equal(first.Target.position, first.aicontrol!.destination);
        Assert.Equal(second.Target.position, second.aicontrol!.destination);
        Assert.Equal(AIMovementSpeed.Running, first.aicontrol.movementSpeed);
        // The node keeps nothing of the drivers it served; the door is read from each driver's
        // record and goes only into his own AI's destination.
        Assert.Null(node.Target);
    }
}
