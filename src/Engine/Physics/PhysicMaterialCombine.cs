namespace ThreeCities.Engine.Physics;

/// <summary>How the friction or bounciness of two touching materials is combined. With two different modes the one later in Average, Minimum, Multiply, Maximum wins.</summary>
public enum PhysicMaterialCombine
{
    Average = 0,
    Minimum = 2,
    Multiply = 1,
    Maximum = 3,
}
