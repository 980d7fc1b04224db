/*
 * Drives walkers through their AIController on a headless host and checks where they stand, which
 * way they face and how soon they get a path. Each test lays the ground, spawns its walkers with
 * autoDetect off so that only the test's own orders move them, and steps one frame before the
 * first order. After that the tests poll or sample the transform as simulated time passes.
 */
using ThreeCities.Engine.Navigation;
using ThreeCities.Kits.AI;

namespace ThreeCities.Kits.Tests.AI;

public class AIMovementTests
{
    [Fact]
    public void ManyAIsAskingAtOnce_PlanAFewPathsAFrame_AndAllGetThere()
    {
        using var host = new HeadlessHost();
        AIFixture.Ground();
        var ais = new List<AIController>();
        for (int i = 0; i < 10; i++)
        {
            AIController ai = AIFixture.Walker(new Vector3(i * 2f, 0f, 0f), name: "Walker " + i).aiController!;
            ai.autoDetect = false;
            ais.Add(ai);
        }
        host.Step(1);

        foreach (AIController ai in ais)
        {
            ai.MoveTo(ai.transform.position + new Vector3(0f, 0f, 5f), AIMovementSpeed.Running);
        }
        var planned = new List<int>();
        for (int frame = 0; frame < 4; frame++)
        {
            host.Step(1);
            planned.Add(ais.Count(a => a.agent!.hasPath || a.agent.pathPending));
        }

        // These are running totals: four walkers have a path or a pending one after the first
        // frame, four more after the second and the last two after the third.
        Assert.Equal([4, 8, 10, 10], planned);
        Assert.True(host.RunUntil(() => ais.All(a => a.isInDestination), 5));
    }

    [Fact]
    public void StrafeMove_KeepsTheGivenFacingWhileMovingSideways_StopBrakes_AndRotateToTurnsInPlace()
    {
        using var host = new HeadlessHost();
        AIFixture.Ground();
        AIController ai = AIFixture.Walker(Vector3.Zero).aiController!;
        ai.autoDetect = false;
        host.Step(1);

        // The goal lies along +X while the facing is +Z, so an AI that turned towards its motion
        // would give a dot product near 0 instead of above 0.99.
        ai.StrafeMoveTo(new Vector3(6f, 0f, 0f), Vector3.UnitZ, AIMovementSpeed.Walking);
        host.RunFor(1.5);
        Assert.True(ai.transform.position.X > 1.5f, $"at {ai.transform.position}");
        Assert.True(Vector3.Dot(ai.transform.forward, Vector3.UnitZ) > 0.99f, $"facing {ai.transform.forward}");

        Vector3 stopped = ai.transform.position;
        ai.Stop();
        host.RunFor(0.5);
        Vector3 stood = ai.transform.position;
        Assert.True(Vector3.Distance(stopped, stood) < 0.3f, $"braked over {Vector3.Distance(stopped, stood)} m");
        ai.RotateTo(-Vector3.UnitX);
        host.RunFor(1);
        Assert.True(Vector3.Dot(ai.transform.forward, -Vector3.UnitX) > 0.99f, $"facing {ai.transform.forward}");
        Assert.True(Vector3.Distance(stood, ai.transform.position) < 0.05f);
    }

    [Fact]
    public void OnTheWalkGraph_TheAIFollowsThePathsCorners_AndItsFeetFollowTheGround()
    {
        using var host = new HeadlessHost();
        AIFixture.Ground();
        Tests.Character.Yard.Block(new Vector3(0f, 0f, 3f), new Vector3(3f, 0.15f, 6f), "Platform");
        var graph = new WalkGraph();
        // The route bends at b, which stands on the platform. A straight walk from a to c would
        // pass about 4.2 m from b, so coming within 0.3 m of it proves that the graph was
        // followed.
        int a = graph.AddNode(new Vector3(0f, 0f, -2f)), b = graph.AddNode(new Vector3(0f, 0.15f, 4f)), c = graph.AddNode(new Vector3(6f, 0f, 4f));
        graph.AddEdge(a, b);
        graph.AddEdge(b, c);
        AIController ai = AIFixture.Walker(new Vector3(0f, 0f, -2f)).aiController!;
        ai.autoDetect = false;
        ai.agent!.walkGraph = graph;
        host.Step(1);

        ai.MoveTo(new Vector3(6f, 0f, 4f), AIMovementSpeed.Walking);
        float highest = 0f;
        bool passedCorner = false;
        Assert.True(host.RunUntil(() =>
        {
            highest = MathF.Max(highest, ai.transform.position.Y);
            // Passing the corner lasts only a few frames, so it is latched with |= on each poll
            // rather than checked at the end.
            passedCorner |= Vector3.Distance(ai.transform.position, graph.GetPosition(b)) < 0.3f;
            return ai.isInDestination;
        }, 12));

        Assert.True(passedCorner);
        Assert.InRange(highest, 0.14f, 0.16f);
        Assert.InRange(ai.transform.position.Y, -0.01f, 0.01f);
    }
}
