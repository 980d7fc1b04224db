namespace ThreeCities.Engine.Rendering;

/// <summary>
/// One level of a <see cref="LODGroup"/>: the renderers drawn at this level, while the group's height on screen
/// (as a fraction of the picture's height) is at least <see cref="screenRelativeTransitionHeight"/>.
/// </summary>
public struct LOD
{
    public float screenRelativeTransitionHeight;

    public MeshRenderer?[] renderers;

    public LOD(float screenRelativeTransitionHeight, MeshRenderer?[] renderers)
    {
        this.screenRelativeTransitionHeight = screenRelativeTransitionHeight;
        this.renderers = renderers;
    }
}
