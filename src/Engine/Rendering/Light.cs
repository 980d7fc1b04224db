namespace ThreeCities.Engine.Rendering;

/// <summary>A light source. A directional light shines along its object's forward axis.</summary>
public sealed class Light : Behaviour
{
    /// <summary>Directional by default.</summary>
    public LightType type = LightType.Directional;

    /// <summary>The light's colour, white by default.</summary>
    public Color color = Color.white;

    /// <summary>Brightness factor of <see cref="color"/> (1 by default).</summary>
    public float intensity = 1f;

    /// <inheritdoc/>
    protected internal override void OnEnable() => gameObject.host.GetSystem<RenderWorld>().Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => gameObject.host.GetSystem<RenderWorld>().Remove(this);

    /// <summary>The way the light travels (world space, unit length).</summary>
    public Vector3 direction => transform.forward;
}
