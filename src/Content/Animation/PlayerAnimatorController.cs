/*
 * Builds the player's animator controller from static tables of parameters, states and
 * transitions, which Create hands to ControllerSheet.Build together with the clip factory and the
 * caller's hook lookup. The tables refer to each other by plain strings: a transition names states
 * and parameters, and a state names its clip, its hooks and the methods its events call, so a
 * rename has to be made in each place by hand. Private methods return the event lists for getting
 * in and out of vehicles, with times as shares of the clip, so two states with clips of different
 * length can use the same list. Transition rows are tried in order, so where two could match, the
 * upper one decides.
 */
using static ThreeCities.Content.Animation.ParameterRow;
using C = ThreeCities.Engine.Animation.HumanoidClips;
using E = ThreeCities.Engine.Animation.AnimationEvent;
using H = ThreeCities.Content.Animation.AnimatorHooks;

namespace ThreeCities.Content.Animation;

/// <summary>
/// The player's animator: on foot, swimming, getting into and out of cars, onto bikes and animals, riding the
/// park's rides, the catapult's bucket, the phone and melee. The vehicle flags pick the enter state; the enter and
/// exit clips call the seat user's and the bike rider's hooks in the order the vehicle protocol needs them.
/// </summary>
public static class PlayerAnimatorController
{
    /// <summary>
    /// Create passes this to ControllerSheet.Build as the controller's name; the state and
    /// transition rows do not refer to it.
    /// </summary>
    public const string Name = "Player";

    /// <summary>The on-foot states every entry may start from.</summary>
    private const string OnFoot = "Idle|Walk|Run";

    /// <summary>
    /// The bare Float, Bool, Int and Trigger calls are ParameterRow's factories, brought in by the
    /// static using. No row passes a starting value, so flags start false and numbers at 0. That
    /// matters for IsGrounded: it is false until the motor writes it, yet Idle does not drop into
    /// Falling, because GroundDistance 0 fails "&gt; 0.6" and VerticalVelocity 0 fails "&gt; 1".
    /// KeyStart is driven by the curve of the same name in the three car entry states, not by a
    /// transition test: 0 up to 0.8 of the clip, 1 at 0.9, back to 0 at the end. Keep spellings as
    /// the transitions have them, including the small first letter of isRagdolledFromBike.
    /// </summary>
    public static readonly ParameterRow[] Parameters =
    {
        Float("InputMagnitude"),
        Bool("IsSwimming"),
        Bool("InCar"),
        Bool("ForceInCar"),
        Bool("CarLocked"),
        Bool("InCarRagdoll"),
        Bool("CiviVehicleExit"),
        Bool("InBike"),
        Bool("BikeLocked"),
        Bool("isRagdolledFromBike"),
        Bool("InAnimal"),
        Bool("ExitAnimal"),
        Float("KeyStart"),
        Bool("CatapultExit"),
        Bool("CatapultShoot"),
        Bool("InRide"),
        Bool("IdleAirplane"),
        Int("UserInput"),
        Trigger("UseMobile"),
        Bool("StandMelee"),

        // Written by the character's motor and its parachute.
        Bool("IsGrounded"),
        Bool("IsStrafing"),
        Bool("IsCrouching"),
        Bool("IsSprinting"),
        Bool("IsParachuting"),
        Float("VerticalVelocity"),
        Float("GroundDistance"),
        Float("InputHorizontal"),
        Trigger("HardLanding"),
    };

    /// <summary>Declared before the tables that use it. The right hand reaching for the ignition once seated.</summary>
    private static readonly CurveRow KeyStart = new("KeyStart", [0f, 0.8f, 0.9f, 1f], [0f, 0f, 1f, 0f]);

    /// <summary>
    /// Static fields initialise in textual order, so a KeyStart placed below this table would go
    /// into the rows as null. Idle must stay first, as the first row is the entry state. A row
    /// marked PlayedByName has no transition leading in, only ways out; the other rows are each
    /// reached by a transition. "Get on Bike" doubles as the riding state: with Loop false it makes
    /// one pass, so its mount events run once, then holds the last pose until InBike clears.
    /// Animals use a second, separate state for riding. ExitCar(0.02f, 0.5f) stops the slide at
    /// 0.48 and reports the exit at 0.5, much earlier than the 0.92 of a normal exit.
    /// </summary>
    public static readonly StateRow[] States =
    {
        //  state                   clip                 how it plays
        new("Idle",                 C.Idle),
        new("Walk",                 C.Walk),
        new("Run",                  C.Run),
        new("Sprint",               C.Sprint),
        new("Crouch Idle",          C.Crouch),
        new("Crouch Walk",          C.CrouchWalk),
        new("Strafe Left",          C.StrafeLeft),
        new("Strafe Right",         C.StrafeRight),
        new("Jump",                 C.Jump),
        new("Falling",              C.Fall),
        new("Hard Landing",         C.HardLanding),
        new("Parachute",            C.Parachute),
        new("Vault",                C.Vault)            { PlayedByName = true },
        new("GetUpFront",           C.GetUpFront)       { PlayedByName = true },
        new("GetUpBack",            C.GetUpBack)        { PlayedByName = true },
        new("Reload",               C.Reload)           { PlayedByName = true },
        new("Punch",                C.Punch)            { PlayedByName = true, Events = [E.Call(0.35f, "CreateNoise")] },
        new("Kick",                 C.Kick)             { PlayedByName = true, Events = [E.Call(0.45f, "CreateNoise")] },
        new("Swing",                C.Swing)            { PlayedByName = true, Events = [E.Call(0.5f, "CreateNoise")] },
        new("Swimming",             C.Swim)             { Events = [E.Call(0.25f, "RightHandSwim"), E.Call(0.75f, "LeftHandSwim")] },

        new("Enter Car",            C.EnterCarLeft)     { Hooks = [H.UnlockedVehicleState], Events = EnterCar(), Curves = [KeyStart] },
        new("Enter Car Force",      C.EnterCarLeft)     { Hooks = [H.UnlockedVehicleState], Events = EnterCar(), Curves = [KeyStart] },
        new("Enter Civi Car",       C.EnterCarLeft)     { Hooks = [H.UnlockedVehicleState], Events = [E.Call(0.2f, "onStartSnatching"), .. EnterCar()], Curves = [KeyStart] },
        new("Car Locked",           C.EnterCarLeft)     { Hooks = [H.LockedVehicleState] },
        new("Driver Idle",          C.Drive)            { Hooks = [H.UnlockedVehicleState] },
        new("Exit Car",             C.ExitCarLeft)      { Events = ExitCar(0.1f, 0.92f) },
        new("Exit Car Ragdoll",     C.PulledOutOfCar)   { Speed = 2f, Events = [E.Call(0f, "PlayPlayerScreams"), .. ExitCar(0.02f, 0.5f)] },
        new("Pulled Out",           C.PulledOutOfCar)   { Events = ExitCar(0.05f, 0.9f) },

        new("Get on Bike",          C.RideBike)         { Loop = false, Hooks = [H.UnlockedVehicleState], Events = MountBike() },
        new("Bike Locked",          C.EnterCarLeft)     { Hooks = [H.LockedVehicleState] },
        new("Get off Bike",         C.ExitCarLeft)      { Events = DismountBike() },
        new("Thrown From Bike",     C.Fall)             { Events = [E.Call(0f, "PlayPlayerScreams")] },

        new("Enter Animal",         C.RideBike)         { Loop = false, Hooks = [H.UnlockedVehicleState], Events = EnterAnimal() },
        new("Driver Animal",        C.RideBike)         { Hooks = [H.UnlockedVehicleState] },
        new("Exit Animal",          C.ExitCarLeft)      { Events = ExitCar(0.1f, 0.92f) },

        new("SitCatapult",          C.Sit)              { PlayedByName = true },
        new("Catapult Shoot",       C.Fall)             { Events = [E.Call(0f, "PlayPlayerScreams")] },

        new("SitDown",              C.Sit)              { Loop = false, Hooks = [H.RiderState], Events = [E.Call(0f, "OnPassengerEnteringRide"), E.Call(0.9f, "OnPassengerEnteredRide")] },
        new("GetOnRide",            C.Sit)              { Loop = false, PlayedByName = true, Hooks = [H.RiderState], Events = [E.Call(0f, "OnPassengerEnteringRide"), E.Call(0.9f, "OnPassengerEnteredRide")] },
        new("Riding",               C.Sit),
        new("Get Off Ride",         C.ExitCarLeft)      { Events = [E.Call(1f, "FullyExitRide")] },
        new("Airplane Idle",        C.Sit),

        new("MobileUse",            C.PhoneUse)         { PlayedByName = true },
        new("Melee Attack",         C.Melee)            { PlayedByName = true, Hooks = [H.AnimatorStateBehaviourCustom], Events = [E.Call(0.45f, "CreateNoise")] },
    };

    /// <summary>
    /// Order carries meaning, so narrow rows stand above broad ones. From "Driver Idle", the
    /// ragdoll and pulled-out rows precede the plain "!InCar" row, which would otherwise match
    /// first and hide them. With InCar, ForceInCar and CarLocked all true, the first two car rows
    /// fail and "Enter Civi Car" is taken. Both movement thresholds are strict, so an
    /// InputMagnitude of exactly 0.1 keeps Idle in Idle and Walk in Walk. An empty test waits for
    /// the exit time alone: 1 is one full pass, and the 2 on "Thrown From Bike" is twice the clip's
    /// length. Car entries leave only at 1, so clearing InCar midway still passes through "Driver
    /// Idle" before an exit starts.
    /// </summary>
    public static readonly TransitionRow[] Transitions =
    {
        //  from                    to                      when                                        exit time   blend
        new("Idle",                 "Walk",                 "InputMagnitude > 0.1"),
        new("Walk",                 "Idle",                 "InputMagnitude < 0.1"),
        new("Walk",                 "Run",                  "InputMagnitude > 0.6"),
        new("Run",                  "Walk",                 "InputMagnitude < 0.6"),
        new("Idle|Walk|Run|Sprint", "Crouch Idle",          "IsCrouching && InputMagnitude < 0.1",      Blend: 0.2f),
        new("Idle|Walk|Run|Sprint", "Crouch Walk",          "IsCrouching",                              Blend: 0.2f),
        new("Crouch Idle",          "Crouch Walk",          "InputMagnitude > 0.1",                     Blend: 0.2f),
        new("Crouch Walk",          "Crouch Idle",          "InputMagnitude < 0.1",                     Blend: 0.2f),
        new("Crouch Idle|Crouch Walk", "Idle",              "!IsCrouching",                             Blend: 0.2f),
        new("Idle|Walk|Run",        "Sprint",               "IsSprinting",                              Blend: 0.2f),
        new("Sprint",               "Run",                  "!IsSprinting",                             Blend: 0.2f),
        new("Idle|Walk",            "Strafe Left",          "IsStrafing && InputHorizontal < -0.3",     Blend: 0.2f),
        new("Idle|Walk",            "Strafe Right",         "IsStrafing && InputHorizontal > 0.3",      Blend: 0.2f),
        new("Strafe Left|Strafe Right", "Idle",             "!IsStrafing",                              Blend: 0.2f),
        new("Strafe Left",          "Idle",                 "InputHorizontal > -0.3",                   Blend: 0.2f),
        new("Strafe Right",         "Idle",                 "InputHorizontal < 0.3",                    Blend: 0.2f),

        // In the air: a jump rises, a step off a ledge falls; the parachute opens from either; landing hard crouches.
        new("Idle|Walk|Run|Sprint|Crouch Idle|Crouch Walk|Strafe Left|Strafe Right", "Jump", "!IsGrounded && VerticalVelocity > 1", Blend: 0.1f),
        new("Idle|Walk|Run|Sprint|Crouch Idle|Crouch Walk|Strafe Left|Strafe Right", "Falling", "!IsGrounded && GroundDistance > 0.6", Blend: 0.2f),
        new("Jump|Falling",         "Parachute",            "IsParachuting",                            Blend: 0.3f),
        new("Jump|Falling|Parachute", "Hard Landing",       "HardLanding",                              Blend: 0.05f),
        new("Jump",                 "Falling",              "VerticalVelocity < -2",                    Blend: 0.2f),
        new("Jump|Falling|Parachute", "Idle",               "IsGrounded",                               Blend: 0.15f),
        new("Parachute",            "Falling",              "!IsParachuting && !IsGrounded",            Blend: 0.2f),
        new("Hard Landing",         "Idle",                 "",                                         1f,         0.2f),
        new("Vault|GetUpFront|GetUpBack|Reload|Punch|Kick|Swing", "Idle", "",                           1f,         0.2f),

        new(OnFoot,                 "Swimming",             "IsSwimming",                               Blend: 0.4f),
        new("Swimming",             "Idle",                 "!IsSwimming",                              Blend: 0.4f),

        // The seat's state picks the entry; an animal's flags come first, for a ridden animal sets "CarLocked" too.
        new(OnFoot,                 "Enter Animal",         "InAnimal",                                 Blend: 0.2f),
        new(OnFoot,                 "Enter Car",            "InCar && !ForceInCar",                     Blend: 0.2f),
        new(OnFoot,                 "Enter Car Force",      "InCar && ForceInCar && !CarLocked",        Blend: 0.2f),
        new(OnFoot,                 "Enter Civi Car",       "InCar && ForceInCar && CarLocked",         Blend: 0.2f),
        new(OnFoot,                 "Car Locked",           "CarLocked && !InCar && !InAnimal",         Blend: 0.2f),
        new(OnFoot,                 "Get on Bike",          "InBike",                                   Blend: 0.2f),
        new(OnFoot,                 "Bike Locked",          "BikeLocked && !InBike",                    Blend: 0.2f),

        new("Enter Car|Enter Car Force|Enter Civi Car", "Driver Idle", "",                              1f,         0.2f),
        new("Car Locked|Bike Locked", "Idle",               "",                                         0.35f,      0.3f),
        new("Driver Idle",          "Exit Car Ragdoll",     "!InCar && InCarRagdoll",                   Blend: 0.1f),
        new("Driver Idle",          "Pulled Out",           "!InCar && CiviVehicleExit",                Blend: 0.1f),
        new("Driver Idle",          "Exit Car",             "!InCar",                                   Blend: 0.2f),
        new("Exit Car|Exit Car Ragdoll|Pulled Out", "Idle", "",                                         1f,         0.2f),

        new("Get on Bike",          "Thrown From Bike",     "!InBike && isRagdolledFromBike",           Blend: 0.1f),
        new("Get on Bike",          "Get off Bike",         "!InBike",                                  Blend: 0.2f),
        new("Get off Bike",         "Idle",                 "",                                         1f,         0.2f),
        new("Thrown From Bike",     "Idle",                 "",                                         2f,         0.4f),

        new("Enter Animal",         "Driver Animal",        "",                                         1f,         0.2f),
        new("Driver Animal",        "Exit Animal",          "!InAnimal",                                Blend: 0.2f),
        new("Exit Animal",          "Idle",                 "",                                         1f,         0.2f),

        new("SitCatapult",          "Catapult Shoot",       "CatapultShoot",                            Blend: 0.1f),
        new("SitCatapult",          "Idle",                 "CatapultExit",                             Blend: 0.3f),
        new("Catapult Shoot",       "Idle",                 "!CatapultShoot",                           Blend: 0.3f),

        new(OnFoot,                 "SitDown",              "InRide",                                   Blend: 0.3f),
        new("SitDown|GetOnRide",    "Riding",               "",                                         1f,         0.2f),
        new("SitDown|GetOnRide|Riding", "Get Off Ride",     "!InRide",                                  Blend: 0.3f),
        new("Get Off Ride",         "Idle",                 "",                                         1f,         0.2f),

        // Standing still on a moving deck long enough sits the player down; pushing the stick stands him up.
        new("Idle",                 "Airplane Idle",        "IdleAirplane && UserInput == 0",           Blend: 0.5f),
        new("Airplane Idle",        "Idle",                 "UserInput == 1",                           Blend: 0.3f),
        new("Airplane Idle",        "Idle",                 "!IdleAirplane",                            Blend: 0.3f),

        new("MobileUse",            "Idle",                 "UseMobile",                                Blend: 0.3f),
        new("Melee Attack",         "Idle",                 "StandMelee",                               0.9f,       0.2f),
        new("Melee Attack",         "Walk",                 "!StandMelee",                              0.9f,       0.2f),
    };

    /// <summary>A new controller; <paramref name="hooks"/> gives the game's state hooks by name.</summary>
    public static AnimatorController Create(Func<string, AnimatorStateBehaviour?>? hooks = null) =>
        ControllerSheet.Build(Name, Parameters, States, Transitions, C.Create, hooks);

    /// <summary>Walk up to the door, slide onto the seat, reach the wheel.</summary>
    private static E[] EnterCar() =>
    [
        E.Call(0f, "OnPassengerEntering"),
        E.Call(0.02f, "StartSnapToEntryPoint"),
        E.Call(0.3f, "StopSnapToEntryPoint"),
        E.Call(0.32f, "StartSnapToSeat"),
        E.Call(0.32f, "SnapToSeatSpeed", 4f),
        E.Call(0.5f, "StartSyncYPosition"),
        E.Call(0.6f, "StartSeatUserIK"),
        E.Call(0.9f, "StopSyncYPosition"),
        E.Call(0.92f, "StopSnapToSeat"),
        E.Call(0.95f, "OnPassengerEntered"),
    ];

    /// <summary>Let go of the wheel, slide out to the entry point, stand; the bridge finishes at the very end.</summary>
    private static E[] ExitCar(float slide, float exited) =>
    [
        E.Call(0f, "OnPassengerExiting"),
        E.Call(0.02f, "StopSeatUserIK"),
        E.Call(slide, "StartSnapToEntryPoint"),
        E.Call(exited - 0.02f, "StopSnapToEntryPoint"),
        E.Call(exited, "OnPassengerExited"),
        E.Call(1f, "FullyExitVehicle"),
    ];

    /// <summary>The bike rider's mount handlers in their fixed order: the controller is adjusted before the rider sits.</summary>
    private static E[] MountBike() =>
    [
        E.Call(0f, "AdjustCharacterControllerForBike"),
        E.Call(0.02f, "DisableCollisionsWithBike"),
        E.Call(0.05f, "StartAdjustingUserPosAndRot"),
        E.Call(0.1f, "AutoSetBike"),
        E.Call(0.5f, "SitOnBike"),
        E.Call(0.8f, "StopAdjustingUserPosAndRot"),
        E.Call(0.85f, "TurnOnIk"),
    ];

    /// <summary>
    /// Events for "Get off Bike", the counterpart of MountBike. Position and rotation are adjusted
    /// from the start to 0.8, ExitEntry follows at 0.85, and collisions come back last at 0.95,
    /// once the adjusting has stopped. The state blends to Idle at 1, so each event has to stay
    /// below that to be reached before the state is left; a new step belongs between the existing
    /// times, not after the end. The start and stop calls form a pair and must both remain, since
    /// nothing else in this list ends the adjusting. "Thrown From Bike" does not use this list: its
    /// clip calls only PlayPlayerScreams.
    /// </summary>
    private static E[] DismountBike() =>
    [
        E.Call(0f, "StartAdjustingUserPosAndRot_OnExit"),
        E.Call(0.8f, "StopAdjustingUserPosAndRot_OnExit"),
        E.Call(0.85f, "ExitEntry"),
        E.Call(0.95f, "EnableCollisionsWithVehicles"),
    ];

    /// <summary>
    /// A shorter form of EnterCar that calls the same handler names but has no walk to an entry
    /// point, so snapping to the seat starts at 0.05 instead of 0.32 and no snap speed is passed.
    /// The height sync, 0.1 to 0.85, lies wholly inside the snap, 0.05 to 0.9, and
    /// OnPassengerEntered comes only after both have stopped. It must come before 1, where "Enter
    /// Animal" moves on to "Driver Animal". The seat IK started at 0.5 has no stop here because it
    /// lasts through the ride; "Exit Animal" plays the ExitCar list, which stops it at 0.02.
    /// Clearing InAnimal during this clip does not cut it short, as only "Driver Animal" tests that
    /// flag for leaving.
    /// </summary>
    private static E[] EnterAnimal() =>
    [
        E.Call(0f, "OnPassengerEntering"),
        E.Call(0.05f, "StartSnapToSeat"),
        E.Call(0.1f, "StartSyncYPosition"),
        E.Call(0.5f, "StartSeatUserIK"),
        E.Call(0.85f, "StopSyncYPosition"),
        E.Call(0.9f, "StopSnapToSeat"),
        E.Call(0.95f, "OnPassengerEntered"),
    ];
}
