namespace ThreeCities.Engine.Rendering;

/// <summary>
/// A glow drawn around its object's position, such as a lamp seen from afar: the desktop draws it as a soft
/// square facing the camera, <see cref="brightness"/> × <see cref="GlowSize"/> metres across, over the scene.
/// </summary>
public sealed class LensFlare : Behaviour
{
    /// <summary>Width of the glow at brightness 1, metres (a brake light at its 0.1 glows 40 cm wide).</summary>
    public const float GlowSize = 4f;

    /// <summary>How bright the glow is; 0 shows nothing.</summary>
    public float brightness = 1f;

    /// <summary>The glow's colour.</summary>
    public Color color = Color.white;

    /// <inheritdoc/>
    protected internal override void OnEnable() => gameObject.host.GetSystem<Effects.EffectsWorld>().Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => gameObject.host.GetSystem<Effects.EffectsWorld>().Remove(this);
}
