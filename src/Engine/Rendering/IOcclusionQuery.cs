namespace ThreeCities.Engine.Rendering;

/// <summary>Tells whether a world box lies wholly hidden behind what a camera's frame draws in front of it.</summary>
public interface IOcclusionQuery
{
    /// <summary>True only when nothing of <paramref name="box"/> can show; a query that cannot tell answers false.</summary>
    bool Hides(Bounds box);
}
