namespace ThreeCities.Kits.Cameras;

/// <summary>How the brain moves from one camera to the next: a style and a time in seconds.</summary>
public sealed class CameraBlend
{
    /// <summary>The blend's curve; ease in and out by default.</summary>
    public CameraBlendStyle Style = CameraBlendStyle.EaseInOut;

    /// <summary>Seconds; 0 cuts.</summary>
    public float Time = 2f;

    /// <summary>Blend weight of the incoming camera after <paramref name="elapsed"/> seconds.</summary>
    public float Weight(float elapsed)
    {
        if (Style == CameraBlendStyle.Cut || Time <= 0f)
        {
            return 1f;
        }
        float t = Mathf.Clamp01(elapsed / Time);
        if (t > 0.99995f)
        {
            return 1f;
        }
        return Style == CameraBlendStyle.Linear ? t : Mathf.SmoothStep(0f, 1f, t);
    }
}
