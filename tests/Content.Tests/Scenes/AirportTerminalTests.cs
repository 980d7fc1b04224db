using ThreeCities.Content.Scenes;
using ThreeCities.Content.World;
using ThreeCities.Engine.Timeline;
using ThreeCities.Game.Core;

namespace ThreeCities.Content.Tests.Scenes;

[Collection(GameHostCollection.Name)]
public class AirportTerminalTests
{
    [Fact]
    public void Terminal_LandsOneAeroplaneAfterTheOther_OverTheCitysRunway_WithItsLightsLit()
    {
        using var game = new GameHost();
        Airport airport = WorldGenerator.Generate().City(Cities.Main).Airport!;
        GameObject template = AirportTerminal.Build(airport);
        GameObject terminalObject = EngineObject.Instantiate(template);
        terminalObject.SetActive(true);
        var terminal = terminalObject.GetComponent<TerminalHandler>()!;
        game.Step();
        Assert.Equal(PlayState.Playing, terminal.Plane1!.state);
        Assert.NotEqual(PlayState.Playing, terminal.Plane2!.state);
        Assert.Same(terminal.Plane2, terminal.NextPlane);

        game.RunFor(AirportTerminal.TouchDownAt + 0.5);
        Transform first = terminalObject.transform.Find("Aeroplanes/Plane1")!;
        Assert.True(Vector3.Distance(first.position, airport.RunwayStart.Position) < 60f, $"{first.position}");
        Assert.Equal(PlayState.Playing, terminal.Plane2.state);
        Assert.True(first.GetComponent<PlaneWheels>()!.enableRotation);

        var lights = terminalObject.GetComponent<BlinkingRunwayLights>()!;
        Assert.Equal(airport.RunwayLights.Count, lights.BlinkingEdgeLights.Length);
        Assert.Equal(lights.TotalBlinkingLights, lights.BlinkingEdgeLights.Count(l => l.activeSelf));
        Assert.NotNull(terminal.TazvAirPlayerSpawner);
        Assert.NotNull(terminal.BoeingPlayerSpawner);
        Assert.Empty(game.Messages(LogType.Error));
    }
}
