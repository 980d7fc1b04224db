/*
 * Runs the demo's scripted walk from start to finish in a fresh host and records what happened on
 * the way. The test does this twice and compares the runs, so it covers both the route and its
 * repeatability.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Settings;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Tests.Scenes;

public class CharacterDemoTests
{
    private static (List<CharacterDemoDriver.Phase> phases, Vector3 end, bool swam, float highest, List<string> errors) Walk()
    {
        using var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        ContentScenes.RegisterAll();
        SceneManager.LoadScene(CharacterDemoScene.Name);
        host.Step();
        GameObject player = GameObject.Find("Player")!;
        var driver = player.GetComponent<CharacterDemoDriver>()!;
        var motor = player.GetComponent<CharacterMotor>()!;
        var phases = new List<CharacterDemoDriver.Phase> { driver.phase };
        bool swam = false;
        float highest = 0f;

        // Swimming and peak height are gathered during the run because neither can be read from
        // the final state. A phase is added only when it differs from the last one recorded.
        host.RunUntil(() =>
        {
            if (phases[^1] != driver.phase)
            {
                phases.Add(driver.phase);
            }
            swam |= motor.isSwimming;
            highest = MathF.Max(highest, player.transform.position.Y);
            return driver.phase == CharacterDemoDriver.Phase.Done;
        }, 40);
        return (phases, player.transform.position, swam, highest, [.. host.Errors.Select(e => e.message)]);
    }

    [Fact]
    public void ScriptedWalk_GoesThroughTheYardToItsGoal_TheSameWayTwice()
    {
        var first = Walk();
        var second = Walk();

        // Phases must come in enum value order, each once, with the last declared value left out.
        Assert.Equal(Enum.GetValues<CharacterDemoDriver.Phase>()[..^1], first.phases);
        Assert.True(Vector3.Distance(first.end, CharacterDemoDriver.Goal) < 0.5f, $"ended at {first.end}");
        Assert.True(first.swam);
        Assert.True(first.highest > 15f, $"the super jump only reached {first.highest} m");
        Assert.Empty(first.errors);
        // Exact equality, with no tolerance: the second run must end at the very same position.
        Assert.Equal(first.end, second.end);
        Assert.Equal(first.phases, second.phases);
    }
}
