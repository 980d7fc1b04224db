namespace ThreeCities.Content.World;

/// <summary>A smooth round hill; the ground is flat again at Radius from the centre.</summary>
public sealed class Hill
{
    public Vector2 Center;
    public float Radius;
    public float Height;
}
