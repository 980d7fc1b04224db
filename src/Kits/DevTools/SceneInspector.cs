/*
 * Shows a live tree of scene objects and, through reflection, the members of the selected one.
 * Build makes a fixed pool of tree buttons and detail rows, and each refresh refills that pool
 * from the scroll positions instead of making new UI objects. Tick refreshes when _dirty is set or
 * the interval has run out: BuildTree flattens the open nodes into _tree, then RefreshDetails
 * binds rows to components and members. Clicks and edits act on what their row was last bound to,
 * and set _dirty so that the next Tick redraws.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace ThreeCities.Kits.DevTools;

/// <summary>
/// The run-time object inspector: the loaded scenes' objects (and those kept across loads) as a tree, and for the selected object its active
/// switch, its components with their enabled switches, and their public and serialised fields. Numbers, text,
/// switches, named choices and vectors can be edited in place; a field marked <see cref="SecretAttribute"/> shows only
/// "set" or "missing" and is never edited. <see cref="DevToolWindow.toggleKey"/> (F2) shows and hides the window; closed, it
/// costs nothing per frame. It builds its own window when it wakes.
/// </summary>
public class SceneInspector : DevToolWindow, IScrollHandler
{
    /// <summary>
    /// The rows must fit the tree area, which is 760 - 46 - 10 = 704 units high. With a step of 28,
    /// the 24th row ends at 4 + 23 * 28 + 26 = 674.
    /// </summary>
    public const int TreeRows = 24;
    /// <summary>
    /// With a step of 25.5, the 26th row ends at 32 + 25 * 25.5 + 24 = 693.5 of 704 units; one more
    /// would end at 719, outside the window.
    /// </summary>
    public const int DetailRows = 26;

    /// <summary>Seconds between refreshes of the shown values while open.</summary>
    public const float RefreshSeconds = 0.5f;

    public SceneInspector()
    {
        toggleKey = KeyCode.F2;
    }

    /// <summary>
    /// Reflection results shared by all inspectors and kept for the life of the process. Threads
    /// that race on a new type may both build its list, but one result is stored.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> MembersByType = new();

    private enum RowKind
    {
        Empty,
        Object,
        Component,
        Field,
    }

    /// <summary>
    /// One pooled line of the detail pane, holding every control a line may need. Show rewrites
    /// kind, component and member on each refresh, and OnToggle and OnEdited read them to find
    /// their target. An Object row has neither component nor member, and a Component row has no
    /// member.
    /// </summary>
    private sealed class DetailRow
    {
        public required RectTransform rect;
        public required Text label;
        public required Text readOnly;
        public required InputField input;
        public required Toggle toggle;
        public RowKind kind;
        public Component? component;
        public MemberInfo? member;
    }

    /// <summary>
    /// Listed nodes in display order; a button's node is at _treeScroll plus its row number.
    /// </summary>
    private readonly List<(GameObject go, int depth)> _tree = new();
    /// <summary>
    /// Compared by identity. Destroyed objects stay in the set until Refresh removes them.
    /// </summary>
    private readonly HashSet<GameObject> _expanded = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list refilled for each scene, as _components is for each selected object.
    /// </summary>
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _components = new();
    private GameObject? _selected;
    /// <summary>
    /// Kept apart from the object so that the warning about its destruction can still name it.
    /// </summary>
    private string _selectedName = "";
    private RectTransform? _treeArea;
    private Button[] _treeButtons = [];
    private Text[] _treeLabels = [];
    private DetailRow[] _details = [];
    private Text? _selectedLabel;
    private int _treeScroll;
    private int _detailScroll;
    private float _nextRefresh;
    private bool _dirty = true;

    protected override string WindowName => "Inspector";

    /// <summary>
    /// Redraws at the first Tick after opening, without waiting for the interval to run out.
    /// </summary>
    protected override void OnShown(bool shown) => _dirty = true;

    /// <summary>The object whose components are shown, or null.</summary>
    public GameObject? selected => _selected.IsAlive() ? _selected : null;

    /// <summary>Shows <paramref name="go"/>'s components and opens the tree down to it.</summary>
    public void Select(GameObject? go)
    {
        _selected = go;
        _selectedName = go?.name ?? "";
        // The old offset counted lines of another object's list.
        _detailScroll = 0;
        // Starts at the parent: an object is listed when all its ancestors are open, while its own
        // children stay open or closed as they were.
        for (Transform? t = go?.transform.parent; t is not null; t = t.parent)
        {
            _expanded.Add(t.gameObject);
        }
        _dirty = true;
    }

    /// <summary>Opens or closes an object's children in the tree.</summary>
    public void Expand(GameObject go, bool open)
    {
        // Opening a node below a closed ancestor is remembered, but shows nothing until that
        // ancestor is opened too.
        if (open)
        {
            _expanded.Add(go);
        }
        else
        {
            _expanded.Remove(go);
        }
        _dirty = true;
    }

    /// <summary>The objects the tree lists now, in order, each with its depth (roots are 0).</summary>
    public IReadOnlyList<(GameObject go, int depth)> tree
    {
        get
        {
            // Rebuilt on each read. The caller gets the inspector's own list, which the next
            // refresh clears and refills, so copy it to keep it.
            BuildTree();
            return _tree;
        }
    }

    /// <summary>What the inspector shows for a field or property: its value, or "set"/"missing" for a secret; null when the member is not shown.</summary>
    public static string? Describe(Component component, string memberName)
    {
        // An ordinary property gives null here, because MembersOf lists a property only when it is
        // marked secret.
        MemberInfo? member = Find(component.GetType(), memberName);
        return member is null ? null : Format(component, member);
    }

    /// <summary>
    /// Sets a shown field of a simple kind (a number, a switch, text, a named choice or a vector) from text, as typing it
    /// into the window does. False, with a warning naming the field, when the text does not read as that kind or
    /// the field cannot be edited (a secret, a reference, a list).
    /// </summary>
    public bool SetField(Component component, string memberName, string text)
    {
        if (!component.IsAlive())
        {
            return false;
        }
        MemberInfo? member = Find(component.GetType(), memberName);
        // An unknown name gives a null member and fails the first test, as does a secret property.
        // Secrets are tested here as well as in Show, because this method can be called without
        // going through the window.
        if (member is not FieldInfo field || IsSecret(member) || !Editable(field.FieldType))
        {
            Log.Warning($"Inspector: '{memberName}' of {component.GetType().Name} on '{component.name}' cannot be edited here.");
            return false;
        }
        // Null text counts as empty, which a string field accepts and the other kinds refuse.
        if (!TryParse(field.FieldType, text ?? "", out object? value))
        {
            Log.Warning($"Inspector: '{text}' is not a {field.FieldType.Name} for '{memberName}' of {component.GetType().Name} on '{component.name}'.");
            return false;
        }
        // Writes the field directly: no property setter or change callback runs, so the component
        // notices when it next reads the field.
        field.SetValue(component, value);
        _dirty = true;
        return true;
    }

    internal override void Tick()
    {
        // Unscaled time keeps running while the game's time scale is zero, so values still refresh
        // in a paused game.
        float now = Time.unscaledTime;
        if (!_dirty && now < _nextRefresh)
        {
            return;
        }
        // Both are set before Refresh runs. A change flagged during it leads to another refresh on
        // the next frame, and an exception from it is followed by a retry after the interval, not
        // on every frame.
        _dirty = false;
        _nextRefresh = now + RefreshSeconds;
        Refresh();
    }

    public void OnScroll(PointerEventData eventData)
    {
        // Negated so that a positive wheel delta moves towards the top of the list. A delta of -1
        // gives 3 lines down; 0.1 gives 0.3, which rounds to no movement.
        int step = -(int)MathF.Round(eventData.scrollDelta.Y * 3f);
        if (_treeArea is not null && RectTransformUtility.RectangleContainsScreenPoint(_treeArea, eventData.position))
        {
            // Only the lower bound is kept here; Refresh applies the upper one once it knows the
            // tree's length.
            _treeScroll = Math.Max(0, _treeScroll + step);
        }
        else
        {
            _detailScroll = Math.Max(0, _detailScroll + step);
        }
        _dirty = true;
    }

    private void BuildTree()
    {
        _tree.Clear();
        // The bound is inclusive to give one extra pass for the kept scene: with two loaded
        // scenes, passes 0 and 1 read those and pass 2 reads keptScene.
        for (int s = 0; s <= SceneManager.sceneCount; s++)
        {
            // The loaded scenes, then the objects kept across loads (the game's services live there).
            Scene scene = s < SceneManager.sceneCount ? SceneManager.GetSceneAt(s) : SceneManager.keptScene;
            scene.GetRootGameObjects(_roots);
            foreach (GameObject root in _roots)
            {
                Add(root, 0);
            }
        }
    }

    /// <summary>
    /// Lists a parent before its children and stops at closed nodes, so the cost follows the number
    /// of listed objects, not the size of the scene.
    /// </summary>
    private void Add(GameObject go, int depth)
    {
        _tree.Add((go, depth));
        if (!_expanded.Contains(go))
        {
            return;
        }
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            Add(t.GetChild(i).gameObject, depth + 1);
        }
    }

    private void Refresh()
    {
        // A reference that is set but dead means the object was destroyed while selected. Clearing
        // it makes the warning appear once, not on every refresh.
        if (_selected is not null && !_selected.IsAlive())
        {
            Log.Warning($"Inspector: the inspected object '{_selectedName}' was destroyed; nothing is selected.");
            _selected = null;
        }
        _expanded.RemoveWhere(go => !go.IsAlive());
        BuildTree();
        // Done after BuildTree because the tree may have shrunk: 30 nodes allow a scroll of up to
        // 6, and 24 or fewer force it to 0.
        _treeScroll = Math.Min(_treeScroll, Math.Max(0, _tree.Count - TreeRows));
        for (int row = 0; row < _treeButtons.Length; row++)
        {
            int index = _treeScroll + row;
            bool used = index < _tree.Count;
            _treeButtons[row].gameObject.SetActive(used);
            if (used)
            {
                (GameObject go, int depth) = _tree[index];
                // Each mark is two characters wide, so the names of siblings start after the same
                // number of characters whether or not they have children.
                string mark = go.transform.childCount == 0 ? "  " : _expanded.Contains(go) ? "- " : "+ ";
                _treeLabels[row].text = new string(' ', depth * 2) + mark + go.name;
                // The selection colour wins over dimming. activeInHierarchy also dims an active
                // object below an inactive parent.
                _treeLabels[row].color = ReferenceEquals(go, _selected) ? DevUi.Accent : go.activeInHierarchy ? DevUi.InfoColor : DevUi.Dim;
            }
        }
        RefreshDetails();
    }

    private void RefreshDetails()
    {
        GameObject? go = selected;
        _selectedLabel!.text = go is null ? "Nothing selected" : go.name;
        // slot counts pool rows filled and line counts lines of the whole list, including those
        // scrolled past; Put advances both.
        int slot = 0;
        int line = 0;
        if (go is not null)
        {
            Put(ref slot, ref line, RowKind.Object, null, null);
            go.GetComponents(_components);
            foreach (Component c in _components)
            {
                Put(ref slot, ref line, RowKind.Component, c, null);
                foreach (MemberInfo m in MembersOf(c.GetType()))
                {
                    Put(ref slot, ref line, RowKind.Field, c, m);
                }
            }
        }
        // Hides leftover rows and drops their bindings, so they no longer refer to a component
        // shown earlier.
        for (; slot < _details.Length; slot++)
        {
            Show(_details[slot], RowKind.Empty, null, null);
        }
    }

    private void Put(ref int slot, ref int line, RowKind kind, Component? c, MemberInfo? m)
    {
        if (line++ < _detailScroll || slot >= _details.Length)
        {
            return;
        }
        Show(_details[slot++], kind, c, m);
    }

    private void Show(DetailRow row, RowKind kind, Component? c, MemberInfo? m)
    {
        row.kind = kind;
        row.component = c;
        row.member = m;
        row.rect.gameObject.SetActive(kind != RowKind.Empty);
        // The row may have shown another kind before, so every control is switched off and the
        // case below turns on what it needs.
        row.input.gameObject.SetActive(false);
        row.toggle.gameObject.SetActive(false);
        row.readOnly.text = "";
        switch (kind)
        {
            case RowKind.Object:
                row.label.text = "Active";
                row.label.color = DevUi.Accent;
                row.toggle.gameObject.SetActive(true);
                // Setting the switch without notifying keeps OnToggle from running and writing the
                // displayed value back to the object.
                row.toggle.SetIsOnWithoutNotify(_selected!.activeSelf);
                break;
            case RowKind.Component:
                row.label.text = c!.GetType().Name;
                row.label.color = DevUi.Accent;
                // Other components have no enabled state, so their row shows just the type name.
                if (c is Behaviour b)
                {
                    row.toggle.gameObject.SetActive(true);
                    row.toggle.SetIsOnWithoutNotify(b.enabled);
                }
                break;
            case RowKind.Field:
                row.label.text = "  " + m!.Name;
                row.label.color = DevUi.InfoColor;
                // Tested before Editable, which accepts bool too and would give the field a text
                // input instead of a switch.
                if (m is FieldInfo f && !IsSecret(m) && f.FieldType == typeof(bool))
                {
                    row.toggle.gameObject.SetActive(true);
                    row.toggle.SetIsOnWithoutNotify((bool)f.GetValue(c)!);
                }
                else if (m is FieldInfo e && !IsSecret(m) && Editable(e.FieldType))
                {
                    row.input.gameObject.SetActive(true);
                    if (!row.input.isFocused)
                    {
                        row.input.SetTextWithoutNotify(Format(c!, m));
                    }
                }
                else
                {
                    row.readOnly.text = Format(c!, m);
                }
                break;
        }
    }

    private void OnToggle(DetailRow row, bool value)
    {
        // The guards check the target again, because it may have been destroyed since the row was
        // drawn. If none matches, nothing is written and the redraw brings the switch back in line
        // with the real state.
        switch (row.kind)
        {
            case RowKind.Object when _selected.IsAlive():
                _selected!.SetActive(value);
                break;
            case RowKind.Component when row.component is Behaviour b && b.IsAlive():
                b.enabled = value;
                break;
            // The value already has the field's type, so it skips SetField and its parsing, and
            // must repeat the secret test.
            case RowKind.Field when row.component.IsAlive() && row.member is FieldInfo f && f.FieldType == typeof(bool) && !IsSecret(f):
                f.SetValue(row.component, value);
                break;
        }
        _dirty = true;
    }

    private void OnEdited(DetailRow row, string text)
    {
        if (row.kind == RowKind.Field && row.component.IsAlive() && row.member is not null)
        {
            SetField(row.component!, row.member.Name, text);
        }
        // Set even when SetField refuses the text, so that the next refresh can put the field's
        // actual value back.
        _dirty = true;
    }

    private void OnTreeClicked(int row)
    {
        int index = _treeScroll + row;
        if (index >= _tree.Count)
        {
            return;
        }
        GameObject go = _tree[index].go;
        // A click on an unselected node selects it, and a further click opens or closes it. On a
        // closed parent, the first click selects, the second opens and the third closes.
        if (ReferenceEquals(go, _selected) && go.transform.childCount > 0)
        {
            Expand(go, !_expanded.Contains(go));
        }
        Select(go);
    }

    private static MemberInfo[] MembersOf(Type type) => MembersByType.GetOrAdd(type, static t =>
    {
        var members = new List<MemberInfo>();
        var chain = new List<Type>();
        // Stops at the engine's base types, which keeps their own members out of the list.
        for (Type? at = t; at is not null && at != typeof(Component) && at != typeof(Behaviour) && at != typeof(EngineObject); at = at.BaseType)
        {
            chain.Add(at);
        }
        // Base types come first, so inherited fields stand above those of the derived type.
        chain.Reverse();
        // DeclaredOnly asks each level for its own members. This avoids listing inherited ones
        // twice and also reaches a base type's private fields, which a query on the derived type
        // does not return.
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type at in chain)
        {
            foreach (FieldInfo f in at.GetFields(Declared))
            {
                // Auto-property backing fields carry the compiler-generated mark and are left out.
                // Of ShooterWeapon, damage is listed, while onShot (read-only) and _cooldown
                // (private, without the attribute) are not.
                bool shown = (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) && !f.IsInitOnly && !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute));
                if (shown)
                {
                    members.Add(f);
                }
            }
            foreach (PropertyInfo p in at.GetProperties(Declared))
            {
                // An indexer needs arguments and a property without a getter cannot be read, so
                // Format could not handle either.
                if (p.IsDefined(typeof(SecretAttribute)) && p.GetIndexParameters().Length == 0 && p.GetMethod is not null)
                {
                    members.Add(p);
                }
            }
        }
        return members.ToArray();
    });

    /// <summary>
    /// Matches the exact case. Null can also mean that the member exists but is not shown.
    /// </summary>
    private static MemberInfo? Find(Type type, string name)
    {
        foreach (MemberInfo m in MembersOf(type))
        {
            if (m.Name == name)
            {
                return m;
            }
        }
        return null;
    }

    private static bool IsSecret(MemberInfo m) => m.IsDefined(typeof(SecretAttribute));

    /// <summary>
    /// Keep this in step with TryParse: a type added here without a branch there would get an input
    /// whose every edit is refused.
    /// </summary>
    private static bool Editable(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(string) || t == typeof(bool) || t.IsEnum
        || t == typeof(Vector2) || t == typeof(Vector3);

    private static bool TryParse(Type t, string text, out object? value)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        // Stays null unless a branch below both matches the type and reads the text; the last line
        // turns that into the result.
        value = null;
        if (t == typeof(string))
        {
            value = text;
            return true;
        }
        // The invariant culture makes input independent of the machine's settings. "-5" reads as
        // an int, while "1.5" and "1,000" do not.
        if (t == typeof(int) && int.TryParse(text, NumberStyles.Integer, inv, out int i))
        {
            value = i;
        }
        else if (t == typeof(long) && long.TryParse(text, NumberStyles.Integer, inv, out long l))
        {
            value = l;
        }
        else if (t == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out float f) && float.IsFinite(f))
        {
            // "1e3" gives 1000. "NaN" and "Infinity" parse as floats but fail the finite test, so
            // they cannot reach a component.
            value = f;
        }
        else if (t == typeof(double) && double.TryParse(text, NumberStyles.Float, inv, out double d) && double.IsFinite(d))
        {
            value = d;
        }
        else if (t == typeof(bool) && bool.TryParse(text, out bool b))
        {
            value = b;
        }
        else if ((t == typeof(Vector2) || t == typeof(Vector3)) && TryParseVector(text, t == typeof(Vector2) ? 2 : 3, out Vector3 v))
        {
            // The boxed type must match the field's, or SetValue would throw. A Vector2 takes the
            // first two axes of the parsed Vector3.
            value = t == typeof(Vector2) ? new Vector2(v.X, v.Y) : v;
        }
        else if (t.IsEnum && !string.IsNullOrEmpty(text) && !char.IsDigit(text[0]) && text[0] != '-' && Enum.TryParse(t, text, false, out object? e) && Enum.IsDefined(t, e!))
        {
            // Reached by a name in its exact case. Text starting with a digit or minus is refused
            // because Enum.TryParse would read it as a number, and a combination such as "A, B"
            // fails unless its value is itself defined.
            value = e;
        }
        return value is not null;
    }

    // "1, 2, 3" or "<1, 2, 3>" (as vectors are shown), with exactly as many finite numbers as the vector has axes.
    private static bool TryParseVector(string text, int axes, out Vector3 v)
    {
        v = default;
        // "<1, 2, 3>" loses its brackets and splits into "1", "2" and "3". "1, 2" gives two parts,
        // which suits a Vector2 and is refused for a Vector3.
        string[] parts = text.Trim().Trim('<', '>', '(', ')').Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != axes)
        {
            return false;
        }
        Span<float> values = stackalloc float[3];
        for (int i = 0; i < axes; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
            {
                return false;
            }
        }
        v = new Vector3(values[0], values[1], values[2]);
        return true;
    }

    private static string Format(Component c, MemberInfo m)
    {
        object? value;
        try
        {
            value = m switch
            {
                FieldInfo f => f.GetValue(c),
                PropertyInfo p => p.GetValue(c),
                _ => null,
            };
        }
        catch (Exception e) when (e is TargetInvocationException or InvalidOperationException)
        {
            // A property getter that throws arrives here wrapped in TargetInvocationException; one
            // bad member then costs its own line, not the whole refresh.
            return "(unreadable)";
        }
        // Must stay ahead of the formatting below, so that no text is made from a secret's value.
        if (IsSecret(m))
        {
            return value is null || (value is string s && s.Length == 0) ? "missing" : "set";
        }
        // Order matters: float and double are IFormattable too, and would lose their three-decimal
        // limit if that case came first. 1234.5678 shows as 1234.568, and a reference to a
        // destroyed object as "missing".
        string text = value switch
        {
            null => "none",
            EngineObject o => o.IsAlive() ? $"{o.name} ({o.GetType().Name})" : "missing",
            float f => f.ToString("0.###", CultureInfo.InvariantCulture),
            double d => d.ToString("0.###", CultureInfo.InvariantCulture),
            IFormattable fmt => fmt.ToString(null, CultureInfo.InvariantCulture),
            System.Collections.ICollection list => $"{list.Count} items",
            _ => value.ToString() ?? "",
        };
        // Keeps the row short: 100 characters become 80 plus three dots.
        return text.Length > 80 ? text[..80] + "..." : text;
    }

    protected override RectTransform Build()
    {
        RectTransform window = DevUi.Rect(transform, WindowName, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(900f, 760f));
        DevUi.Panel(window, DevUi.Window);
        DevUi.Label(DevUi.Row(window, "Title", 8f, 30f), "Inspector  (F2)", DevUi.Accent);

        // The tree takes the left 42 percent: 378 of 900 units, less 10 and 5 at the sides. The 46
        // units at the top clear the title, which ends at 38.
        _treeArea = DevUi.Offsets(DevUi.Rect(window, "Tree", new Vector2(0f, 0f), new Vector2(0.42f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero), 10f, 10f, -5f, -46f);
        DevUi.Panel(_treeArea, DevUi.Field);
        _treeButtons = new Button[TreeRows];
        _treeLabels = new Text[TreeRows];
        for (int i = 0; i < TreeRows; i++)
        {
            // A for loop has one variable shared by all closures; without this copy each button
            // would report TreeRows as its row.
            int row = i;
            RectTransform rt = DevUi.Row(_treeArea, $"Node {i}", 4f + i * 28f, 26f, 4f, 4f);
            _treeButtons[i] = DevUi.Button(rt, "", out _treeLabels[i]);
            // The button helper centres its caption, which would hide the indentation that shows
            // depth.
            _treeLabels[i].alignment = TextAnchor.MiddleLeft;
            _treeButtons[i].onClick.AddListener(() => OnTreeClicked(row));
        }

        RectTransform detail = DevUi.Offsets(DevUi.Rect(window, "Detail", new Vector2(0.42f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero), 5f, 10f, -10f, -46f);
        _selectedLabel = DevUi.Label(DevUi.Row(detail, "Selected", 0f, 28f, 4f, 4f), "Nothing selected", DevUi.InfoColor);
        _details = new DetailRow[DetailRows];
        for (int i = 0; i < DetailRows; i++)
        {
            RectTransform rt = DevUi.Row(detail, $"Row {i}", 32f + i * 25.5f, 24f, 4f, 4f);
            Text label = DevUi.Label(DevUi.Offsets(DevUi.Rect(rt, "Name", Vector2.Zero, new Vector2(0.45f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero), 0f, 0f, 0f, 0f), "", DevUi.InfoColor);
            // The read-only text, the input and the switch start at the same place; Show enables
            // at most one of the controls or fills the text.
            Text readOnly = DevUi.Label(DevUi.Offsets(DevUi.Rect(rt, "Value", new Vector2(0.45f, 0f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero), 6f, 0f, 0f, 0f), "", DevUi.Dim);
            InputField input = DevUi.Input(DevUi.Rect(rt, "Edit", new Vector2(0.45f, 0f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero), "");
            Toggle toggle = DevUi.Toggle(DevUi.Rect(rt, "Switch", new Vector2(0.45f, 0f), new Vector2(0.45f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(30f, 0f)), "", false, out _);
            var row = new DetailRow { rect = rt, label = label, readOnly = readOnly, input = input, toggle = toggle };
            toggle.onValueChanged.AddListener(v => OnToggle(row, v));
            // Runs when editing ends, not on each key, so a half-typed number is not parsed and
            // refused.
            input.onEndEdit.AddListener(t => OnEdited(row, t));
            _details[i] = row;
        }
        return window;
    }
}
