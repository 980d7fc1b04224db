/*
 * Builds in a fixed order: parameters first, then states with their own clips, then transitions,
 * because each step looks up names the earlier ones registered. Conditions parses a row's test
 * text and checks it against the parameter kinds, while StateClip and Fill copy row data onto the
 * clip and the transition. A bad row throws before the controller is returned, so callers never
 * receive a half-built one.
 */
using System.Globalization;

namespace ThreeCities.Content.Animation;

/// <summary>
/// Turns a controller's three tables (parameters, states, transitions) into an animator controller of one layer.
/// A table that names a state, clip or parameter it does not have, or tests a parameter in a way its kind does
/// not allow, is an authoring mistake: building throws and names the row.
/// </summary>
public static class ControllerSheet
{
    /// <summary>The <see cref="TransitionRow.From"/> of transitions that may leave whatever state plays.</summary>
    public const string AnyState = "Any State";

    /// <summary>
    /// Builds the controller. <paramref name="clips"/> makes a clip by name (the rig's clip set);
    /// <paramref name="hooks"/> gives the game's hook for a hook name, or null to leave the state without it.
    /// </summary>
    public static AnimatorController Build(
        string name,
        IReadOnlyList<ParameterRow> parameters,
        IReadOnlyList<StateRow> states,
        IReadOnlyList<TransitionRow> transitions,
        Func<string, AnimationClip?> clips,
        Func<string, AnimatorStateBehaviour?>? hooks = null)
    {
        var controller = new AnimatorController(name);
        // Kept beside the controller so that Conditions can check each test against the
        // parameter's kind.
        var kinds = new Dictionary<string, AnimatorControllerParameterType>(StringComparer.Ordinal);
        foreach (ParameterRow p in parameters)
        {
            if (!kinds.TryAdd(p.Name, p.Type))
            {
                throw new InvalidOperationException($"{name}: parameter \"{p.Name}\" is listed twice.");
            }
            AnimatorControllerParameter parameter = controller.AddParameter(p.Name, p.Type);
            // One number serves every kind: a default of 1 gives 1.0, 1 and true, while 0.5 gives
            // integer 0 but still true.
            parameter.defaultFloat = p.Default;
            parameter.defaultInt = (int)p.Default;
            parameter.defaultBool = p.Default != 0f;
        }

        AnimatorStateMachine machine = controller.AddLayer("Base Layer").stateMachine;
        var byName = new Dictionary<string, AnimatorState>(StringComparer.Ordinal);
        // Source clips by clip name, so several states playing the same clip make it only once.
        var sources = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (StateRow row in states)
        {
            if (byName.ContainsKey(row.Name))
            {
                throw new InvalidOperationException($"{name}: state \"{row.Name}\" is listed twice.");
            }
            if (!sources.TryGetValue(row.Clip, out AnimationClip? source))
            {
                source = clips(row.Clip) ?? throw new InvalidOperationException($"{name}: state \"{row.Name}\" plays unknown clip \"{row.Clip}\".");
                sources.Add(row.Clip, source);
            }
            AnimatorState state = machine.AddState(row.Name, StateClip(row, source));
            state.speed = row.Speed;
            foreach (string hook in row.Hooks)
            {
                // Without a hook maker, or when it returns null for this name, the state is simply
                // built without the behaviour.
                if (hooks?.Invoke(hook) is { } behaviour)
                {
                    state.behaviours.Add(behaviour);
                }
            }
            byName.Add(row.Name, state);
        }

        // Runs after all states exist, so a row may lead to a state listed further down the table.
        foreach (TransitionRow row in transitions)
        {
            if (!byName.TryGetValue(row.To, out AnimatorState? to))
            {
                throw new InvalidOperationException($"{name}: transition {row.From} -> {row.To} leads to an unknown state.");
            }
            var conditions = Conditions(name, row, kinds);
            // Such a row would have nothing to say when it fires, so it is refused; an empty test
            // is fine once an exit time is given.
            if (conditions.Count == 0 && row.ExitTime is null)
            {
                throw new InvalidOperationException($"{name}: transition {row.From} -> {row.To} has neither a condition nor an exit time.");
            }
            // Matches only when it is the whole source text; inside a "|" list it would be looked
            // up as an ordinary state name.
            if (row.From == AnyState)
            {
                // Barring the target from re-entering itself keeps it from restarting while its
                // test stays true.
                Fill(machine.AddAnyStateTransition(to), row, conditions).canTransitionToSelf = false;
                continue;
            }
            // "Idle|Walk|Run" becomes three transitions with the same target, conditions and
            // timing.
            foreach (string from in row.From.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                if (!byName.TryGetValue(from, out AnimatorState? source))
                {
                    throw new InvalidOperationException($"{name}: transition {from} -> {row.To} leaves an unknown state.");
                }
                Fill(source.AddTransition(to), row, conditions);
            }
        }
        return controller;
    }

    /// <summary>The state's own copy of the clip, named after the state, looping as the row says.</summary>
    private static AnimationClip StateClip(StateRow row, AnimationClip source)
    {
        // A row that leaves Loop unset inherits the source clip's looping.
        var clip = new AnimationClip(row.Name, source.length, row.Loop ?? source.isLooping);
        // Copied into this clip's own lists, so the curves and events added below do not reach
        // other states sharing the source.
        clip.curves.AddRange(source.curves);
        clip.floatCurves.AddRange(source.floatCurves);
        foreach (CurveRow curve in row.Curves)
        {
            var seconds = new float[curve.Times.Length];
            for (int i = 0; i < seconds.Length; i++)
            {
                // Row times are fractions of the clip: 0.5 in a 1.2 s clip lands at 0.6 s.
                seconds[i] = curve.Times[i] * source.length;
            }
            clip.floatCurves.Add(new FloatCurve(curve.Name, seconds, curve.Values));
        }
        foreach (AnimationEvent e in row.Events)
        {
            clip.AddEvent(e);
        }
        return clip;
    }

    private static AnimatorStateTransition Fill(AnimatorStateTransition t, TransitionRow row, List<AnimatorCondition> conditions)
    {
        t.conditions.AddRange(conditions);
        t.hasExitTime = row.ExitTime is not null;
        // Without an exit time in the row, the transition keeps the value it was created with.
        t.exitTime = row.ExitTime ?? t.exitTime;
        t.duration = row.Blend;
        return t;
    }

    /// <summary>
    /// Splits the test on "&amp;&amp;" and reads each piece by its word count. "!IsGrounded
    /// &amp;&amp; GroundDistance &gt; 0.6" gives an IfNot on IsGrounded and a Greater with
    /// threshold 0.6. Operators need spaces around them, since "A&gt;1" counts as one word and is
    /// taken for a parameter name.
    /// </summary>
    private static List<AnimatorCondition> Conditions(string controller, TransitionRow row, Dictionary<string, AnimatorControllerParameterType> kinds)
    {
        var list = new List<AnimatorCondition>();
        foreach (string raw in row.When.Split("&&", StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = raw.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            AnimatorCondition condition = parts.Length switch
            {
                1 when raw.StartsWith('!') => new AnimatorCondition(AnimatorConditionMode.IfNot, 0f, raw[1..].Trim()),
                1 => new AnimatorCondition(AnimatorConditionMode.If, 0f, raw),
                3 => new AnimatorCondition(Mode(parts[1]), Number(parts[2]), parts[0]),
                _ => default,
            };
            // Catches all parse failures in one place: a wrong word count leaves the parameter
            // null, a bad number gives NaN and an unknown operator gives mode 0.
            if (condition.parameter is null || !float.IsFinite(condition.threshold) || condition.mode == 0)
            {
                throw new InvalidOperationException($"{controller}: transition {row.From} -> {row.To} has an unreadable test \"{raw}\".");
            }
            if (!kinds.TryGetValue(condition.parameter, out var kind))
            {
                throw new InvalidOperationException($"{controller}: transition {row.From} -> {row.To} tests unknown parameter \"{condition.parameter}\".");
            }
            // A trigger can only be tested as set, and "==" or "!=" falls to the last arm, which
            // accepts integers alone.
            bool fits = condition.mode switch
            {
                AnimatorConditionMode.If => kind is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
                AnimatorConditionMode.IfNot => kind is AnimatorControllerParameterType.Bool,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => kind is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int,
                _ => kind is AnimatorControllerParameterType.Int,
            };
            if (!fits)
            {
                throw new InvalidOperationException($"{controller}: transition {row.From} -> {row.To} cannot test {kind} \"{condition.parameter}\" with \"{raw}\".");
            }
            list.Add(condition);
        }
        // Empty for a blank test, which leaves the caller to insist on an exit time.
        return list;
    }

    /// <summary>
    /// Zero marks an unknown operator, which the caller rejects.
    /// </summary>
    private static AnimatorConditionMode Mode(string op) => op switch
    {
        ">" => AnimatorConditionMode.Greater,
        "<" => AnimatorConditionMode.Less,
        "==" => AnimatorConditionMode.Equals,
        "!=" => AnimatorConditionMode.NotEqual,
        _ => 0,
    };

    /// <summary>
    /// Invariant culture reads "0.6" the same on machines that use a decimal comma.
    /// </summary>
    private static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : float.NaN;
}
