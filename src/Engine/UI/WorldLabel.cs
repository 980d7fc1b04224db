namespace ThreeCities.Engine.UI;

/// <summary>
/// Keeps a screen UI object over a point of the 3D world (a name over a car, a marker over a target): each frame
/// after the updates its rectangle's pivot is placed where <see cref="camera"/> (the main camera when empty) sees
/// <see cref="target"/> plus <see cref="worldOffset"/>. Behind the camera, or with no target or camera, it is
/// hidden through its canvas group.
/// </summary>
public class WorldLabel : Behaviour
{
    private CanvasGroup? _group;

    /// <summary>The object the label follows.</summary>
    public Transform? target;

    /// <summary>Offset from the target's position, in metres, in world axes.</summary>
    public Vector3 worldOffset = new(0f, 2f, 0f);

    /// <summary>The camera the label is placed for; the main camera when null.</summary>
    public Camera? camera;

    /// <summary>Hidden beyond this distance from the camera, in metres; 0 for no limit.</summary>
    public float maxDistance;

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        _ = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        Camera? view = camera.IsAlive() ? camera : gameObject.host.GetSystem<RenderWorld>().main;
        if (target is null || !target.IsAlive() || view is null || !view.isActiveAndEnabled)
        {
            Show(false);
            return;
        }
        Vector3 screen = view.WorldToScreenPoint(target.position + worldOffset);
        bool visible = screen.Z > view.nearClipPlane && (maxDistance <= 0f || screen.Z <= maxDistance);
        Show(visible);
        if (visible)
        {
            GetComponent<RectTransform>()!.position = new Vector2(screen.X, screen.Y);
        }
    }

    private void Show(bool visible)
    {
        if (_group is not null)
        {
            _group.alpha = visible ? 1f : 0f;
            _group.blocksRaycasts = visible;
        }
    }
}
