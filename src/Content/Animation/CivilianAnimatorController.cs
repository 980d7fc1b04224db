using static ThreeCities.Content.Animation.ParameterRow;
using C = ThreeCities.Engine.Animation.HumanoidClips;
using E = ThreeCities.Engine.Animation.AnimationEvent;

namespace ThreeCities.Content.Animation;

/// <summary>
/// The civilians' animator: pedestrians walking and fleeing, the street conversation, the posed civilians, the
/// traffic driver who is pulled out and gets back in, and the mission passenger. The behaviour graphs set the
/// parameters (their "SetAnimator" node) or play the states by name.
/// </summary>
public static class CivilianAnimatorController
{
    public const string Name = "Civilian";

    private const string OnFoot = "Idle|Walk|Run";

    /// <summary>States a posed civilian plays, by pose family; the pose data's animation names come from here.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> PoseStates = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["Sitting"] = ["Sitting Idle"],
        ["Relaxed"] = ["Relaxed Idle", "Phone Idle"],
        ["Dance"] = ["Dance1"],
        ["Cheer"] = ["Cheer1"],
        ["Working"] = ["Working Idle"],
        ["IdlePose"] = ["Standing Idle", "Listening Idle"],
    };

    public static readonly ParameterRow[] Parameters =
    {
        Float("InputMagnitude"),
        Bool("ExitIdle"),
        Bool("InCar"),
        Bool("ForceInCar"),
        Bool("EnterFromLeft"),
        Bool("CiviExit"),

        // Written by the character's motor when a civilian leaves the walk graph (fleeing, fighting, carjacked).
        Bool("IsGrounded"),
        Float("VerticalVelocity"),
        Float("GroundDistance"),
    };

    public static readonly StateRow[] States =
    {
        //  state                   clip                 how it plays
        new("Idle",                 C.Idle),
        new("Walk",                 C.Walk),
        new("Run",                  C.Run),
        new("Falling",              C.Fall),
        new("GetUpFront",           C.GetUpFront)       { PlayedByName = true },
        new("GetUpBack",            C.GetUpBack)        { PlayedByName = true },
        new("Punch",                C.Punch)            { PlayedByName = true },
        new("Shoot",                C.AimShoot)         { PlayedByName = true },

        new("Talk1",                C.Talk)             { PlayedByName = true, Speed = 0.5f, Events = [E.Call(0.95f, "OnTalkListenAnimComplete")] },
        new("Listen1",              C.Listen)           { PlayedByName = true, Speed = 0.6f, Events = [E.Call(0.95f, "OnListeningAnimComplete")] },
        new("Victory Idle",         C.Cheer)            { PlayedByName = true },
        new("TornadoEffect",        C.Fall)             { PlayedByName = true },

        new("Sitting Idle",         C.Sit)              { PlayedByName = true },
        new("Relaxed Idle",         C.Idle)             { PlayedByName = true, Speed = 0.6f },
        new("Phone Idle",           C.PhoneUse)         { PlayedByName = true },
        new("Dance1",               C.Dance)            { PlayedByName = true },
        new("Cheer1",               C.Cheer)            { PlayedByName = true },
        new("Working Idle",         C.Crouch)           { PlayedByName = true },
        new("Standing Idle",        C.Idle)             { PlayedByName = true, Speed = 0.8f },
        new("Listening Idle",       C.Listen)           { PlayedByName = true },

        new("Driver Idle",          C.Drive)            { PlayedByName = true },
        new("Civi Exit",            C.ExitCarLeft)      { Events = DriverExit() },
        new("Enter Car",            C.EnterCarLeft)     { Events = DriverEnter("EnterVehicleNormaly") },
        new("Enter Car Right",      C.EnterCarRight),
        new("Enter Car Force",      C.PulledOutOfCar)   { Events = [E.Call(0.3f, "PlayGetBackSound"), .. DriverEnter("EnterVehicleForcely")] },
        new("Exit Car",             C.ExitCarLeft)      { PlayedByName = true },  // a mission passenger's way out
        new("Complain",             C.Talk)             { Events = [E.Call(0f, "PlaydmgSound")] },
    };

    public static readonly TransitionRow[] Transitions =
    {
        //  from                    to                      when                                        exit time   blend
        new("Idle",                 "Walk",                 "InputMagnitude > 0.1"),
        new("Walk",                 "Idle",                 "InputMagnitude < 0.1"),
        new("Walk",                 "Run",                  "InputMagnitude > 0.6"),
        new("Run",                  "Walk",                 "InputMagnitude < 0.6"),
        new(OnFoot,                 "Falling",              "!IsGrounded && GroundDistance > 0.6",      Blend: 0.2f),
        new("Falling",              "Idle",                 "IsGrounded",                               Blend: 0.15f),
        new("GetUpFront|GetUpBack|Punch", "Idle",           "",                                         1f,         0.2f),
        new("Shoot",                "Idle",                 "ExitIdle",                                 Blend: 0.2f),

        // A conversation or a pose ends at its own time, or at once when the civilian has to react.
        new("Talk1|Listen1",        "Idle",                 "",                                         1f,         0.3f),
        new("Talk1|Listen1|Sitting Idle|Relaxed Idle|Phone Idle|Dance1|Cheer1|Working Idle|Standing Idle|Listening Idle", "Run", "ExitIdle", Blend: 0.2f),
        new("Victory Idle",         "Idle",                 "",                                         4f,         0.3f),
        new("TornadoEffect",        "Idle",                 "",                                         8f,         0.5f),

        // The traffic driver: pulled out, complains while the car goes, or walks back and gets in again.
        new("Driver Idle",          "Civi Exit",            "CiviExit",                                 Blend: 0.2f),
        new("Civi Exit",            "Complain",             "",                                         1f,         0.2f),
        new("Complain",             "Idle",                 "",                                         1f,         0.3f),
        new(OnFoot,                 "Enter Car Force",      "InCar && ForceInCar",                      Blend: 0.2f),
        new(OnFoot,                 "Enter Car",            "InCar && EnterFromLeft",                   Blend: 0.2f),
        new(OnFoot,                 "Enter Car Right",      "InCar && !EnterFromLeft",                  Blend: 0.2f),
        new("Enter Car|Enter Car Right|Enter Car Force", "Driver Idle", "",                             1f,         0.2f),
        new("Exit Car",             "Idle",                 "",                                         1f,         0.2f),
    };

    public static AnimatorController Create(Func<string, AnimatorStateBehaviour?>? hooks = null) =>
        ControllerSheet.Build(Name, Parameters, States, Transitions, C.Create, hooks);

    /// <summary>Down to the ground point and out of the door; the driver is his own again at the end.</summary>
    private static E[] DriverExit() =>
    [
        E.Call(0f, "StartSyncYPosition", 0),
        E.Call(0.05f, "StartSnapToEntryPoint", 0),
        E.Call(0.6f, "StopSyncYPosition"),
        E.Call(0.85f, "StopSnapToEntryPoint"),
        E.Call(0.95f, "OnFullyExited"),
    ];

    /// <summary>Back in through the door onto the seat; an argument of 1 means entering.</summary>
    private static E[] DriverEnter(string how) =>
    [
        E.Call(0f, how),
        E.Call(0.02f, "StartSnapToEntryPoint", 1),
        E.Call(0.3f, "StopSnapToEntryPoint"),
        E.Call(0.32f, "StartSnapToSeat"),
        E.Call(0.32f, "SnapToSeatSpeed", 4f),
        E.Call(0.5f, "StartSyncYPosition", 1),
        E.Call(0.9f, "StopSyncYPosition"),
        E.Call(0.92f, "StopSnapToSeat"),
    ];
}
