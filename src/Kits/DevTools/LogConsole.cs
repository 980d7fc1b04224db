namespace ThreeCities.Kits.DevTools;

/// <summary>
/// The in-game log window: the newest 1,000 entries of the engine's log (older ones drop off), with a switch per
/// kind (info, warnings, errors), the count of each kind seen, a search over the text and the wheel to scroll back.
/// <see cref="DevToolWindow.toggleKey"/> (F1) shows and hides it. Entries are gathered from the moment it is made, shown or
/// not; closed, it draws nothing and costs nothing per frame. It builds its own window when it wakes, so a
/// template is just an object with a canvas and this component.
/// </summary>
public class LogConsole : DevToolWindow, IScrollHandler
{
    /// <summary>Entries kept; the oldest drop off first.</summary>
    public const int Capacity = 1000;

    /// <summary>Lines the window shows at once.</summary>
    public const int RowCount = 20;

    public LogConsole()
    {
        toggleKey = KeyCode.F1;
    }

    private readonly LogEntry[] _ring = new LogEntry[Capacity];
    private readonly int[] _counts = new int[3];
    private readonly object _lock = new();
    private readonly List<LogEntry> _shown = new(RowCount);
    private Action<LogEntry>? _listener;
    private EngineHost? _host;
    private int _head;
    private int _count;
    private volatile bool _dirty = true;
    private bool _showInfo = true;
    private bool _showWarnings = true;
    private bool _showErrors = true;
    private string _search = "";
    private int _scroll;

    private Text[] _rows = [];
    private Toggle? _infoToggle, _warningToggle, _errorToggle;
    private Text? _infoLabel, _warningLabel, _errorLabel;
    private InputField? _searchField;

    protected override string WindowName => "Console";

    protected override void OnShown(bool shown) => _dirty = true;

    public bool showInfo
    {
        get => _showInfo;
        set => SetFilter(ref _showInfo, value, _infoToggle);
    }

    public bool showWarnings
    {
        get => _showWarnings;
        set => SetFilter(ref _showWarnings, value, _warningToggle);
    }

    public bool showErrors
    {
        get => _showErrors;
        set => SetFilter(ref _showErrors, value, _errorToggle);
    }

    /// <summary>Only entries whose plain text contains this (ignoring case) are shown; empty shows all.</summary>
    public string search
    {
        get => _search;
        set
        {
            _search = value ?? "";
            _scroll = 0;
            _dirty = true;
            _searchField?.SetTextWithoutNotify(_search);
        }
    }

    /// <summary>Entries of <paramref name="type"/> seen since the console was made, including those that dropped off.</summary>
    public int CountOf(LogType type)
    {
        lock (_lock)
        {
            return (uint)type < 3u ? _counts[(int)type] : 0;
        }
    }

    /// <summary>Entries kept (at most <see cref="Capacity"/>).</summary>
    public int entryCount
    {
        get
        {
            lock (_lock)
            {
                return _count;
            }
        }
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the kept entries that pass the filters, oldest first.</summary>
    public void CopyMatching(List<LogEntry> into)
    {
        into.Clear();
        lock (_lock)
        {
            for (int i = 0; i < _count; i++)
            {
                LogEntry e = _ring[(_head - _count + i + Capacity) % Capacity];
                if (Passes(e))
                {
                    into.Add(e);
                }
            }
        }
    }

    /// <summary>Forgets every kept entry and the counts.</summary>
    public void Clear()
    {
        lock (_lock)
        {
            _count = 0;
            Array.Clear(_counts);
        }
        _scroll = 0;
        _dirty = true;
    }

    protected override void Awake()
    {
        _host = EngineHost.CurrentOrNull;
        _listener = OnLogged;
        Log.Logged += _listener;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (_listener is not null)
        {
            Log.Logged -= _listener;
        }
    }

    // Any thread may log; an entry logged under another host (another game in the same process) is not ours.
    private void OnLogged(LogEntry entry)
    {
        EngineHost? host = EngineHost.CurrentOrNull;
        if (host is not null && !ReferenceEquals(host, _host))
        {
            return;
        }
        lock (_lock)
        {
            _ring[_head] = entry;
            _head = (_head + 1) % Capacity;
            _count = Math.Min(_count + 1, Capacity);
            if ((uint)entry.type < 3u)
            {
                _counts[(int)entry.type]++;
            }
        }
        _dirty = true;
    }

    private bool Passes(LogEntry e)
    {
        bool kind = e.type switch
        {
            LogType.Warning => _showWarnings,
            LogType.Error => _showErrors,
            _ => _showInfo,
        };
        return kind && (_search.Length == 0 || e.message.Contains(_search, StringComparison.OrdinalIgnoreCase));
    }

    private void SetFilter(ref bool field, bool value, Toggle? toggle)
    {
        field = value;
        _scroll = 0;
        _dirty = true;
        toggle?.SetIsOnWithoutNotify(value);
    }

    internal override void Tick()
    {
        if (_dirty)
        {
            _dirty = false;
            Refresh();
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        _scroll = Math.Max(0, _scroll + (int)MathF.Round(eventData.scrollDelta.Y * 3f));
        _dirty = true;
    }

    private void Refresh()
    {
        _shown.Clear();
        int skipped = 0;
        lock (_lock)
        {
            for (int i = _count - 1; i >= 0 && _shown.Count < _rows.Length; i--)
            {
                LogEntry e = _ring[(_head - _count + i + Capacity) % Capacity];
                if (!Passes(e))
                {
                    continue;
                }
                if (skipped++ < _scroll)
                {
                    continue;
                }
                _shown.Add(e);
            }
        }
        if (_shown.Count == 0 && _scroll > 0)
        {
            _scroll = Math.Max(0, skipped - _rows.Length);
        }
        // Newest at the bottom, like a terminal.
        for (int row = 0; row < _rows.Length; row++)
        {
            int index = _rows.Length - 1 - row;
            Text label = _rows[row];
            if (index < _shown.Count)
            {
                LogEntry e = _shown[index];
                label.text = e.plain;
                label.color = e.type == LogType.Error ? DevUi.ErrorColor : e.type == LogType.Warning ? DevUi.WarningColor : DevUi.InfoColor;
            }
            else
            {
                label.text = "";
            }
        }
        if (_infoLabel is not null)
        {
            _infoLabel.text = $"Info {CountOf(LogType.Info)}";
            _warningLabel!.text = $"Warnings {CountOf(LogType.Warning)}";
            _errorLabel!.text = $"Errors {CountOf(LogType.Error)}";
        }
    }

    protected override RectTransform Build()
    {
        RectTransform window = DevUi.Rect(transform, WindowName, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(940f, 640f));
        DevUi.Panel(window, DevUi.Window);

        DevUi.Label(DevUi.Row(window, "Title", 8f, 30f), "Console  (F1)", DevUi.Accent);
        _infoToggle = DevUi.Toggle(DevUi.Row(window, "Info", 44f, 30f, 10f, 730f), "Info", _showInfo, out _infoLabel);
        _warningToggle = DevUi.Toggle(DevUi.Row(window, "Warnings", 44f, 30f, 220f, 500f), "Warnings", _showWarnings, out _warningLabel);
        _errorToggle = DevUi.Toggle(DevUi.Row(window, "Errors", 44f, 30f, 450f, 290f), "Errors", _showErrors, out _errorLabel);
        _infoToggle.onValueChanged.AddListener(v => showInfo = v);
        _warningToggle.onValueChanged.AddListener(v => showWarnings = v);
        _errorToggle.onValueChanged.AddListener(v => showErrors = v);
        Button clear = DevUi.Button(DevUi.Row(window, "Clear", 44f, 30f, 820f, 10f), "Clear", out _);
        clear.onClick.AddListener(Clear);
        _searchField = DevUi.Input(DevUi.Row(window, "Search", 82f, 30f), "search");
        _searchField.onValueChanged.AddListener(v => search = v);

        RectTransform list = DevUi.Offsets(DevUi.Rect(window, "Lines", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero), 10f, 10f, -10f, -120f);
        _rows = new Text[RowCount];
        for (int i = 0; i < RowCount; i++)
        {
            _rows[i] = DevUi.Label(DevUi.Row(list, $"Line {i}", i * 25.5f, 25f, 0f, 0f), "", DevUi.InfoColor);
        }
        return window;
    }
}
