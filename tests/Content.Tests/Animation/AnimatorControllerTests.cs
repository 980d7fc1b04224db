/*
 * Checks the player, civilian and animal animator controllers on three levels. Some tests read a
 * built controller, or the state and transition rows behind it, for parameters, reachable states,
 * clip events and hooks. Others put a controller on a rig under a HeadlessHost, set parameters,
 * step frames and look at which state is entered and which events arrive. A third group hands
 * small faulty tables to ControllerSheet.Build and expects it to throw. Make and Tables map the
 * controller name in the test data to its class, and Player builds the running figure for the flag
 * and car tests.
 */
using ThreeCities.Engine.Platform;
using ThreeCities.Testing;
using P = ThreeCities.Engine.Animation.AnimatorControllerParameterType;

namespace ThreeCities.Content.Tests.Animation;

public class AnimatorControllerTests
{
    /// <summary>
    /// The last arm takes every name the first two do not match, so a new controller needs an arm
    /// of its own here and in Tables, or its rows would be run against the animal controller.
    /// </summary>
    private static AnimatorController Make(string controller, Func<string, AnimatorStateBehaviour?>? hooks = null) => controller switch
    {
        PlayerAnimatorController.Name => PlayerAnimatorController.Create(hooks),
        CivilianAnimatorController.Name => CivilianAnimatorController.Create(hooks),
        _ => AnimalAnimatorController.Create(hooks),
    };

    /// <summary>
    /// Gives the rows and not the built controller because PlayedByName is read from a StateRow;
    /// the name is matched in the same way as in Make.
    /// </summary>
    private static (StateRow[] states, TransitionRow[] transitions) Tables(string controller) => controller switch
    {
        PlayerAnimatorController.Name => (PlayerAnimatorController.States, PlayerAnimatorController.Transitions),
        CivilianAnimatorController.Name => (CivilianAnimatorController.States, CivilianAnimatorController.Transitions),
        _ => (AnimalAnimatorController.States, AnimalAnimatorController.Transitions),
    };

    [Theory]
    [InlineData("Player", "InCar", P.Bool)]
    [InlineData("Player", "ForceInCar", P.Bool)]
    [InlineData("Player", "CarLocked", P.Bool)]
    [InlineData("Player", "InBike", P.Bool)]
    [InlineData("Player", "BikeLocked", P.Bool)]
    [InlineData("Player", "isRagdolledFromBike", P.Bool)]
    [InlineData("Player", "InAnimal", P.Bool)]
    [InlineData("Player", "ExitAnimal", P.Bool)]
    [InlineData("Player", "CiviVehicleExit", P.Bool)]
    [InlineData("Player", "InCarRagdoll", P.Bool)]
    [InlineData("Player", "IsSwimming", P.Bool)]
    [InlineData("Player", "InputMagnitude", P.Float)]
    [InlineData("Player", "KeyStart", P.Float)]
    [InlineData("Player", "CatapultExit", P.Bool)]
    [InlineData("Player", "CatapultShoot", P.Bool)]
    [InlineData("Player", "StandMelee", P.Bool)]
    [InlineData("Player", "IdleAirplane", P.Bool)]
    [InlineData("Player", "UserInput", P.Int)]
    [InlineData("Player", "InRide", P.Bool)]
    [InlineData("Player", "UseMobile", P.Trigger)]
    [InlineData("Civilian", "ExitIdle", P.Bool)]
    [InlineData("Civilian", "CiviExit", P.Bool)]
    [InlineData("Civilian", "EnterFromLeft", P.Bool)]
    [InlineData("Civilian", "InputMagnitude", P.Float)]
    [InlineData("Animal", "CatapultShoot", P.Bool)]
    [InlineData("Animal", "InputMagnitude", P.Float)]
    public void Controllers_CarryTheParametersTheGameSets(string controller, string parameter, P kind)
    {
        // The name must match exactly, including case. A missing parameter stops at the null
        // check, so the type comparison only ever reports a wrong kind.
        AnimatorControllerParameter? p = Make(controller).parameters.Find(x => x.name == parameter);
        Assert.NotNull(p);
        Assert.Equal(kind, p.type);
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Civilian")]
    [InlineData("Animal")]
    public void Controllers_ReachEveryStateAndLeadBackToTheEntry(string controller)
    {
        AnimatorStateMachine machine = Make(controller).layers[0].stateMachine;
        // Maps each state name to the names of the states it leads to directly. ToDictionary
        // throws on a repeated key, so two states with the same name fail the test here.
        var next = machine.states.ToDictionary(s => s.name, s => s.transitions.Select(t => t.destinationState!.name).ToList());
        foreach (AnimatorStateTransition any in machine.anyStateTransitions)
        {
            // An any-state transition can fire from whichever state is current, so its destination
            // is added to every list; without this, states entered only that way would look
            // unreachable.
            foreach (var list in next.Values)
            {
                list.Add(any.destinationState!.name);
            }
        }
        string entry = machine.EntryState()!.name;
        // States played by name need no incoming transition, so they count as starting points
        // beside the entry state.
        var roots = Tables(controller).states.Where(s => s.PlayedByName).Select(s => s.Name).Append(entry);

        // Walks forwards from the roots. Both sides are sorted before comparing because a HashSet
        // promises no order.
        var reached = Closure(roots, s => next[s]);
        Assert.Equal(next.Keys.Order(), reached.Order());

        // Walks backwards: the step returns the states that have s among their destinations, so
        // the result is every state with some path to the entry. With A to B to entry, the first
        // step finds B and the next finds A. A state with no way back is missing from the set and
        // fails the comparison.
        var back = Closure([entry], s => next.Where(kv => kv.Value.Contains(s)).Select(kv => kv.Key));
        Assert.Equal(next.Keys.Order(), back.Order());
    }

    /// <summary>
    /// Collects the start names and everything reachable from them by repeated use of step, breadth
    /// first.
    /// </summary>
    private static HashSet<string> Closure(IEnumerable<string> start, Func<string, IEnumerable<string>> step)
    {
        var seen = new HashSet<string>(start);
        var queue = new Queue<string>(seen);
        while (queue.TryDequeue(out string? s))
        {
            foreach (string n in step(s))
            {
                // Add returns false for a name already seen, so each name is queued once and the
                // walk ends even when the states form loops.
                if (seen.Add(n))
                {
                    queue.Enqueue(n);
                }
            }
        }
        return seen;
    }

    [Theory]
    [InlineData("Player", "Enter Car", "OnPassengerEntering")]
    [InlineData("Player", "Enter Car", "OnPassengerEntered")]
    [InlineData("Player", "Enter Car", "StartSeatUserIK")]
    [InlineData("Player", "Enter Car", "SnapToSeatSpeed")]
    [InlineData("Player", "Enter Civi Car", "onStartSnatching")]
    [InlineData("Player", "Exit Car", "OnPassengerExiting")]
    [InlineData("Player", "Exit Car", "OnPassengerExited")]
    [InlineData("Player", "Exit Car", "FullyExitVehicle")]
    [InlineData("Player", "Pulled Out", "FullyExitVehicle")]
    [InlineData("Player", "Exit Animal", "FullyExitVehicle")]
    [InlineData("Player", "Exit Car Ragdoll", "FullyExitVehicle")]
    [InlineData("Player", "Swimming", "RightHandSwim")]
    [InlineData("Player", "Swimming", "LeftHandSwim")]
    [InlineData("Player", "Get on Bike", "AdjustCharacterControllerForBike")]
    [InlineData("Player", "Get on Bike", "SitOnBike")]
    [InlineData("Player", "Get on Bike", "TurnOnIk")]
    [InlineData("Player", "Get off Bike", "ExitEntry")]
    [InlineData("Player", "Get off Bike", "EnableCollisionsWithVehicles")]
    [InlineData("Player", "SitDown", "OnPassengerEnteringRide")]
    [InlineData("Player", "SitDown", "OnPassengerEnteredRide")]
    [InlineData("Player", "Get Off Ride", "FullyExitRide")]
    [InlineData("Civilian", "Talk1", "OnTalkListenAnimComplete")]
    [InlineData("Civilian", "Listen1", "OnListeningAnimComplete")]
    [InlineData("Civilian", "Civi Exit", "OnFullyExited")]
    [InlineData("Civilian", "Civi Exit", "StartSnapToEntryPoint")]
    [InlineData("Civilian", "Enter Car", "EnterVehicleNormaly")]
    [InlineData("Civilian", "Enter Car Force", "EnterVehicleForcely")]
    [InlineData("Civilian", "Enter Car Force", "PlayGetBackSound")]
    [InlineData("Civilian", "Complain", "PlaydmgSound")]
    public void Clips_CallTheGamesMethodsByName(string controller, string state, string method)
    {
        // Single throws unless exactly one state has this name. The check after it asks only that
        // the clip carries the event, not when it fires; the order for car entry and exit is
        // tested with the running player below.
        AnimatorState s = Make(controller).layers[0].stateMachine.states.Single(x => x.name == state);
        Assert.Contains(s.motion!.events, e => e.functionName == method);
    }

    [Theory]
    [InlineData("Player", "SitCatapult")]
    [InlineData("Player", "GetOnRide")]
    [InlineData("Player", "MobileUse")]
    [InlineData("Civilian", "TornadoEffect")]
    [InlineData("Civilian", "Victory Idle")]
    [InlineData("Civilian", "Exit Car")]
    [InlineData("Civilian", "Talk1")]
    [InlineData("Civilian", "Listen1")]
    [InlineData("Civilian", "Driver Idle")]
    public void StatesTheGamePlaysByName_Exist(string controller, string state)
    {
        // The state must exist and also be marked PlayedByName, the flag that lets the
        // reachability test accept it without a transition leading to it.
        Assert.Contains(Tables(controller).states, s => s.Name == state && s.PlayedByName);
    }

    [Fact]
    public void PoseFamilies_NameCivilianStatesPlayedByName()
    {
        foreach (string family in new[] { "Sitting", "Relaxed", "Dance", "Cheer", "Working", "IdlePose" })
        {
            // An empty family would let the loop below pass without checking anything.
            Assert.NotEmpty(CivilianAnimatorController.PoseStates[family]);
            foreach (string state in CivilianAnimatorController.PoseStates[family])
            {
                Assert.Contains(CivilianAnimatorController.States, s => s.Name == state && s.PlayedByName);
            }
        }
    }

    [Fact]
    public void HooksGoOnTheStatesTheVehicleProtocolNames()
    {
        var log = new List<string>();
        AnimatorController c = PlayerAnimatorController.Create(h => new HookRecorder(h, log));
        // Returns the hook names from the state's row, but only if the built state really holds a
        // behaviour; otherwise it returns an empty list and the comparison fails. Each check
        // therefore covers both the table and the use Create makes of the factory.
        string[] Hooks(string state) => c.layers[0].stateMachine.states.Single(s => s.name == state).behaviours.Count == 0 ? [] :
            PlayerAnimatorController.States.Single(s => s.Name == state).Hooks;

        foreach (string state in new[] { "Enter Car", "Enter Car Force", "Enter Civi Car", "Get on Bike", "Enter Animal", "Driver Idle", "Driver Animal" })
        {
            // The whole list is compared, so an additional hook on one of these states fails as
            // well as a missing one.
            Assert.Equal([AnimatorHooks.UnlockedVehicleState], Hooks(state));
        }
        Assert.Equal([AnimatorHooks.LockedVehicleState], Hooks("Car Locked"));
        Assert.Equal([AnimatorHooks.RiderState], Hooks("SitDown"));
        // Without a factory no state gets a behaviour, so the controller can also be built with no
        // hooks at all.
        Assert.Empty(PlayerAnimatorController.Create().layers[0].stateMachine.states.SelectMany(s => s.behaviours));
    }

    /// <summary>
    /// Builds a player figure in a host of its own, with recorders for clip events and state hooks.
    /// The caller owns the host and must dispose of it.
    /// </summary>
    private static (HeadlessHost host, Animator animator, SeatHookRecorder seat, List<string> hooks) Player()
    {
        // A frame lasts a thirtieth of a second, so Step(2) advances about 0.067 seconds, which is
        // short enough to catch a transition near its start.
        var host = new HeadlessHost { FrameSeconds = 1.0 / 30.0 };
        var hooks = new List<string>();
        var go = new GameObject("Player");
        // The object stays inactive until the rig, recorder, animator and controller are all in
        // place, so the first frame sees a complete figure.
        go.SetActive(false);
        HumanoidRig.Build(go);
        var seat = go.AddComponent<SeatHookRecorder>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = PlayerAnimatorController.Create(h => new HookRecorder(h, hooks));
        go.SetActive(true);
        host.Step();
        return (host, animator, seat, hooks);
    }

    /// <summary>
    /// Rows with several flags fix which one wins. InCar alone gives Enter Car, adding ForceInCar
    /// gives Enter Car Force, and adding CarLocked as well gives Enter Civi Car, while InAnimal
    /// leads to Enter Animal even with those last two set.
    /// </summary>
    [Theory]
    [InlineData("InCar", "Enter Car")]
    [InlineData("InCar ForceInCar", "Enter Car Force")]
    [InlineData("InCar ForceInCar CarLocked", "Enter Civi Car")]
    [InlineData("CarLocked", "Car Locked")]
    [InlineData("InBike", "Get on Bike")]
    [InlineData("BikeLocked", "Bike Locked")]
    [InlineData("InAnimal", "Enter Animal")]
    [InlineData("InAnimal ForceInCar CarLocked", "Enter Animal")]
    [InlineData("IsSwimming", "Swimming")]
    [InlineData("InRide", "SitDown")]
    public void PlayerFlags_PickTheStateTheSeatStateNeeds(string flags, string expected)
    {
        var (host, animator, _, _) = Player();
        using (host)
        {
            foreach (string flag in flags.Split(' '))
            {
                // All flags are set before any frame runs, so the animator judges them together;
                // stepping in between could start the transition that belongs to the first flag
                // alone.
                animator.SetBool(flag, true);
            }
            host.Step(2);
            // After two frames the blend may still be running. The current state is then the one
            // being left, so the target is read from the next state info instead.
            Assert.Equal(expected, animator.IsInTransition(0) ? animator.GetNextAnimatorStateInfo(0).name : animator.GetCurrentAnimatorStateInfo(0).name);
        }
    }

    [Fact]
    public void CarEntryAndExit_CallTheSeatHooksInTheProtocolsOrder()
    {
        var (host, animator, seat, hooks) = Player();
        using (host)
        {
            animator.SetBool("InCar", true);
            float keyStart = 0f;
            Assert.True(host.RunUntil(() =>
            {
                // The condition doubles as a sampler: it keeps the highest KeyStart seen during
                // the entry, which a single read at the end could miss.
                keyStart = MathF.Max(keyStart, animator.GetFloat("KeyStart"));
                // Being in Driver Idle is not enough; the blend into it must be over too, so that
                // the events of the entry have had time to arrive before the list is compared.
                return animator.GetCurrentAnimatorStateInfo(0).IsName("Driver Idle") && !animator.IsInTransition(0);
            }, 5));
            Assert.InRange(keyStart, 0.5f, 1f);
            // The full list is compared in order, so a missing, repeated, additional or misplaced
            // event fails. The 4 is the argument the event passed, which the recorder writes after
            // the method name.
            Assert.Equal(["OnPassengerEntering", "StartSnapToEntryPoint", "StopSnapToEntryPoint", "StartSnapToSeat", "SnapToSeatSpeed 4",
                "StartSyncYPosition", "StartSeatUserIK", "StopSyncYPosition", "StopSnapToSeat", "OnPassengerEntered"], seat.calls);
            Assert.Contains("UnlockedVehicleState enter Enter Car", hooks);
            Assert.Contains("UnlockedVehicleState enter Driver Idle", hooks);

            // Emptied so that the next comparison sees the exit events alone.
            seat.calls.Clear();
            animator.SetBool("InCar", false);
            Assert.True(host.RunUntil(() => animator.GetCurrentAnimatorStateInfo(0).IsName("Idle") && !animator.IsInTransition(0), 5));
            Assert.Equal(["OnPassengerExiting", "StopSeatUserIK", "StartSnapToEntryPoint", "StopSnapToEntryPoint", "OnPassengerExited", "FullyExitVehicle"], seat.calls);
            Assert.DoesNotContain(host.Engine.Logs, l => l.type != LogType.Info);
        }
    }

    [Theory]
    [InlineData("InCar && Nope", "unknown parameter")]
    [InlineData("InputMagnitude", "cannot test")]
    [InlineData("!UseMobile", "cannot test")]
    [InlineData("InputMagnitude == 1", "cannot test")]
    [InlineData("InputMagnitude >", "unreadable")]
    [InlineData("", "neither")]
    public void Sheet_RefusesTransitionsItCannotRead(string when, string message)
    {
        // One parameter of each kind, so that each row breaks a single rule: a name not in the
        // list, a float with no comparison, a negated trigger, a float tested with ==, a
        // comparison with no number, and an empty condition.
        ParameterRow[] parameters = [ParameterRow.Float("InputMagnitude"), ParameterRow.Bool("InCar"), ParameterRow.Trigger("UseMobile")];
        StateRow[] states = [new("Idle", HumanoidClips.Idle), new("Walk", HumanoidClips.Walk)];
        var e = Assert.Throws<InvalidOperationException>(() =>
            ControllerSheet.Build("Test", parameters, states, [new TransitionRow("Idle", "Walk", when)], HumanoidClips.Create));
        // Only a fragment of the message is fixed, so the rest of its wording can change freely.
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("Idle", "Nowhere", HumanoidClips.Idle, "unknown state")]
    [InlineData("Nowhere", "Idle", HumanoidClips.Idle, "unknown state")]
    [InlineData("Idle", "Idle", "NoSuchClip", "unknown clip")]
    public void Sheet_RefusesUnknownStatesAndClips(string from, string to, string clip, string message)
    {
        // The condition InCar is valid in every row, which leaves the unknown state or clip as the
        // only reason to refuse the table.
        var e = Assert.Throws<InvalidOperationException>(() =>
            ControllerSheet.Build("Test", [ParameterRow.Bool("InCar")], [new("Idle", clip)], [new TransitionRow(from, to, "InCar")], HumanoidClips.Create));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void SeatedDriver_StaysSeatedUntilPulledOut()
    {
        using var host = new HeadlessHost { FrameSeconds = 1.0 / 30.0 };
        var go = new GameObject("Driver");
        HumanoidRig.Build(go);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = CivilianAnimatorController.Create();
        host.Step();
        // Play enters the state by name, with no flag set and no seat entry before it.
        animator.Play("Driver Idle");

        // Five seconds without any flag show that the state does not end by itself.
        host.RunFor(5);
        Assert.Equal("Driver Idle", animator.GetCurrentAnimatorStateInfo(0).name);

        animator.SetBool("CiviExit", true);
        host.Step(2);
        // Two frames after the flag is set the blend is still under way, so Civi Exit is the next
        // state and not yet the current one.
        Assert.Equal("Civi Exit", animator.GetNextAnimatorStateInfo(0).name);
    }
}
