/*
 * Drives navigation agents through a headless host and checks how they plan, walk, turn and stop.
 * Walker builds an agent with its own graph or with none, in which case it uses the graph of the
 * host's NavigationSystem or, if that has none either, heads straight for its goal. A destination
 * is only recorded when set; the path is planned in a later host step, so tests step the host
 * before they read path state.
 */
using ThreeCities.Engine.Navigation;

namespace ThreeCities.Engine.Tests.Navigation;

public class NavigationAgentTests
{
    /// <summary>
    /// An L of two legs, first along X and then along Z. Edges name nodes by the order in which
    /// they were added, starting from 0.
    /// </summary>
    private static WalkGraph Corner()
    {
        var g = new WalkGraph();
        g.AddNode(new Vector3(0, 0, 0));
        g.AddNode(new Vector3(10, 0, 0));
        g.AddNode(new Vector3(10, 0, 10));
        g.AddEdge(0, 1);
        g.AddEdge(1, 2);
        return g;
    }

    private static NavigationAgent Walker(WalkGraph? graph, Vector3 at)
    {
        var go = new GameObject("Civilian");
        go.transform.position = at;
        var agent = go.AddComponent<NavigationAgent>();
        agent.walkGraph = graph;
        return agent;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Agent_ArrivesWithinItsStoppingDistance_AroundTheCorner(float stoppingDistance)
    {
        using var host = new HeadlessHost();
        var agent = Walker(Corner(), Vector3.Zero);
        agent.stoppingDistance = stoppingDistance;
        // One unit beyond the last node, so the walk has to leave the graph for its final stretch.
        var door = new Vector3(11, 0, 10);

        Assert.True(agent.SetDestination(door));
        Assert.True(agent.pathPending);
        host.Step();
        Assert.False(agent.pathPending);
        Assert.Equal(NavPathStatus.PathComplete, agent.pathStatus);

        // Both conditions are needed: a walker is also at rest before it sets off, and it may
        // still be rolling when it first comes within range.
        Assert.True(host.RunUntil(() => agent.velocity.LengthSquared() < 1e-6f && agent.remainingDistance <= stoppingDistance + 0.01f, 20));
        // Further steps show that the agent stays where it stopped.
        host.Step(30);
        float left = Vector3.Distance(agent.transform.position, door);
        Assert.InRange(left, 0f, stoppingDistance + 0.15f);
        Assert.True(agent.transform.position.X > 9f, "cut the corner instead of walking round it");
    }

    [Fact]
    public void Agent_WithPositionUpdatesOff_OnlySteers()
    {
        using var host = new HeadlessHost();
        var agent = Walker(null, Vector3.Zero);
        agent.updatePosition = false;
        agent.updateRotation = false;
        agent.SetDestination(new Vector3(0, 0, 10));
        host.Step(10);

        Assert.Equal(Vector3.Zero, agent.transform.position);
        Assert.True(Vector3.Dot(Vector3.Normalize(agent.desiredVelocity), Vector3.UnitZ) > 0.999f);

        // With position updates off the caller moves the body and reports the place back here.
        // From 9.5 to the goal at 10 leaves 0.5.
        agent.nextPosition = new Vector3(0, 0, 9.5f);
        host.Step();
        Assert.InRange(agent.remainingDistance, 0f, 0.5f);
    }

    [Fact]
    public void Agent_Warp_MovesAtOnceAndDropsThePath()
    {
        using var host = new HeadlessHost();
        var agent = Walker(Corner(), Vector3.Zero);
        agent.SetDestination(new Vector3(10, 0, 10));
        host.Step(10);

        // The target lies 5 units from either leg of the graph, so a warp must not snap to it. The
        // effects are checked without another step.
        Assert.True(agent.Warp(new Vector3(5, 0, 5)));

        Assert.Equal(new Vector3(5, 0, 5), agent.transform.position);
        Assert.False(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.False(agent.Warp(new Vector3(float.NaN, 0, 0)));
    }

    [Fact]
    public void Agent_UsesTheHostsGraph_AndGoesToTheNearestReachablePoint()
    {
        using var host = new HeadlessHost();
        var graph = Corner();
        // The goal is 20 units from the nearest graph point, well over this limit, so the path
        // ends at (10, 0, 10) and counts as partial.
        graph.maxLegLength = 3f;
        host.Engine.GetSystem<NavigationSystem>().walkGraph = graph;
        var agent = Walker(null, Vector3.Zero);

        agent.SetDestination(new Vector3(30, 0, 10));
        host.RunFor(10);

        Assert.Equal(NavPathStatus.PathPartial, agent.pathStatus);
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(10, 0, 10)) < 0.1f);
    }

    [Fact]
    public void Agent_TurnsTowardsWhereItWalks_AtItsAngularSpeed()
    {
        using var host = new HeadlessHost();
        var agent = Walker(null, Vector3.Zero);
        agent.angularSpeed = 90f;
        agent.SetDestination(new Vector3(10, 0, 0));
        // Half a second at 90 degrees per second gives about 45. The further second would allow
        // 135 in all, but the turn must end at 90, facing +X.
        host.RunFor(0.5);
        Assert.InRange(agent.transform.eulerAngles.Y, 40f, 50f);
        host.RunFor(1);
        Assert.Equal(90f, agent.transform.eulerAngles.Y, 1);
    }

    [Fact]
    public void AgentsWalkingAndReplanningOnTheHostsGraph_AllocateNothingPerFrame()
    {
        using var host = new HeadlessHost();
        var graph = new WalkGraph();
        for (int i = 0; i < 10; i++)
        {
            graph.AddNode(new Vector3(i * 5, 0, 0));
            if (i > 0)
            {
                graph.AddEdge(i - 1, i);
            }
        }
        host.Engine.GetSystem<NavigationSystem>().walkGraph = graph;
        var agents = new List<NavigationAgent>();
        for (int i = 0; i < 8; i++)
        {
            var agent = Walker(null, new Vector3(i, 0, 0));
            agent.SetDestination(new Vector3(45, 0, 0));
            agents.Add(agent);
        }
        // Steps before the measurement let the first plans and their buffers be made outside it.
        host.Step(5);

        long allocated = Allocations.Measure(() =>
        {
            for (int frame = 0; frame < 60; frame++)
            {
                // One agent replans per frame. With eight agents the parity of frame and index
                // agree, so agent 3 gets 45 in frames 3, 11 and 19, while even agents are sent to
                // 0.
                agents[frame % agents.Count].SetDestination(new Vector3(frame % 2 == 0 ? 0 : 45, 0, 0));
                host.Step();
            }
        });

        Assert.Equal(0, allocated);
        // Zero allocations would mean little if the agents had all stood still.
        Assert.Contains(agents, a => a.velocity.LengthSquared() > 0.01f);
    }
}
