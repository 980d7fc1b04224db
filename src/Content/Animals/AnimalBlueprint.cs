namespace ThreeCities.Content.Animals;

/// <summary>One animal model over the four-legged rig: body length in metres and the colours of coat and hooves.</summary>
public sealed class AnimalBlueprint
{
    public string Name = "";
    public float Length = 1f;
    public Vector3 Coat;
    public Vector3 Hooves;
    /// <summary>The player can ride it.</summary>
    public bool Rideable;
}
