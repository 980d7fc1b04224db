using ThreeCities.Engine.Effects;

namespace ThreeCities.Kits.Vehicles;

/// <summary>
/// The pale, slowly rising puffs a sliding or touching-down tyre throws up, in world space so they stay where the
/// tyre was. Cars, bikes and aircraft differ only in how big, how many and how long.
/// </summary>
public static class TyreSmoke
{
    public static void Setup(ParticleSystem smoke, MinMaxCurve lifetime, MinMaxCurve speed, MinMaxCurve size, float alpha,
        int maxParticles, float rate, float radius)
    {
        smoke.main.startLifetime = lifetime;
        smoke.main.startSpeed = speed;
        smoke.main.startSize = size;
        smoke.main.startColor = new Color(0.85f, 0.85f, 0.85f, alpha);
        smoke.main.gravityModifier = -0.05f;
        smoke.main.simulationSpace = ParticleSystemSimulationSpace.World;
        smoke.main.maxParticles = maxParticles;
        smoke.emission.rateOverTime = rate;
        smoke.shape.shapeType = ParticleSystemShapeType.Sphere;
        smoke.shape.radius = radius;
        // Its whole store now, while the effect is made, not by doublings in the frames of a slide.
        smoke.Reserve(maxParticles);
    }
}
