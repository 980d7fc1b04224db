namespace ThreeCities.Engine.Physics;

/// <summary>Surface properties of a collider, shared by reference between colliders and their copies.</summary>
public sealed class PhysicMaterial : SharedAsset
{
    /// <summary>A material with the default friction (0.6) and no bounce.</summary>
    public PhysicMaterial()
    {
    }

    /// <summary>A material named <paramref name="name"/>, with the default friction (0.6) and no bounce.</summary>
    public PhysicMaterial(string name)
    {
        this.name = name;
    }

    /// <summary>Friction while sliding, 0 (ice) and up.</summary>
    public float dynamicFriction = 0.6f;

    /// <summary>Friction at rest, 0 and up.</summary>
    public float staticFriction = 0.6f;

    /// <summary>0 keeps no energy on impact, 1 bounces back at full speed.</summary>
    public float bounciness;

    /// <summary>How the friction of two touching materials is combined (default average).</summary>
    public PhysicMaterialCombine frictionCombine = PhysicMaterialCombine.Average;

    /// <summary>How the bounciness of two touching materials is combined (default average).</summary>
    public PhysicMaterialCombine bounceCombine = PhysicMaterialCombine.Average;

    internal static float Combine(float a, PhysicMaterialCombine modeA, float b, PhysicMaterialCombine modeB)
    {
        // With two different modes the one of higher priority wins: Average, Minimum, Multiply, Maximum.
        PhysicMaterialCombine mode = Priority(modeA) >= Priority(modeB) ? modeA : modeB;
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            _ => (a + b) * 0.5f,
        };
    }

    private static int Priority(PhysicMaterialCombine mode) => mode switch
    {
        PhysicMaterialCombine.Average => 0,
        PhysicMaterialCombine.Minimum => 1,
        PhysicMaterialCombine.Multiply => 2,
        _ => 3,
    };
}
