using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Content.Tests.Startup;
using ThreeCities.Content.World;
using ThreeCities.Engine.Timeline;
using ThreeCities.Game.Core;
using ThreeCities.Game.Vehicles.Air;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Scenes;

[Collection(GameHostCollection.Name)]
public class AirportTerminalTests
{
    private static readonly Airport MainAirport = WorldGenerator.Generate().City(Cities.Main).Airport!;

    // Each tier's loop keeps landing aeroplanes for as long as the terminal stands, not just once or twice; every
    // one stays over the runway's centreline, comes down no steeper than a normal approach and touches down on the
    // runway with its wheels turning.
    [Theory]
    [InlineData(1, "Plane1 Plane1 Plane1")]
    [InlineData(2, "Plane1 Plane2 Plane1 Plane2 Plane1")]
    public void Terminal_KeepsLandingAeroplanesOnTheRunway_ForAsLongAsItStands(int loop, string played)
    {
        using var game = new GameHost();
        var runway = AirportTerminal.Runway.Of(MainAirport);
        GameObject terminalObject = EngineObject.Instantiate(AirportTerminal.Build(MainAirport));
        var terminal = terminalObject.GetComponent<TerminalHandler>()!;
        terminal.QualityLoop = loop;
        var order = new List<string>();
        Transform[] planes = [terminalObject.transform.Find("Aeroplanes/Plane1")!, terminalObject.transform.Find("Aeroplanes/Plane2")!];
        foreach (PlayableDirector director in new[] { terminal.Plane1!, terminal.Plane2! })
        {
            string name = director == terminal.Plane1 ? "Plane1" : "Plane2";
            director.played.AddListener(() => order.Add(name));
        }
        terminalObject.SetActive(true);

        float widestOffCentre = 0f, steepest = 0f;
        int touchDowns = 0;
        var lastHeight = new float[2];
        for (double t = 0; t < 4.1 * AirportTerminal.SequenceSeconds; t += game.Host.FrameSeconds)
        {
            game.Step();
            for (int p = 0; p < 2; p++)
            {
                Vector3 at = planes[p].position - runway.NearEnd;
                float along = Vector3.Dot(at, runway.Along);
                widestOffCentre = MathF.Max(widestOffCentre, MathF.Abs(Vector3.Dot(at, runway.Side)));
                if (along < AirportTerminal.TouchDownPastEnd)
                {
                    steepest = MathF.Max(steepest, at.Y / (AirportTerminal.TouchDownPastEnd - along));
                }
                if (lastHeight[p] > 0f && at.Y == 0f && along < runway.Length)
                {
                    touchDowns++;
                    Assert.InRange(along, 0f, runway.Length * 0.5f);
                    Assert.True(planes[p].GetComponent<PlaneWheels>()!.enableRotation, "the wheels are still when they touch the runway");
                }
                lastHeight[p] = at.Y;
            }
            if (order.Count >= played.Split(' ').Length + 1)
            {
                break;
            }
        }
        Assert.StartsWith(played, string.Join(' ', order));
        Assert.True(touchDowns >= 2, $"{touchDowns} touch-downs");
        Assert.True(widestOffCentre < 0.01f, $"{widestOffCentre} m off the centreline");
        Assert.InRange(steepest, 0.04f, 0.06f);
        Assert.Empty(game.Messages(LogType.Error));
    }

    [Fact]
    public void RunwayLights_RunInGroupsAlongTheEdges_AndTheTurningLightsStandClearOfTheRunway()
    {
        using var game = new GameHost();
        GameObject terminalObject = EngineObject.Instantiate(AirportTerminal.Build(MainAirport));
        terminalObject.SetActive(true);
        game.Step();
        var lights = terminalObject.GetComponent<BlinkingRunwayLights>()!;

        Assert.Equal(MainAirport.RunwayLights.Count, lights.BlinkingEdgeLights.Length);
        Assert.Equal(lights.TotalBlinkingLights, lights.BlinkingEdgeLights.Count(l => l.activeSelf));
        // Neighbours in the array are neighbours on the ground (40 m apart along an edge, across the runway at its
        // two ends), so a lit group is a run of lights, never a scatter.
        for (int i = 0; i < lights.BlinkingEdgeLights.Length; i++)
        {
            Vector3 a = lights.BlinkingEdgeLights[i].transform.position;
            Vector3 b = lights.BlinkingEdgeLights[(i + 1) % lights.BlinkingEdgeLights.Length].transform.position;
            Assert.InRange(Vector3.Distance(a, b), 30f, MainAirport.Runway.Depth);
        }
        Assert.NotEmpty(lights.TurningLights);
        Assert.All(lights.TurningLights, l => Assert.False(MainAirport.Runway.Contains(l.transform.position.X, l.transform.position.Z), $"{l.transform.position}"));
        Assert.All(lights.TurningLights, l => Assert.True(l.activeSelf));
        // Lit for the first 3 s (on at the start, kept on by the first blink at 1 s), then dark for 2 s.
        game.RunFor(2.5);
        Assert.All(lights.TurningLights, l => Assert.True(l.activeSelf));
        game.RunFor(1);
        Assert.All(lights.TurningLights, l => Assert.False(l.activeSelf));
    }
}

[Collection(ShippedGameCollection.Name)]
public class AirportTerminalShowcaseTests(PackFolderFixture packs)
{
    // The picture CI takes of the showcase: an aeroplane coming down over the runway's near end, large in the
    // spectator's view, with a lit group of edge lights and the turning lights in front of the spectator.
    [Fact]
    public void Showcase_AtItsPicturedFrame_ShowsAnAeroplaneOnFinalApproach_InFrontOfTheSpectator_WithTheLightsLit()
    {
        using var game = new ShippedGame(packs.Folder, AirportTerminal.Name);
        Assert.True(game.Host.RunUntil(() => Time.frameCount >= AirportTerminal.PictureFrames, 20));
        var runway = AirportTerminal.Runway.Of(WorldGenerator.Generate().City(Cities.Main).Airport!);
        var terminal = GameObject.Find("AirportTerminal")!.GetComponent<TerminalHandler>()!;
        Camera camera = Camera.main!;
        Assert.Equal(AirportTerminal.SpectatorEye(runway), camera.transform.position);
        Assert.InRange(camera.transform.position.Y, 2f, 5f);

        Assert.Equal(PlayState.Playing, terminal.Plane1!.state);
        Assert.InRange(terminal.Plane1.time, AirportTerminal.PicturedAt - 0.1, AirportTerminal.PicturedAt + 0.1);
        Transform plane = terminal.AllData!.transform.Find("Plane1")!;
        Vector3 offset = plane.position - runway.NearEnd;
        float along = Vector3.Dot(offset, runway.Along);
        Assert.InRange(along, -50f, AirportTerminal.TouchDownPastEnd - 100f);
        Assert.InRange(plane.position.Y, 5f, 30f);
        Assert.False(plane.GetComponent<PlaneWheels>()!.enableRotation);

        // Its 34 m wings span at least a tenth of the 1280 pixels of the picture.
        float pixelsPerMetreAtOne = 360f / MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        Assert.True(InView(camera, plane.position + Vector3.UnitY * 3f, out float distance), $"{plane.position} not in view");
        Assert.True(34f * pixelsPerMetreAtOne / distance >= 128f, $"{distance} m away");

        var lights = terminal.GetComponent<BlinkingRunwayLights>()!;
        GameObject[] lit = lights.BlinkingEdgeLights.Where(l => l.activeSelf).ToArray();
        Assert.Equal(lights.TotalBlinkingLights, lit.Length);
        Assert.All(lit, l => Assert.True(InView(camera, l.transform.position, out _), $"edge light {l.name} out of view"));
        Assert.Contains(lights.TurningLights, l => l.activeSelf && InView(camera, l.transform.position, out _));
        Assert.Empty(game.Errors());
    }

    private static bool InView(Camera camera, Vector3 point, out float distance)
    {
        Vector3 to = point - camera.transform.position;
        distance = to.Length();
        float halfHeight = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        float ahead = Vector3.Dot(to, camera.transform.forward);
        return ahead > 0f
            && MathF.Abs(Vector3.Dot(to, camera.transform.up)) < ahead * halfHeight
            && MathF.Abs(Vector3.Dot(to, camera.transform.right)) < ahead * halfHeight * 16f / 9f;
    }
}
