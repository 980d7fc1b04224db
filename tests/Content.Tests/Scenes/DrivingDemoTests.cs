/*
 * Runs the driving demo scene headless and watches its scripted driver until five phases are
 * recorded or the limit of 40 is reached. Physics settings and scene registration come before the
 * load, and one step follows before the player is looked up. The samples gathered while the host
 * runs are then checked along with the traffic.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Settings;
using ThreeCities.Kits.Traffic;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Tests.Scenes;

[Collection(GameHostCollection.Name)]
public class DrivingDemoTests
{
    [Fact]
    public void ScriptedDrive_LaunchesWeavesCrossesTheKerbTurnsAndHeadsBack_WhileEightCarsLapTheLoop()
    {
        using var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        ContentScenes.RegisterAll();
        SceneManager.LoadScene(DrivingDemoScene.Name);
        host.Step();
        GameObject player = GameObject.Find("Player car")!;
        var driver = player.GetComponent<DemoDriver>()!;
        var car = player.GetComponent<CarController>()!;
        var phases = new List<DemoDriver.Phase>();
        float top = 0f, highest = 0f;

        host.RunUntil(() =>
        {
            // Only a change of phase is recorded, so a phase lasting many frames appears once and
            // a return to an earlier phase would appear again.
            if (phases.Count == 0 || phases[^1] != driver.phase)
            {
                phases.Add(driver.phase);
            }
            top = MathF.Max(top, car.speed);
            highest = MathF.Max(highest, player.transform.position.Y);
            // A run that hits the limit first leaves a shorter list, which the phase comparison
            // below reports.
            return phases.Count > 4;
        }, 40);

        Assert.Equal([DemoDriver.Phase.Launch, DemoDriver.Phase.Slalom, DemoDriver.Phase.Kerb, DemoDriver.Phase.TurnNorth, DemoDriver.Phase.Return], phases);
        Assert.True(top > 100f, $"top speed {top}");
        Assert.InRange(highest, 0.12f, 0.4f);
        Assert.True(player.transform.up.Y > 0.95f);
        TrafficManager traffic = TrafficManager.Instance!;
        Assert.Equal(DrivingDemoScene.TrafficCount, traffic.drivenVehicles.Count);
        Assert.All(traffic.drivenVehicles, c => Assert.True(c.currentSpeed > 3f));
        Assert.Empty(host.Errors);
    }
}
