using ThreeCities.Game.Activities.Missions.Nodes;
using ThreeCities.Game.Population;
using ThreeCities.Game.Population.Nodes;
using ThreeCities.Kits.AI;
using Kit = ThreeCities.Kits.AI.Nodes;

namespace ThreeCities.Content.Population;

/// <summary>
/// The people's behaviour graphs, one per kind, from the AI kit's general nodes and the game's own. Every kind
/// walks its patrol route (or holds its pose) until it is hurt; then fleers run from the attacker, fighters and
/// foot police come at him, the armed ones draw first, posers leave their pose. Walkers and posers say an idle
/// line now and then when the player is near. Talkers look for a listener at
/// each chance, walk up to him, face him and talk. A mission graph per kind walks to the mission's target.
/// </summary>
public static class CivilianGraphs
{
    /// <summary>How long a hit is remembered: the reaction lasts this long after the last one.</summary>
    public const float HurtMemory = 8f;

    /// <summary>How near a talker comes to his listener before they talk, metres.</summary>
    public const float TalkDistance = 1.6f;

    /// <summary>The tag and layer the talkers look for listeners by.</summary>
    public const string CivilianTag = "Civilian";

    /// <summary>The graph of <paramref name="kind"/>, or null for a kind the streets do not have.</summary>
    public static AIBehaviourGraph? For(AienumType kind, int civilianLayerMask) => kind switch
    {
        AienumType.Flee => Fleer(),
        AienumType.Combat or AienumType.Melee or AienumType.PoliceMelee => Fighter(kind),
        AienumType.Shooter or AienumType.PoliceShooter => Shooter(kind),
        AienumType.Talking => Talker(civilianLayerMask),
        AienumType.Listner => Listener(),
        AienumType.IdlePose => Poser(),
        AienumType.TrafficCivi => Driver(),
        _ => null,
    };

    /// <summary>Seconds a driver takes to climb out before he decides what to do.</summary>
    public const float ExitSeconds = 3f;

    private static SetAnimatorIFB Flag(string name, bool value) =>
        new() { varName = name, AnimVariableType = IFB.Bool, BoolValue = value, executionPhases = AIActionPhases.Enter };

    /// <summary>
    /// A traffic driver taken out of his car: he climbs out; while the car drives off he shouts after it, else he
    /// walks back to the door and gets in, pulling the player out when the seat is taken. At the wheel his graph
    /// does not run.
    /// </summary>
    public static AIBehaviourGraph Driver() => new()
    {
        name = "Traffic driver",
        entryState = "Seated",
        states =
        [
            new AIState { name = "Seated", transitions = [new AITransition { decisions = [new CheckForTrafficCiviDecision { CheckForForceExit = true }], trueState = "Exit" }] },
            new AIState
            {
                name = "Exit",
                actions = [Flag("InCar", false), Flag("ForceInCar", false), Flag("EnterFromLeft", false), Flag("CiviExit", true), new Kit.WaitAction { duration = float.PositiveInfinity }],
                transitions = [new AITransition { decisions = [new Kit.TimeInStateDecision { seconds = ExitSeconds }], trueState = "Out" }],
            },
            new AIState
            {
                name = "Out",
                transitions = [new AITransition { decisions = [new CheckForTrafficCiviDecision { CheckVehicleSpeed = true }], trueState = "Complain", falseState = "Walk back" }],
            },
            new AIState
            {
                name = "Complain",
                actions = [new Kit.WaitAction { duration = float.PositiveInfinity }, new Kit.SendMessageAction { message = "PlayGetBackSound" }],
                transitions = [new AITransition { decisions = [new Kit.TimeInStateDecision { seconds = 3f }], trueState = "Out" }],
            },
            new AIState
            {
                name = "Walk back",
                actions = [new GetTrafficTarget { speed = AIMovementSpeed.Running }],
                transitions =
                [
                    new AITransition { decisions = [new CheckForTrafficCiviDecision { CheckVehicleSpeed = true }], trueState = "Complain" },
                    new AITransition { decisions = [new CheckSpecificTargetDistance { isCheckingTrafficTarget = true, compareMethod = CompareValueMethod.Less, distance = 1.2f }], trueState = "Get in" },
                ],
            },
            new AIState
            {
                name = "Get in",
                transitions = [new AITransition { decisions = [new CheckForTrafficCiviDecision { CheckForNormalForceEnter = true }], trueState = "Enter", falseState = "Force" }],
            },
            new AIState
            {
                name = "Enter",
                actions = [Flag("CiviExit", false), Flag("InCar", true), Flag("EnterFromLeft", true), new Kit.WaitAction { duration = float.PositiveInfinity }],
            },
            new AIState
            {
                name = "Force",
                actions = [Flag("CiviExit", false), Flag("InCar", true), Flag("ForceInCar", true), new Kit.WaitAction { duration = float.PositiveInfinity }],
            },
        ],
    };

    /// <summary>How near a mission civilian comes to the seat door he was sent to before he gets in, metres.</summary>
    public const float MissionArrival = 1f;

    /// <summary>
    /// A mission civilian's graph: he faces the player until his task sends him to a target, walks to it, and on
    /// arriving asks to be seated ("EnterVehicle", which the task's listener answers when he was sent to a seat).
    /// An armed one draws and fights back when hurt instead.
    /// </summary>
    public static AIBehaviourGraph Mission(AienumType kind)
    {
        bool armed = kind is AienumType.Shooter or AienumType.PoliceShooter;
        AITransition[] Fight() => armed ? [WhenHurt("Draw")] : [];
        var states = new List<AIState>
        {
            new()
            {
                name = "Wait",
                actions = [new RotateTowardsTargetMissionAction()],
                transitions = [.. Fight(), new AITransition { decisions = [new ProceedMissionDecision()], trueState = "Go" }],
            },
            new()
            {
                name = "Go",
                actions = [new GoToTargetMissionAction { executionPhases = AIActionPhases.Enter | AIActionPhases.Update }],
                transitions =
                [
                    .. Fight(),
                    new AITransition { decisions = [new CheckDistanceMissionDecision { distance = MissionArrival }], trueState = "Arrived" },
                    new AITransition { decisions = [new ProceedMissionDecision()], falseState = "Wait" },
                ],
            },
            new()
            {
                name = "Arrived",
                actions = [new Kit.SendMessageAction { message = "EnterVehicle" }, new Kit.WaitAction { duration = float.PositiveInfinity }],
                transitions = [new AITransition { decisions = [new ProceedMissionDecision()], falseState = "Wait" }],
            },
        };
        if (armed)
        {
            states.Add(new AIState
            {
                name = "Draw",
                actions = [new Kit.SendMessageAction { message = "EnbaleDisableWeapon", useBoolArgument = true, boolArgument = true }, new Kit.AttackAction()],
                transitions = [WhenCalm("Wait")],
            });
        }
        return new AIBehaviourGraph { name = $"{kind} on a mission", entryState = "Wait", states = [.. states] };
    }

    private static AITransition WhenHurt(string to, AIDecision? kindCheck = null) =>
        new() { decisions = kindCheck is null ? [Hurt()] : [Hurt(), kindCheck], trueState = to };

    private static AITransition WhenCalm(string to) => new() { decisions = [Hurt()], falseState = to };

    private static Kit.HurtDecision Hurt() => new() { memory = HurtMemory };

    private static AIState Patrol(params AITransition[] transitions) => new()
    {
        name = "Patrol",
        actions = [new Kit.PatrolAction(), new PlayIdleSoundAction()],
        transitions = [.. transitions],
    };

    private static AIBehaviourGraph Fleer() => new()
    {
        name = "Fleer",
        entryState = "Patrol",
        states =
        [
            Patrol(WhenHurt("Flee", new CustomDecisions { isFleeing = true })),
            new AIState { name = "Flee", actions = [new Kit.FleeAction { fleeDistance = 20f, speed = AIMovementSpeed.Running }], transitions = [WhenCalm("Patrol")] },
        ],
    };

    private static AIBehaviourGraph Fighter(AienumType kind) => new()
    {
        name = kind == AienumType.PoliceMelee ? "Foot officer" : "Fighter",
        entryState = "Patrol",
        states =
        [
            Patrol(WhenHurt("Fight", new CustomDecisions { isCombat = true })),
            new AIState
            {
                name = "Fight",
                actions = [new ChasingTargetAction { ChasingTarget = true }, new Kit.AttackAction()],
                transitions = [WhenCalm("Calm down")],
            },
            new AIState
            {
                name = "Calm down",
                actions = [new ChasingTargetAction { ChasingTarget = false }],
                transitions = [new AITransition { trueState = "Patrol" }],
            },
        ],
    };

    private static AIBehaviourGraph Shooter(AienumType kind) => new()
    {
        name = kind == AienumType.PoliceShooter ? "Armed officer" : "Armed civilian",
        entryState = "Patrol",
        states =
        [
            Patrol(WhenHurt("Draw", new CustomDecisions { isShooter = true })),
            new AIState
            {
                name = "Draw",
                actions = [new Kit.SendMessageAction { message = "EnbaleDisableWeapon", useBoolArgument = true, boolArgument = true }, new Kit.AttackAction()],
                transitions = [WhenCalm("Holster")],
            },
            new AIState
            {
                name = "Holster",
                actions = [new Kit.SendMessageAction { message = "EnbaleDisableWeapon", useBoolArgument = true, boolArgument = false }],
                transitions = [new AITransition { trueState = "Patrol" }],
            },
        ],
    };

    // A hurt partner breaks the conversation off (his partner leaves its pose) and runs.
    private static AIState BreakOff() => new()
    {
        name = "Break off",
        actions = [new RunTalkListenAction()],
        transitions = [new AITransition { decisions = [new CheckForFleeDecision()], trueState = "Flee" }, new AITransition { trueState = "Flee" }],
    };

    private static AIState FleeThenPatrol() => new()
    {
        name = "Flee",
        actions = [new Kit.FleeAction { fleeDistance = 20f, speed = AIMovementSpeed.Running }],
        transitions = [WhenCalm("Patrol")],
    };

    private static AITransition NoPartner(bool talker) =>
        new() { decisions = [new HasTargetDecision { CheckforListningTarget = talker }], falseState = "Patrol" };

    private static AIBehaviourGraph Talker(int civilianLayerMask) => new()
    {
        name = "Talker",
        entryState = "Patrol",
        states =
        [
            Patrol(WhenHurt("Break off"), new AITransition { decisions = [new TalkingListeningDecision { TalkStartDecisionChecking = true }], trueState = "Find" }),
            new AIState
            {
                name = "Find",
                actions = [new FindSpecificTargetAction { _detectTags = [CivilianTag], _detectLayer = civilianLayerMask }],
                transitions = [new AITransition { decisions = [new HasTargetDecision { CheckforListningTarget = true }], trueState = "Approach", falseState = "Patrol" }],
            },
            new AIState
            {
                name = "Approach",
                actions = [new GoToTarget()],
                transitions =
                [
                    WhenHurt("Break off"),
                    new AITransition { decisions = [new CheckSpecificTargetDistance { compareMethod = CompareValueMethod.Less, distance = TalkDistance }], trueState = "Talk" },
                    NoPartner(talker: true),
                ],
            },
            new AIState
            {
                name = "Talk",
                actions =
                [
                    new Kit.WaitAction { duration = float.PositiveInfinity },
                    new Kit.SendMessageAction { message = "StartTalking" },
                    new RotateTowardsTargetAction { IsTalking = true },
                ],
                transitions =
                [
                    WhenHurt("Break off"),
                    new AITransition { decisions = [new TalkingListeningDecision { TalkCompleteionDecisionChecking = true }], trueState = "Patrol" },
                    NoPartner(talker: true),
                ],
            },
            BreakOff(),
            FleeThenPatrol(),
        ],
    };

    private static AIBehaviourGraph Listener() => new()
    {
        name = "Listener",
        entryState = "Patrol",
        states =
        [
            Patrol(WhenHurt("Break off"), new AITransition { decisions = [new TalkingListeningDecision { ListeningDecisionChecking = true }], trueState = "Chosen" }),
            new AIState
            {
                name = "Chosen",
                actions = [new Kit.WaitAction { duration = float.PositiveInfinity }, new RotateTowardsTargetAction { isListner = true }],
                transitions =
                [
                    WhenHurt("Break off"),
                    new AITransition { decisions = [new TalkingListeningDecision { ListeningCompleteDecisionChecking = true }], trueState = "Patrol" },
                    NoPartner(talker: false),
                ],
            },
            BreakOff(),
            FleeThenPatrol(),
        ],
    };

    private static AIBehaviourGraph Poser() => new()
    {
        name = "Poser",
        entryState = "Pose",
        states =
        [
            new AIState { name = "Pose", actions = [new PlayIdleSoundAction()], transitions = [WhenHurt("Flee")] },
            new AIState
            {
                name = "Flee",
                actions =
                [
                    new SetAnimatorIFB { varName = "ExitIdle", AnimVariableType = IFB.Bool, BoolValue = true, executionPhases = AIActionPhases.Enter },
                    new Kit.FleeAction { fleeDistance = 20f, speed = AIMovementSpeed.Running },
                ],
                transitions = [WhenCalm("Stand")],
            },
            new AIState
            {
                name = "Stand",
                actions = [new SetAnimatorIFB { varName = "ExitIdle", AnimVariableType = IFB.Bool, BoolValue = false, executionPhases = AIActionPhases.Enter }, new Kit.WaitAction { duration = float.PositiveInfinity }],
                transitions = [WhenHurt("Flee")],
            },
        ],
    };
}
