namespace ThreeCities.Engine.Rendering;

/// <summary>
/// One level of a <see cref="LODGroup"/>: the renderers drawn at this level, while the group's height on screen
/// (as a fraction of the picture's height) is at least <see cref="screenRelativeTransitionHeight"/>.
/// </summary>
public struct LOD
{
    /// <summary>Smallest height on screen, as a fraction (0..1) of the picture's height, at which this level is drawn.</summary>
    public float screenRelativeTransitionHeight;

    /// <summary>What this level draws; null entries are skipped.</summary>
    public MeshRenderer?[] renderers;

    /// <summary>
    /// A level drawn from <paramref name="screenRelativeTransitionHeight"/> (fraction of the picture's height) up, with
    /// <paramref name="renderers"/>.
    /// </summary>
    public LOD(float screenRelativeTransitionHeight, MeshRenderer?[] renderers)
    {
        this.screenRelativeTransitionHeight = screenRelativeTransitionHeight;
        this.renderers = renderers;
    }
}
