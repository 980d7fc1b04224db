/*
 * Drives the log console and the scene inspector as a user would, with key presses, taps and typed
 * text, and checks their state through their public members. Host fixes the screen size and Tool
 * puts each window on a canvas of its own; the Row helpers find inspector rows by their label.
 * Input and log lines take effect in the window only when the host steps, so most checks follow a
 * Step.
 */
using ThreeCities.Engine.Input;
using ThreeCities.Engine.UI;
using ThreeCities.Kits.DevTools;

namespace ThreeCities.Kits.Tests.DevTools;

public class DevToolsTests
{
    /// <summary>
    /// Sample component with one field for each case the inspector has to tell apart: plain values,
    /// secrets that are set or null, a private field marked for serialization and a private one
    /// that is not.
    /// </summary>
    public sealed class Tunable : Behaviour
    {
        public float speed = 2f;
        public int count;
        public bool armed;
        public Vector3 offset;
        [Secret] public string apiKey = "abc123";
        [Secret] public string? token;
        [SerializeField] private int _hidden = 4;
        private int _internalState = 9;

        public int Sum() => _hidden + _internalState;
    }

    /// <summary>
    /// The fixed size gives the layout known bounds, from which the tap positions are worked out.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Device().SetScreenSize(1920, 1080);
        return host;
    }

    /// <summary>
    /// The canvas goes on before the tool, so it is there when the tool starts. The object's name
    /// becomes the first part of paths such as "DevConsole/Console/Errors".
    /// </summary>
    private static T Tool<T>(string name) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>();
        T tool = go.AddComponent<T>();
        return tool;
    }

    [Fact]
    public void Console_FiltersByKindAndSearch_CountsEachKind_AndItsSwitchesWork()
    {
        using HeadlessHost host = Host();
        LogConsole console = Tool<LogConsole>("DevConsole");
        console.visible = true;
        Log.Info("door opened");
        Log.Warning("door stuck");
        Log.Error("engine failed");
        Log.Info("<color=green>Radio:</color> on");
        host.Step();

        var shown = new List<LogEntry>();
        console.CopyMatching(shown);
        Assert.Equal(4, shown.Count);
        Assert.Equal((2, 1, 1), (console.CountOf(LogType.Info), console.CountOf(LogType.Warning), console.CountOf(LogType.Error)));
        Assert.Equal("Radio: on", GameObject.Find("DevConsole/Console/Lines/Line 19")!.GetComponent<Text>()!.text);

        host.Press("DevConsole/Console/Errors");
        Assert.False(console.showErrors);
        // The same list is passed each time, and CopyMatching replaces its contents; were it to
        // append, the error copied earlier would still be there.
        console.CopyMatching(shown);
        Assert.DoesNotContain(shown, e => e.type == LogType.Error);

        // Upper case on purpose: the search ignores case.
        console.search = "DOOR";
        console.CopyMatching(shown);
        Assert.Equal(["door opened", "door stuck"], shown.Select(e => e.message));
        console.showWarnings = false;
        console.CopyMatching(shown);
        Assert.Equal(["door opened"], shown.Select(e => e.message));
    }

    [Fact]
    public void Console_KeepsTheNewestThousandOfAFloodAndCountsThemAll()
    {
        using HeadlessHost host = Host();
        // The window is never opened here, so entries must be gathered while it is hidden.
        LogConsole console = Tool<LogConsole>("DevConsole");
        for (int i = 0; i < 5000; i++)
        {
            Log.Warning($"line {i}");
        }
        host.Step();
        var shown = new List<LogEntry>();
        console.CopyMatching(shown);
        Assert.Equal(LogConsole.Capacity, console.entryCount);
        Assert.Equal("line 4000", shown[0].message);
        Assert.Equal("line 4999", shown[^1].message);
        // The count per kind covers the whole flood, not just the entries that were kept.
        Assert.Equal(5000, console.CountOf(LogType.Warning));
    }

    [Fact]
    public void Inspector_EditsANumberThroughItsWindow_ShowsSecretsOnlyAsSetOrMissing_AndSwitchesObjects()
    {
        using HeadlessHost host = Host();
        SceneInspector inspector = Tool<SceneInspector>("DevInspector");
        inspector.visible = true;
        var crate = new GameObject("Crate");
        Tunable tunable = crate.AddComponent<Tunable>();
        inspector.Select(crate);
        host.Step();

        // Created after the last step, and kept apart from the scene by DontDestroyOnLoad; the
        // tree must list it all the same, without another frame.
        var service = new GameObject("Service");
        EngineObject.DontDestroyOnLoad(service);
        Assert.Contains(inspector.tree, n => n.go == crate && n.depth == 0);
        Assert.Contains(inspector.tree, n => n.go == service);
        // The two leading spaces belong to the label, as RowOf compares the whole text.
        InputField speed = RowEditor(inspector, "  speed");
        Assert.Equal("2", speed.text);
        // The tap point is read from screenRect, so the new rows must be laid out first.
        host.Engine.GetSystem<UISystem>().Layout();
        host.Tap(speed.GetComponent<RectTransform>()!.screenRect.center);
        // Removes the "2" already in the field; otherwise the typed digits would join it.
        host.Device().Press(KeyCode.Backspace);
        host.Step();
        host.Device().Release(KeyCode.Backspace);
        host.Device().Type("7.5");
        host.Step();
        // The value is written to the component only once Return has been handled, which is why
        // the check waits until after these steps.
        host.Device().Press(KeyCode.Return);
        host.Step(2);
        host.Device().Release(KeyCode.Return);
        Assert.Equal(7.5f, tunable.speed);

        Assert.Equal("set", SceneInspector.Describe(tunable, "apiKey"));
        Assert.Equal("missing", SceneInspector.Describe(tunable, "token"));
        Assert.Equal("4", SceneInspector.Describe(tunable, "_hidden"));
        // Null means that the field is not shown at all, unlike the private but serialized one
        // above, which reads "4".
        Assert.Null(SceneInspector.Describe(tunable, "_internalState"));
        // A secret can be neither read nor overwritten through the inspector, and the old value
        // stays.
        Assert.False(inspector.SetField(tunable, "apiKey", "stolen"));
        Assert.Equal("abc123", tunable.apiKey);
        // Text that does not parse as the field's type gives false.
        Assert.False(inspector.SetField(tunable, "count", "many"));
        Assert.True(inspector.SetField(tunable, "count", "12"));
        Assert.Equal(12, tunable.count);
        Assert.True(inspector.SetField(tunable, "offset", "<1, -2.5, 3>"));
        Assert.Equal(new Vector3(1f, -2.5f, 3f), tunable.offset);
        // A vector needs three components; the form with angle brackets above is accepted.
        Assert.False(inspector.SetField(tunable, "offset", "1, 2"));
        Assert.DoesNotContain(host.Engine.Logs, e => e.message.Contains("abc123"));

        Toggle active = RowSwitch(inspector, "Active");
        host.Tap(active.GetComponent<RectTransform>()!.screenRect.center);
        Assert.False(crate.activeSelf);
        // The Active row switches the whole object, while the row named after the component
        // switches only that component. It still responds although the crate is now inactive.
        Toggle enabled = RowSwitch(inspector, "Tunable");
        host.Tap(enabled.GetComponent<RectTransform>()!.screenRect.center);
        Assert.False(tunable.enabled);
    }

    [Fact]
    public void Inspector_WhoseObjectIsDestroyed_WarnsOnceAndSelectsNothing()
    {
        using HeadlessHost host = Host();
        SceneInspector inspector = Tool<SceneInspector>("DevInspector");
        inspector.visible = true;
        var crate = new GameObject("Crate");
        crate.AddComponent<Tunable>();
        inspector.Select(crate);
        host.Step();
        EngineObject.Destroy(crate);
        // Many frames pass after the object is gone, so a warning repeated per frame would break
        // the single count below.
        host.RunFor(2);
        Assert.Null(inspector.selected);
        Assert.Single(host.Engine.Logs, e => e.type == LogType.Warning && e.message.Contains("'Crate'"));
    }

    [Fact]
    public void F1AndF2_ShowAndHideTheWindows_WhichCostNothingWhileClosed()
    {
        using HeadlessHost host = Host();
        LogConsole console = Tool<LogConsole>("DevConsole");
        SceneInspector inspector = Tool<SceneInspector>("DevInspector");
        for (int i = 0; i < 30; i++)
        {
            new GameObject($"Prop {i}").AddComponent<Tunable>();
        }
        // Lets the tools and the 30 props start before the measurement, which allows no allocation
        // over 60 steps.
        host.Step();
        Assert.False(console.visible || inspector.visible);

        long closed = Allocations.Measure(() => host.Step(60));
        Assert.Equal(0, closed);

        host.Device().Press(KeyCode.F1);
        host.Device().Press(KeyCode.F2);
        host.Step();
        Assert.True(console.visible && inspector.visible);
        Assert.True(host.Engine.GetSystem<InputSystem>().pointerRequested, "open windows free the pointer");
        host.Device().Release(KeyCode.F1);
        host.Device().Release(KeyCode.F2);
        // A frame with both keys up is needed so that the next F1 counts as a new press. F2 is not
        // pressed again, so the inspector stays open.
        host.Step();
        host.Device().Press(KeyCode.F1);
        host.Step();
        Assert.False(console.visible);
        Assert.True(inspector.visible);
    }

    private static InputField RowEditor(SceneInspector inspector, string label) =>
        RowOf(inspector, label).GetComponentInChildren<InputField>()!;

    private static Toggle RowSwitch(SceneInspector inspector, string label) =>
        RowOf(inspector, label).GetComponentInChildren<Toggle>()!;

    /// <summary>
    /// Finds the label among the Text children and returns its parent, which also holds the row's
    /// input field or toggle. The first match wins, and a missing row throws, so a test stops with
    /// the label in the message.
    /// </summary>
    private static GameObject RowOf(SceneInspector inspector, string label)
    {
        foreach (Text text in inspector.GetComponentsInChildren<Text>())
        {
            // The object name is checked too, because another Text, such as a value, could show
            // the same words.
            if (text.name == "Name" && text.text == label)
            {
                return text.transform.parent!.gameObject;
            }
        }
        throw new InvalidOperationException($"No row '{label}'.");
    }
}
