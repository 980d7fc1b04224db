namespace ThreeCities.Engine.Rendering;

/// <summary>
/// A perspective view from its object along the object's forward axis. Screen points are in pixels from the
/// bottom-left corner of the picture; viewport points run from 0 to 1 across it; the z of both is the distance
/// in metres in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Nearest distance drawn, in metres.</summary>
    public float nearClipPlane = 0.3f;

    /// <summary>Farthest distance drawn, in metres.</summary>
    public float farClipPlane = 1000f;

    /// <summary>The colour the picture is cleared to before drawing.</summary>
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in rising order of depth; a later one draws over an earlier one.</summary>
    public float depth;

    /// <summary>Per layer, the distance in metres beyond which objects of that layer are not drawn; 0 uses the far plane.</summary>
    public float[] layerCullDistances = new float[32];

    /// <summary>The layers this camera draws.</summary>
    public LayerMask cullingMask = LayerMask.Everything;

    /// <summary>
    /// When set, the camera draws into this picture instead of the screen, before the screen's cameras, and its
    /// pixel sizes and screen points are the texture's.
    /// </summary>
    public RenderTexture? targetTexture;

    /// <summary>The first enabled camera tagged "MainCamera" on the current host, or null.</summary>
    public static Camera? main => RenderWorld.Current.main;

    /// <summary>Width of the picture drawn: the target texture's, else the screen's.</summary>
    public int pixelWidth => targetTexture?.width ?? gameObject.host.GetSystem<RenderWorld>().screenWidth;

    /// <summary>Height of the picture drawn: the target texture's, else the screen's.</summary>
    public int pixelHeight => targetTexture?.height ?? gameObject.host.GetSystem<RenderWorld>().screenHeight;

    /// <summary>Width over height of the picture.</summary>
    public float aspect => pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f;

    /// <summary>Tangent of half the vertical field of view.</summary>
    internal float TanHalfFov => MathF.Tan(fieldOfView * 0.5f * (MathF.PI / 180f));

    /// <summary>The distance beyond which objects of <paramref name="layer"/> are not drawn.</summary>
    public float GetCullDistance(int layer)
    {
        float distance = (uint)layer < (uint)layerCullDistances.Length ? layerCullDistances[layer] : 0f;
        return distance > 0f ? MathF.Min(distance, farClipPlane) : farClipPlane;
    }

    /// <summary>
    /// A world point as viewport coordinates: x and y 0..1 across the picture from its lower left, z its depth in
    /// metres in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        Vector3 local = Vector3.Transform(position - transform.position, Quaternion.Inverse(transform.rotation));
        float tan = TanHalfFov;
        float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        return new Vector3(
            0.5f + 0.5f * local.X / (z * tan * aspect),
            0.5f + 0.5f * local.Y / (z * tan),
            local.Z);
    }

    /// <summary>A world point as pixels from the picture's lower left, with z its depth in metres.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        Vector3 v = WorldToViewportPoint(position);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>The world point at viewport x, y (0..1) and z metres in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tan = TanHalfFov;
        var local = new Vector3(
            (viewport.X - 0.5f) * 2f * tan * aspect * viewport.Z,
            (viewport.Y - 0.5f) * 2f * tan * viewport.Z,
            viewport.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    /// <summary>The world point at pixel x, y from the lower left and z metres in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    /// <summary>The ray from the near plane through a viewport point, away from the camera.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 onNear = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
        return new Ray(onNear, onNear - transform.position);
    }

    /// <summary>The ray from the near plane through a pixel (from the lower left; z is ignored), away from the camera.</summary>
    public Ray ScreenPointToRay(Vector3 screen) =>
        ViewportPointToRay(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, 0f));

    /// <summary>Raised right after the renderer has drawn this camera's picture for a frame.</summary>
    public event Action<Camera>? rendered;

    /// <summary>The renderer's notice that it has just drawn this camera; tells the <see cref="rendered"/> listeners.</summary>
    public void NotifyRendered() => rendered?.Invoke(this);

    /// <inheritdoc/>
    protected internal override void OnEnable() => gameObject.host.GetSystem<RenderWorld>().Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => gameObject.host.GetSystem<RenderWorld>().Remove(this);
}
