namespace ThreeCities.Engine.Animation;

public sealed partial class Animator
{
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();

    private void BindParameters()
    {
        var ps = _compiled!.parameters;
        // A rebind of a pooled character resets the values in place rather than making new arrays.
        if (_floats.Length != ps.Length)
        {
            _floats = new float[ps.Length];
            _ints = new int[ps.Length];
        }
        for (int i = 0; i < ps.Length; i++)
        {
            _floats[i] = ps[i].defaultFloat;
            _ints[i] = ps[i].type switch
            {
                AnimatorControllerParameterType.Int => ps[i].defaultInt,
                AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger => ps[i].defaultBool ? 1 : 0,
                _ => 0,
            };
        }
    }

    /// <summary>Sets a bool parameter; an unknown name or another type is warned about once and ignored.</summary>
    public void SetBool(string name, bool value)
    {
        int i = Find(name, AnimatorControllerParameterType.Bool);
        if (i >= 0)
        {
            _ints[i] = value ? 1 : 0;
        }
    }

    /// <summary>A bool parameter's value; false for an unknown name.</summary>
    public bool GetBool(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Bool);
        return i >= 0 && _ints[i] != 0;
    }

    /// <summary>Sets an int parameter; an unknown name or another type is warned about once and ignored.</summary>
    public void SetInteger(string name, int value)
    {
        int i = Find(name, AnimatorControllerParameterType.Int);
        if (i >= 0)
        {
            _ints[i] = value;
        }
    }

    /// <summary>An int parameter's value; 0 for an unknown name.</summary>
    public int GetInteger(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    /// <summary>Sets a float parameter; NaN is ignored, as are an unknown name or another type (warned about once).</summary>
    public void SetFloat(string name, float value)
    {
        int i = Find(name, AnimatorControllerParameterType.Float);
        if (i >= 0 && !float.IsNaN(value))
        {
            _floats[i] = value;
        }
    }

    /// <summary>Moves a float towards <paramref name="value"/> as a critically damped spring over <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Find(name, AnimatorControllerParameterType.Float);
        if (i < 0 || float.IsNaN(value))
        {
            return;
        }
        float t = dampTime > 0f ? Mathf.Clamp01(deltaTime / dampTime) : 1f;
        _floats[i] += (value - _floats[i]) * t;
    }

    /// <summary>The float's value; curve-driven floats ("KeyStart") read what the playing clips wrote last update.</summary>
    public float GetFloat(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or until reset.</summary>
    public void SetTrigger(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0)
        {
            _ints[i] = 1;
        }
    }

    /// <summary>Clears a trigger that no transition has used yet.</summary>
    public void ResetTrigger(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0)
        {
            _ints[i] = 0;
        }
    }

    /// <summary>True when the controller has a parameter of that name (of any kind); never reported.</summary>
    public bool HasParameter(string name) => _compiled is not null && _compiled.parameterIndex.ContainsKey(name);

    private int Find(string name, AnimatorControllerParameterType type)
    {
        if (_compiled is null)
        {
            Report("parameter (no controller)", name);
            return -1;
        }
        if (!_compiled.parameterIndex.TryGetValue(name, out int i))
        {
            Report("parameter", name);
            return -1;
        }
        if (_compiled.parameters[i].type != type)
        {
            if (FirstReport("parameter of another type", name, (int)type))
            {
                Warn($"{type.ToString().ToLowerInvariant()} parameter (it is a {_compiled.parameters[i].type.ToString().ToLowerInvariant()})", name);
            }
            return -1;
        }
        return i;
    }

    private bool ConditionsHold(CompiledController.Condition[] conditions)
    {
        for (int c = 0; c < conditions.Length; c++)
        {
            CompiledController.Condition cond = conditions[c];
            if (cond.parameter < 0)
            {
                return false;
            }
            AnimatorControllerParameterType type = _compiled!.parameters[cond.parameter].type;
            float value = type == AnimatorControllerParameterType.Float ? _floats[cond.parameter] : _ints[cond.parameter];
            bool holds = cond.mode switch
            {
                AnimatorConditionMode.If => value != 0f,
                AnimatorConditionMode.IfNot => value == 0f,
                AnimatorConditionMode.Greater => value > cond.threshold,
                AnimatorConditionMode.Less => value < cond.threshold,
                AnimatorConditionMode.Equals => value == cond.threshold,
                AnimatorConditionMode.NotEqual => value != cond.threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }
        return true;
    }

    private void ConsumeTriggers(CompiledController.Condition[] conditions)
    {
        for (int c = 0; c < conditions.Length; c++)
        {
            int p = conditions[c].parameter;
            if (p >= 0 && _compiled!.parameters[p].type == AnimatorControllerParameterType.Trigger)
            {
                _ints[p] = 0;
            }
        }
    }
}
