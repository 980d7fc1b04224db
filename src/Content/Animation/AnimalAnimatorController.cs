/*
 * Describes the animals' animator as three tables, which Create hands to ControllerSheet together
 * with the four-legged rig's clip maker. Tables refer to each other by name, so renaming a state
 * or parameter in one means renaming it in the others.
 */
using static ThreeCities.Content.Animation.ParameterRow;
using Q = ThreeCities.Engine.Animation.QuadrupedClips;

namespace ThreeCities.Content.Animation;

/// <summary>The animals' animator: idle, walk and run by speed, and the legs flailing while the catapult's shot flies.</summary>
public static class AnimalAnimatorController
{
    public const string Name = "Animal";

    public static readonly ParameterRow[] Parameters =
    {
        Float("InputMagnitude"),
        Bool("CatapultShoot"),
    };

    /// <summary>
    /// The flailing state reuses the run clip at 2.5 times its speed.
    /// </summary>
    public static readonly StateRow[] States =
    {
        //  state                   clip                 how it plays
        new("Idle",                 Q.Idle),
        new("Walk",                 Q.Walk),
        new("Run",                  Q.Run),
        new("Catapult Shoot",       Q.Run)              { Speed = 2.5f },
    };

    /// <summary>
    /// Both comparisons are strict, so a magnitude of exactly 0.6 keeps whichever of Walk or Run is
    /// playing. The launch row expands into one transition per listed source state.
    /// </summary>
    public static readonly TransitionRow[] Transitions =
    {
        //  from                    to                      when                                        exit time   blend
        new("Idle",                 "Walk",                 "InputMagnitude > 0.1"),
        new("Walk",                 "Idle",                 "InputMagnitude < 0.1"),
        new("Walk",                 "Run",                  "InputMagnitude > 0.6"),
        new("Run",                  "Walk",                 "InputMagnitude < 0.6"),
        new("Idle|Walk|Run",        "Catapult Shoot",       "CatapultShoot",                            Blend: 0.1f),
        new("Catapult Shoot",       "Idle",                 "!CatapultShoot",                           Blend: 0.3f),
    };

    public static AnimatorController Create(Func<string, AnimatorStateBehaviour?>? hooks = null) =>
        ControllerSheet.Build(Name, Parameters, States, Transitions, Q.Create, hooks);
}
