namespace ThreeCities.Kits.TouchControls;

/// <summary>
/// A group of on-screen controls for one kind of control (on foot, a car, ...) with the pad bindings that belong
/// to it: while the panel's object is shown under a root that is on, its pad controls press their keys, so the
/// same pad button means one thing per panel. The game switches panels by showing and hiding their objects.
/// </summary>
public class TouchPanel : Behaviour
{
    /// <summary>What the panel controls; <see cref="TouchControlsRoot.ShowPanel"/> finds panels by it.</summary>
    public ControlsKind kind;

    /// <summary>The pad controls that press keys while the panel is shown (authored data, read the first frame the panel is in force).</summary>
    public List<PadBinding> bindings = new();

    private TouchControlsRoot? _root;
    private Resolved[]? _resolved;

    private readonly record struct Resolved(int button, int axis, int key);

    internal bool InForce => isActiveAndEnabled && (_root is null || !_root.IsAlive() || _root.isActiveAndEnabled);

    /// <summary>Number of bindings in force after unknown names were dropped.</summary>
    public int boundCount => (_resolved ??= Resolve()).Length;

    protected override void OnEnable()
    {
        _root = GetComponentInParent<TouchControlsRoot>(true);
        EngineHost.Current.GetSystem<TouchInputSystem>().Add(this);
    }

    protected override void OnDisable() => EngineHost.Current.GetSystem<TouchInputSystem>().Remove(this);

    /// <summary>Reads <see cref="bindings"/> again, after they were changed at run time.</summary>
    public void RefreshBindings() => _resolved = Resolve();

    private Resolved[] Resolve()
    {
        var resolved = new List<Resolved>(bindings?.Count ?? 0);
        if (bindings is null)
        {
            return [];
        }
        foreach (PadBinding binding in bindings)
        {
            if (binding is null)
            {
                continue;
            }
            if (!Enum.TryParse(binding.key, ignoreCase: false, out KeyCode key) || key == KeyCode.None || !Enum.IsDefined(key))
            {
                Log.Warning($"Touch panel '{name}': binding of pad '{binding.pad}' names unknown key '{binding.key}'; skipped.");
                continue;
            }
            if (Enum.TryParse(binding.pad, ignoreCase: false, out GamepadButton button) && Enum.IsDefined(button) && !IsNumber(binding.pad))
            {
                resolved.Add(new Resolved((int)button, -1, (int)key));
            }
            else if (Enum.TryParse(binding.pad, ignoreCase: false, out GamepadAxis axis) && Enum.IsDefined(axis) && !IsNumber(binding.pad))
            {
                resolved.Add(new Resolved(-1, (int)axis, (int)key));
            }
            else
            {
                Log.Warning($"Touch panel '{name}': binding to key '{binding.key}' names unknown pad control '{binding.pad}'; skipped.");
            }
        }
        return resolved.ToArray();
    }

    private static bool IsNumber(string text) => text.Length > 0 && (char.IsDigit(text[0]) || text[0] == '-');

    internal void ApplyPad(InputSystem input, bool[] held, float[] value)
    {
        _resolved ??= Resolve();
        if (!input.gamepadConnected)
        {
            return;
        }
        for (int i = 0; i < _resolved.Length; i++)
        {
            Resolved r = _resolved[i];
            if (r.button >= 0)
            {
                if (input.GetGamepadButton((GamepadButton)r.button))
                {
                    held[r.key] = true;
                    value[r.key] = 1f;
                }
                continue;
            }
            float push = input.GetGamepadAxis((GamepadAxis)r.axis);
            if (push >= TouchInputSystem.PadPressThreshold)
            {
                held[r.key] = true;
            }
            if (push >= TouchInputSystem.PadDeadZone && push > value[r.key])
            {
                value[r.key] = push;
            }
        }
    }
}
