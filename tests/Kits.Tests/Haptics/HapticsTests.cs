/*
 * Checks haptic presets and raw rumble calls by reading back what a headless host's virtual
 * gamepad recorded. The pad's connection is changed on the device, and a host step runs before a
 * rumble is requested.
 */
using ThreeCities.Engine.Input;
using ThreeCities.Kits.Haptics;

namespace ThreeCities.Kits.Tests.Haptics;

public class HapticsTests
{
    [Fact]
    public void Presets_ReachThePadAsRumblesThatGrowWithTheImpact()
    {
        using var host = new HeadlessHost();
        host.Device().SetGamepadConnected(true);
        host.Step();

        Assert.True(HapticPlayer.Play(HapticPreset.LightImpact));
        Assert.True(HapticPlayer.Play(HapticPreset.MediumImpact));
        Assert.True(HapticPlayer.Play(HapticPreset.HeavyImpact));

        IReadOnlyList<GamepadVibration> played = host.Device().vibrations;
        Assert.Equal(3, played.Count);
        for (int i = 1; i < 3; i++)
        {
            Assert.True(played[i].right > played[i - 1].right && played[i].seconds > played[i - 1].seconds);
        }
    }

    [Fact]
    public void Rumble_WithoutAPad_WarnsOnceAndPlaysNothing_OutOfRangeValuesAreClamped()
    {
        using var host = new HeadlessHost();
        host.Step();
        // The preset and the raw call are both refused, yet together they may log just one
        // warning.
        Assert.False(HapticPlayer.Play(HapticPreset.HeavyImpact));
        Assert.False(Input.SetGamepadVibration(1f, 1f, 0.1f));
        Assert.Single(host.Engine.Logs, e => e.type == LogType.Warning && e.message.Contains("no gamepad"));
        Assert.Empty(host.Device().vibrations);

        host.Device().SetGamepadConnected(true);
        host.Step();
        // NaN becomes 0, a strength of 4 is cut to 1 and 99 seconds to 10.
        Assert.True(Input.SetGamepadVibration(float.NaN, 4f, 99f));
        Assert.Equal(new GamepadVibration(0f, 1f, 10f), host.Device().vibrations[0]);
    }
}
