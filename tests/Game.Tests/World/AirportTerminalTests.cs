/*
 * Tests the airport's moving parts: the terminal, which shows and alternates two aeroplanes
 * according to the quality loop, and the runway lights with their edge groups and blinking turning
 * lights. Components are added to an inactive object so that their fields are filled before
 * activation starts them. The edge light test leaves its object inactive and advances the groups
 * by hand, so no timer interferes.
 */
using ThreeCities.Engine.Timeline;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Tests.World;

[Collection(GameHostCollection.Name)]
public class AirportTerminalTests
{
    /// <summary>
    /// Builds the terminal with both aeroplanes under AllData, so that showing or hiding this one
    /// object covers the two. The loop is set before activation because it decides what the
    /// terminal does on starting.
    /// </summary>
    private static TerminalHandler Terminal(int loop)
    {
        var go = new GameObject("Terminal");
        go.SetActive(false);
        var terminal = go.AddComponent<TerminalHandler>();
        terminal.AllData = new GameObject("Planes", go.transform);
        terminal.Plane1 = new GameObject("Plane1", terminal.AllData.transform).AddComponent<PlayableDirector>();
        terminal.Plane2 = new GameObject("Plane2", terminal.AllData.transform).AddComponent<PlayableDirector>();
        foreach (PlayableDirector plane in new[] { terminal.Plane1, terminal.Plane2 })
        {
            plane.playOnAwake = false;
            var sequence = new TimelineAsset(plane.name);
            // Gives the timeline its landing signal; the order test does not wait for it but calls
            // OnLandingSignal itself.
            sequence.Add(new SignalTrack()).Signal(20, "OnLandingSignal");
            plane.playableAsset = sequence;
        }
        terminal.QualityLoop = loop;
        go.SetActive(true);
        return terminal;
    }

    [Theory]
    [InlineData(0, false, "")]
    [InlineData(1, true, "Plane1 Plane1 Plane1")]
    [InlineData(2, true, "Plane2 Plane1 Plane2")]
    public void Terminal_PlaysAsManyAeroplanesAsTheTierAllows(int loop, bool shown, string next)
    {
        using var game = new GameHost();
        TerminalHandler terminal = Terminal(loop);
        game.Step();
        Assert.Equal(shown, terminal.AllData!.activeSelf);
        var order = new List<string>();
        // The next aeroplane is read before each landing, which then moves the choice on. With the
        // terminal hidden the loop is skipped and the joined order is empty, as its row expects.
        for (int i = 0; i < 3 && shown; i++)
        {
            order.Add(terminal.NextPlane!.name);
            terminal.OnLandingSignal();
        }
        Assert.Equal(next, string.Join(' ', order));
    }

    [Fact]
    public void Terminal_SwitchedOnByALaterBroadcast_ShowsAndPlaysTheFirstAeroplane()
    {
        using var game = new GameHost();
        TerminalHandler terminal = Terminal(0);
        game.Step();
        terminal.UpdateSetting(new PerformanceSetting { AirplaneLoop = 1 });
        // No step lies between the broadcast and these checks, so the setting must take effect
        // within the call.
        Assert.True(terminal.AllData!.activeSelf);
        Assert.Equal(PlayState.Playing, terminal.Plane1!.state);
    }

    [Fact]
    public void EdgeLights_RunInGroupsThatWrapRoundTheRunway()
    {
        using var game = new GameHost();
        var go = new GameObject("Runway");
        go.SetActive(false);
        var lights = go.AddComponent<BlinkingRunwayLights>();
        lights.BlinkingEdgeLights = [.. Enumerable.Range(0, 5).Select(i => new GameObject("Edge " + i))];
        var groups = new List<string>();
        for (int step = 0; step < 6; step++)
        {
            lights.LightEdgeGroup();
            groups.Add(string.Join("-", Enumerable.Range(0, 5).Where(i => lights.BlinkingEdgeLights[i].activeSelf)));
        }
        // Each call moves the start on by one and lights three lamps, modulo 5. The fourth call
        // lights 3, 4 and 0, listed by index as "0-3-4", and the sixth is back at the first group.
        Assert.Equal(["0-1-2", "1-2-3", "2-3-4", "0-3-4", "0-1-4", "0-1-2"], groups);
    }

    [Fact]
    public void TurningLights_BlinkTwoSecondsOnAndTwoOff()
    {
        using var game = new GameHost();
        var go = new GameObject("Runway");
        go.SetActive(false);
        var lights = go.AddComponent<BlinkingRunwayLights>();
        var turning = new GameObject("Turning");
        lights.TurningLights = [turning];
        lights.AllRunwayLights = [turning];
        go.SetActive(true);
        // RunFor adds up, so the samples fall 0.5, 1.1, 3.1 and 5.1 seconds after activation.
        game.RunFor(0.5);
        Assert.True(turning.activeSelf);
        game.RunFor(0.6);
        Assert.True(turning.activeSelf);
        game.RunFor(2);
        Assert.False(turning.activeSelf);
        game.RunFor(2);
        Assert.True(turning.activeSelf);
    }
}
