/*
 * Checks how BikeSwitcher keeps a single bike active and how CameraController switches cameras and
 * shakes them with speed. Bikes and cameras are handed over while the owning object is inactive;
 * switching it on then lets its start-up code work on the filled arrays. The tests read the
 * results from active flags, indices and the camera's noise gain.
 */
using ThreeCities.Game.Vehicles.Bikes;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Game.Tests.Vehicles.Bikes;

[Collection(GameHostCollection.Name)]
public class BikeSwitcherTests
{
    [Fact]
    public void Switcher_ShowsOneBikeAtATime_AndWrapsBothWays()
    {
        using var host = new HeadlessHost();
        var bikes = new RidelixBikeControllerPro?[3];
        for (int i = 0; i < bikes.Length; i++)
        {
            bikes[i] = new GameObject("RDX_ProBike" + i).AddComponent<RidelixBikeControllerPro>();
        }
        var go = new GameObject("Switcher");
        // Kept inactive until bikes is assigned, because AddComponent on an active object would
        // run the switcher's wake-up code with no bikes to show or hide.
        go.SetActive(false);
        var switcher = go.AddComponent<BikeSwitcher>();
        switcher.bikes = bikes;
        go.SetActive(true);

        Assert.Equal([true, false, false], bikes.Select(b => b!.gameObject.activeSelf));
        // From index 0 the step back lands on 2, the last of three; the step forward from there
        // wraps to 0.
        switcher.SwitchToPreviousBike();
        Assert.Equal(2, switcher.currentBikeIndex);
        Assert.Equal([false, false, true], bikes.Select(b => b!.gameObject.activeSelf));
        switcher.SwitchToNextBike();
        Assert.Same(bikes[0], switcher.GetCurrentBike());
    }

    [Fact]
    public void EmptySwitcherAndRig_DoNothing()
    {
        using var host = new HeadlessHost();
        var switcher = new GameObject("Switcher").AddComponent<BikeSwitcher>();
        switcher.SwitchToNextBike();
        switcher.SwitchToPreviousBike();
        Assert.Null(switcher.GetCurrentBike());

        // A rig without cameras must keep its index at 0 and log no error, both when switched and
        // when stepped.
        var rig = new GameObject("Rig").AddComponent<CameraController>();
        rig.SwitchCamera();
        host.Step();
        Assert.Equal(0, rig.currentCameraIndex);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// The third row is the prefix alone, which leaves an empty string; a name without the prefix
    /// comes back as it was.
    /// </summary>
    [Theory]
    [InlineData("RDX_ProSportBike", "SportBike")]
    [InlineData("SportBike", "SportBike")]
    [InlineData("RDX_Pro", "")]
    public void RemovePrefix_StripsOnlyALeadingPrefix(string name, string expected) =>
        Assert.Equal(expected, BikeSwitcher.RemovePrefix(name, "RDX_Pro"));

    // The shake starts above its threshold and is full at the top speed; a top speed equal to the threshold never shakes.
    [Theory]
    [InlineData(50f, 80f, 65f, 0.6f)]
    [InlineData(50f, 80f, 80f, 1.2f)]
    [InlineData(50f, 80f, 120f, 1.2f)]
    [InlineData(80f, 80f, 120f, 0f)]
    public void Shake_GrowsFromTheThresholdToTheTopSpeed(float threshold, float maxSpeed, float speed, float amplitude)
    {
        using var host = new HeadlessHost();
        var bike = new GameObject("Bike").AddComponent<RidelixBikeControllerPro>();
        bike.bikeSettings.maxSpeed = maxSpeed;
        var go = new GameObject("Rig");
        go.SetActive(false);
        var rig = go.AddComponent<CameraController>();
        rig.bikeController = bike;
        rig.speedThresholdForShake = threshold;
        var cameraA = new GameObject("A", go.transform).AddComponent<VirtualCamera>();
        var cameraB = new GameObject("B", go.transform).AddComponent<VirtualCamera>();
        rig.cameras = [cameraA, cameraB];
        go.SetActive(true);
        host.Step();
        Assert.Equal("CameraController_Bike", go.name);
        Assert.False(cameraB.gameObject.activeSelf);

        // At 65 the share is (65 - 50) / (80 - 50) = 0.5, and 0.5 of the full 1.2 gives 0.6. At
        // 120 the share is held at 1. In the last row the range is 80 - 80 = 0, and the gain must
        // still come out as 0.
        rig.UpdateShake(speed);
        Assert.Equal(amplitude, cameraA.Noise.AmplitudeGain, 3);
        // True in all four rows, even the one with zero amplitude, so the flag cannot be read as
        // "the gain is above zero".
        Assert.True(rig.isShaking);
        // Switching must also silence the camera being left, or it would still carry its shake
        // when it is shown again.
        rig.SwitchCamera();
        Assert.False(rig.isShaking);
        Assert.Equal(0f, cameraA.Noise.AmplitudeGain);
        Assert.True(cameraB.gameObject.activeSelf);
    }
}
