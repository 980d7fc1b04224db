namespace ThreeCities.Engine.Physics;

/// <summary>How the friction or bounciness of two touching materials is combined. With two different modes the one later in Average, Minimum, Multiply, Maximum wins.</summary>
public enum PhysicMaterialCombine
{
    /// <summary>The mean of the two values.</summary>
    Average = 0,
    /// <summary>The smaller value.</summary>
    Minimum = 2,
    /// <summary>The product of the two values.</summary>
    Multiply = 1,
    /// <summary>The larger value.</summary>
    Maximum = 3,
}
