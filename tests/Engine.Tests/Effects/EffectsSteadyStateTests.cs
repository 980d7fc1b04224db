/*
 * Checks that effects allocate nothing once their storage exists. The first test runs a looping
 * scene past its growth and then measures 120 frames, and the second measures one fill of a
 * particle store that was reserved beforehand. Both expect exactly 0 bytes, so whatever has to
 * grow must do so before the measured call.
 */
using ThreeCities.Engine.Effects;
using ThreeCities.Engine.Splines;

namespace ThreeCities.Engine.Tests.Effects;

public class EffectsSteadyStateTests
{
    [Fact]
    public void LoopingParticlesTrailsAndSplineRiders_AllocateNothingPerFrame()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 4; i++)
        {
            var ps = new GameObject($"Sparks {i}").AddComponent<ParticleSystem>();
            ps.randomSeed = (uint)(i + 1);
            ps.main.startLifetime = 0.5f;
            ps.main.duration = 1f;
            ps.main.loop = true;
            ps.emission.rateOverTime = 60f;
        }
        var path = new GameObject("Path").AddComponent<SplineContainer>();
        path.spline.Add(Vector3.Zero);
        path.spline.Add(new Vector3(20, 0, 0));
        path.spline.Add(new Vector3(20, 0, 20));
        path.spline.SetTangentMode(TangentMode.AutoSmooth);
        var rider = new GameObject("Rider").AddComponent<SplineAnimate>();
        rider.container = path;
        rider.maxSpeed = 8f;
        // PingPong keeps the rider moving to and fro, so the trail goes on adding and dropping
        // points while it is measured.
        rider.loop = SplineAnimate.LoopMode.PingPong;
        var trail = rider.gameObject.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.2f;
        // A trail's point buffer and each system's particle pool grow to their full size first.
        host.RunFor(3);

        long allocated = Allocations.Measure(() => host.Step(120));

        Assert.Equal(0, allocated);
        // Proves that the trail was at work, since an idle one would also allocate nothing.
        Assert.True(trail.positionCount > 1);
    }

    [Fact]
    public void ASystemReservedAhead_FillsToItsReserveWithoutGrowing_AndNoFurtherThanItsMaximum()
    {
        using var host = new HeadlessHost();
        var smoke = new GameObject("Smoke").AddComponent<ParticleSystem>();
        smoke.randomSeed = 7;
        smoke.main.startLifetime = 5f;
        smoke.main.maxParticles = 60;
        // The reserve asks for more than maxParticles, yet the cap of 60 holds: the 10 particles
        // emitted after the first 60 are dropped.
        smoke.Reserve(500);

        // A slide's first second: the store is made already, not doubled from 16 to 32 to 60 as it fills.
        long bytes = Allocations.Measure(() => smoke.Emit(60), tries: 1);
        smoke.Emit(10);

        Assert.Equal(0, bytes);
        Assert.Equal(60, smoke.particleCount);
    }
}
