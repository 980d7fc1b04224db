/*
 * Checks that the touch readers for walking and driving, and the key binding of a UI button, turn
 * raw device state into game input. The tests set gamepad axes, keys and touches on a virtual
 * device, step the host so that a frame takes them in, then ask the reader. The shown panel
 * decides what a shared control means, so two of the tests switch panels while the same input is
 * held.
 */
using ThreeCities.Engine.Input;
using ThreeCities.Engine.UI;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Kits.Tests.TouchControls;

public class TouchReadersTests
{
    [Fact]
    public void CharacterSource_ReadsThePadThroughTheShownPanel_AndMovesWithTheOnScreenStick()
    {
        using var f = new ControlsFixture();
        var source = new TouchCharacterInputSource(CharacterBindings.Default());
        f.Device.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        f.Host.Step();
        Assert.True(source.GetButton(CharacterAction.Fire));

        f.Root.ShowPanel(ControlsKind.Car);
        // The trigger is still fully pulled; only the panel has changed, so Fire can go quiet for
        // no other reason.
        f.Host.Step();
        Assert.False(source.GetButton(CharacterAction.Fire), "in the car panel the trigger is the throttle");
        f.Device.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);

        f.Root.ShowPanel(ControlsKind.OnFoot);
        f.Touch(ControlsFixture.StickCentre);
        f.MoveTouch(ControlsFixture.StickCentre + new Vector2(0, 100));
        // The drag of 100 straight up from the stick's centre already counts as full deflection.
        Assert.Equal(new Vector2(0f, 1f), source.move);
        // Finger 4 goes down while the first one still holds the stick, so both touches have to be
        // tracked apart.
        f.Device.TouchDown(4, new Vector2(1800, 150));
        f.Host.Step();
        Assert.True(source.GetButtonDown(CharacterAction.Jump), "a second finger on the on-screen jump presses Space");
    }

    [Fact]
    public void CharacterSource_WithNoPanelShown_StillHearsThePad()
    {
        using var host = new HeadlessHost();
        var source = new TouchCharacterInputSource(CharacterBindings.Default());
        host.Device().SetGamepadButton(GamepadButton.South, true);
        host.Step();
        Assert.True(source.GetButtonDown(CharacterAction.Jump));
        host.Device().SetKey(KeyCode.D, true);
        host.Step();
        Assert.Equal(1f, source.move.X);
    }

    [Fact]
    public void CarReader_TakesTheTriggerByTravelInTheCarPanel_AndTheStickForSteering()
    {
        using var f = new ControlsFixture();
        f.Root.ShowPanel(ControlsKind.Car);
        f.Device.SetGamepadAxis(GamepadAxis.RightTrigger, 0.7f);
        f.Device.SetGamepadAxis(GamepadAxis.LeftX, -0.5f);
        f.Host.Step();
        TouchCarInputReader reader = TouchCarInputReader.Instance;
        // The trigger's travel comes through as it is, 0.7, and is not rounded to pressed or
        // released.
        Assert.Equal(0.7f, reader.Throttle(), 3);
        Assert.Equal(-0.5f, reader.Steer(), 3);

        f.Root.ShowPanel(ControlsKind.OnFoot);
        f.Host.Step();
        Assert.Equal(0f, reader.Throttle());

        // With the trigger back at 0, the full throttle below can come only from the touch, at the
        // same spot that means Jump on foot.
        f.Device.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        f.Root.ShowPanel(ControlsKind.Car);
        f.Touch(new Vector2(1800, 150));
        Assert.Equal(1f, reader.Throttle());
    }

    [Fact]
    public void ButtonKeyBinding_ClicksAShownInteractableButtonByKeyOrPad()
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject("HUD");
        canvas.AddComponent<Canvas>();
        var go = new GameObject("MapButton");
        go.transform.SetParent(canvas.transform, false);
        go.AddComponent<RectTransform>();
        Button button = go.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The object stays inactive until the key and the pad name are set, so the binding is
        // first enabled with both in place.
        go.SetActive(false);
        ButtonKeyBinding binding = go.AddComponent<ButtonKeyBinding>();
        binding.key = KeyCode.Tab;
        binding.padButton = "Select";
        go.SetActive(true);

        Tap(host, d => d.SetKey(KeyCode.Tab, true), d => d.SetKey(KeyCode.Tab, false));
        Tap(host, d => d.SetGamepadButton(GamepadButton.Select, true), d => d.SetGamepadButton(GamepadButton.Select, false));
        Assert.Equal(2, clicks);

        button.interactable = false;
        Tap(host, d => d.SetKey(KeyCode.Tab, true), d => d.SetKey(KeyCode.Tab, false));
        Assert.Equal(2, clicks);

        var odd = new GameObject("Odd");
        odd.SetActive(false);
        odd.AddComponent<Button>();
        odd.AddComponent<ButtonKeyBinding>().padButton = "Turbo";
        odd.SetActive(true);
        Assert.Single(host.Engine.Logs, e => e.type == LogType.Warning && e.message.Contains("'Turbo'"));
    }

    /// <summary>
    /// Holds the input for one step and releases it for another, so the next tap starts from a
    /// released state and counts as a new press.
    /// </summary>
    private static void Tap(HeadlessHost host, Action<VirtualInputDevice> press, Action<VirtualInputDevice> release)
    {
        press(host.Device());
        host.Step();
        release(host.Device());
        host.Step();
    }
}
