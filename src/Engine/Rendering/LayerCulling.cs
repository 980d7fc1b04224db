namespace ThreeCities.Engine.Rendering;

/// <summary>
/// Per-layer draw distances for the camera on the same object, scaled by one multiplier, so that a quality
/// setting can pull every layer's distance in or out at once. The camera's own distances are recomputed on
/// enabling and by <see cref="UpdateDistances"/>; a layer whose authored distance is 0 keeps the far plane.
/// </summary>
public sealed class LayerCulling : Behaviour
{
    /// <summary>The authored distance of each layer in metres, before the multiplier; 0 draws to the far plane.</summary>
    public float[] distances = new float[32];

    /// <summary>Scales every authored distance.</summary>
    public float distanceMultiplier = 1f;

    private Camera? _camera;

    /// <summary>Writes the scaled distances into the camera; no effect without a camera on the object.</summary>
    public void UpdateDistances()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera is null)
        {
            return;
        }
        float[] target = _camera.layerCullDistances;
        int count = Math.Min(target.Length, distances.Length);
        float multiplier = Math.Max(0f, distanceMultiplier);
        for (int i = 0; i < count; i++)
        {
            // A layer pulled in to nothing must stay culled: 0 would mean "draw to the far plane".
            target[i] = distances[i] > 0f ? MathF.Max(distances[i] * multiplier, 0.001f) : 0f;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => UpdateDistances();
}
