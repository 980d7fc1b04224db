/*
 * Builds the touch controls from the pad bindings file and checks them against it. The first test
 * goes through every ControlsKind and matches the keys of on-screen buttons and sliders with the
 * pad keys bound in the same panel; the second drives the aeroplane throttle through the virtual
 * input device.
 */
using ThreeCities.Content.Controls;
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.UI;
using ThreeCities.Kits.TouchControls;
using ThreeCities.Testing;

namespace ThreeCities.Content.Tests.Controls;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so these do not overlap with the on-foot
/// tests in the same collection.
/// </summary>
[Collection(GameHostCollection.Name)]
public class TouchControlsLayoutTests
{
    [Fact]
    public void EveryOnScreenControl_HasAPadFormInItsPanel_AndTheBindingsFileReadsCleanly()
    {
        using var host = new HeadlessHost();
        TouchControlsRoot root = TouchControlsLayout.Build(ContentTables.ReadPadBindings(host.Engine));

        foreach (ControlsKind kind in Enum.GetValues<ControlsKind>())
        {
            TouchPanel panel = root.GetPanel(kind)!;
            // Equal counts mean that no binding of the panel was left unbound.
            Assert.Equal(panel.bindings.Count, panel.boundCount);
            var padKeys = new HashSet<string>(panel.bindings.Select(b => b.key));
            // Passing true includes inactive objects, which is needed because panels such as the
            // car's start hidden.
            foreach (TouchButton button in panel.GetComponentsInChildren<TouchButton>(true))
            {
                Assert.True(padKeys.Contains(button.key.ToString()), $"{kind}: on-screen '{button.name}' ({button.key}) has no pad binding");
            }
            foreach (TouchSlider slider in panel.GetComponentsInChildren<TouchSlider>(true))
            {
                Assert.Contains(slider.increaseKey.ToString(), padKeys);
                Assert.Contains(slider.decreaseKey.ToString(), padKeys);
            }
            Assert.Single(panel.GetComponentsInChildren<TouchJoystick>(true));
        }
        Assert.DoesNotContain(host.Engine.Logs, e => e.type != LogType.Info);
    }

    [Fact]
    public void Layout_ShowsTheOnFootPanelFirst_AndThePlaneThrottleMovesWithItsTrigger()
    {
        using var host = new HeadlessHost();
        TouchControlsRoot root = TouchControlsLayout.Build(ContentTables.ReadPadBindings(host.Engine));
        Assert.True(root.GetPanel(ControlsKind.OnFoot)!.gameObject.activeSelf);
        Assert.False(root.GetPanel(ControlsKind.Car)!.gameObject.activeSelf);

        root.ShowPanel(ControlsKind.Aeroplane);
        Slider throttle = root.GetPanel(ControlsKind.Aeroplane)!.GetComponentInChildren<Slider>()!;
        host.Engine.GetSystem<InputSystem>().virtualDevice!.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        host.RunFor(1);
        // One second of full trigger should bring the slider to about half.
        Assert.InRange(throttle.value, 0.45f, 0.55f);
        host.Engine.GetSystem<InputSystem>().virtualDevice!.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        host.Engine.GetSystem<InputSystem>().virtualDevice!.SetKey(KeyCode.LeftControl, true);
        host.RunFor(2);
        // Two seconds are more than the rise took, and the exact zero shows that the value stops
        // there and does not go below.
        Assert.Equal(0f, throttle.value);
    }
}
