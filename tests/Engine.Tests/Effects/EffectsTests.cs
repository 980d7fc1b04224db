/*
 * Checks what particle systems, lines, trails and lens flares hold after given frames and edits.
 * The particle tests share MakeSystem, then change single settings before the host steps, and read
 * results through particleCount or GetParticles. Where timing decides the count, a range allows
 * for the frame in which a particle is born or dies. The line and flare tests also look at the
 * lists in EffectsWorld, which hold what is registered for drawing.
 */
using ThreeCities.Engine.Effects;

namespace ThreeCities.Engine.Tests.Effects;

public class EffectsTests
{
    /// <summary>
    /// Lifetime and cycle both last 1 second, so a looping system settles at about rate times 1
    /// particles. The fixed seed makes runs repeat.
    /// </summary>
    private static ParticleSystem MakeSystem(float rate = 100f, bool loop = true)
    {
        var ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
        ps.randomSeed = 42;
        ps.main.startLifetime = 1f;
        ps.main.duration = 1f;
        ps.main.loop = loop;
        ps.emission.rateOverTime = rate;
        return ps;
    }

    [Fact]
    public void Emission_FollowsItsRateAndParticlesDieAtTheEndOfTheirLife()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = MakeSystem();

        host.RunFor(0.5);
        // 100 per second for 0.5 seconds gives about 50.
        Assert.InRange(ps.particleCount, 48, 51);
        host.RunFor(1.0);
        // After 1.5 seconds births and deaths balance at 100 per second times 1 second of life, so
        // the count stays near 100 and does not reach 150.
        Assert.InRange(ps.particleCount, 98, 103);

        ps.Stop();
        // Stopping ends emission but leaves living particles to age. 1.1 seconds outlasts the 1
        // second life of the youngest.
        host.RunFor(1.1);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Bursts_FireOncePerCycle()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = MakeSystem(rate: 0f, loop: false);
        // The long life keeps both bursts alive to be counted. The run of 2 seconds passes the end
        // of the 1 second cycle, so a burst that fired again would push the total above 30 + 5 =
        // 35.
        ps.main.startLifetime = 10f;
        ps.emission.bursts.Add(new ParticleBurst(0f, 30));
        ps.emission.bursts.Add(new ParticleBurst(0.5f, 5));

        host.RunFor(2.0);

        Assert.Equal(35, ps.particleCount);
    }

    [Fact]
    public void ParticlesWrittenBack_WithNoLifeLeft_AreRemoved()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = MakeSystem(rate: 0f);
        ps.main.startLifetime = 10f;
        ps.Emit(10);
        var buffer = new Particle[16];

        int n = ps.GetParticles(buffer);
        Assert.Equal(10, n);
        // Ends indexes 0, 2, 4, 6 and 8, leaving five. Index 1 is then the first survivor and must
        // move to index 0.
        for (int i = 0; i < n; i += 2)
        {
            buffer[i].remainingLifetime = 0f;
        }
        buffer[1].position = new Vector3(5, 5, 5);
        ps.SetParticles(buffer, n);
        host.Step();

        Assert.Equal(5, ps.particleCount);
        ps.GetParticles(buffer);
        // The written particle still flies for one step before it is read, hence the loose
        // distance.
        Assert.True(Vector3.Distance(new Vector3(5, 5, 5), buffer[0].position) < 0.5f);
    }

    [Fact]
    public void WorldSpaceParticles_StayBehindWhenTheSystemMoves()
    {
        using var host = new HeadlessHost();
        ParticleSystem local = MakeSystem(rate: 0f);
        ParticleSystem world = MakeSystem(rate: 0f);
        world.main.simulationSpace = ParticleSystemSimulationSpace.World;
        foreach (ParticleSystem ps in new[] { local, world })
        {
            ps.main.startSpeed = 0f;
            // Without a shape or a speed the particle is born at the system's origin and stays
            // there, so only the later move can separate the two systems.
            ps.shape.enabled = false;
            ps.Emit(1);
            ps.transform.position = new Vector3(10, 0, 0);
        }
        var one = new Particle[1];

        local.GetParticles(one);
        Assert.Equal(new Vector3(10, 0, 0), local.WorldPosition(one[0]));
        world.GetParticles(one);
        Assert.Equal(Vector3.Zero, world.WorldPosition(one[0]));
    }

    [Fact]
    public void SameSeed_ReplaysTheSameParticles()
    {
        using var host = new HeadlessHost();
        ParticleSystem a = MakeSystem(), b = MakeSystem();
        host.RunFor(0.3);
        var pa = new Particle[64];
        var pb = new Particle[64];

        Assert.Equal(a.GetParticles(pa), b.GetParticles(pb));
        // 0.3 seconds at 100 per second gives about 30 particles, which fit in 64 slots. The
        // unused slots hold defaults in both arrays and compare equal.
        Assert.Equal(pa, pb);
    }

    [Fact]
    public void Line_KeepsItsPointsAndIgnoresAnIndexOutsideThem()
    {
        using var host = new HeadlessHost();
        var line = new GameObject("Arc").AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.SetPosition(1, new Vector3(0, 3, 0));
        // Two positions allow indexes 0 and 1. Index 5 must change nothing and log the single
        // warning counted below.
        line.SetPosition(5, Vector3.One);
        line.useWorldSpace = false;
        line.transform.position = new Vector3(1, 0, 0);

        Assert.Equal(new Vector3(1, 3, 0), line.GetWorldPosition(1));
        Assert.Single(host.Engine.Logs, l => l.type == LogType.Warning);
        Assert.Single(host.Engine.GetSystem<EffectsWorld>().lines);
    }

    [Fact]
    public void LensFlare_IsListedForDrawingOnlyWhileItsObjectAndItAreOn()
    {
        using var host = new HeadlessHost();
        var lamp = new GameObject("Lamp");
        var flare = lamp.AddComponent<ThreeCities.Engine.Rendering.LensFlare>();
        // The same list is read again after each change, so it must be kept up to date without a
        // frame being stepped.
        var flares = host.Engine.GetSystem<EffectsWorld>().flares;
        Assert.Single(flares);

        flare.enabled = false;
        Assert.Empty(flares);
        flare.enabled = true;
        lamp.SetActive(false);
        Assert.Empty(flares);
        lamp.SetActive(true);
        EngineObject.DestroyImmediate(lamp);
        Assert.Empty(flares);
    }

    [Fact]
    public void Trail_AddsPointsAsItMovesAndForgetsOldOnes()
    {
        using var host = new HeadlessHost();
        var trail = new GameObject("Plane").AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 1f;

        for (int i = 0; i < 30; i++)
        {
            trail.transform.position = new Vector3(i * 0.5f, 0, 0);
            host.Step();
        }

        // x runs from 0 to 14.5 in halves, and a spacing of 1 lays points at 0, 1, 2 up to 14. The
        // last move, to 14.5, is too short to add one, so the newest point, held last, is at 14.
        Assert.InRange(trail.positionCount, 14, 17);
        Assert.Equal(14f, trail.GetPosition(trail.positionCount - 1).X, 3);
    }
}
