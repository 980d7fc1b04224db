using ThreeCities.Engine.Rendering;

namespace ThreeCities.Game.World;

/// <summary>
/// Lets the secondary camera on its object draw only <see cref="FPS"/> frames a second, whatever the game's
/// frame rate: a repeating call switches the camera on, and the camera switches off again as soon as it has
/// drawn one frame.
/// </summary>
public class ReflectionCamLimiter : Behaviour
{
    /// <summary>Frames drawn per second.</summary>
    public float FPS = 5f;

    [NonCopied]
    public Camera? renderCam;

    protected override void Start()
    {
        renderCam = GetComponent<Camera>();
        if (renderCam is null)
        {
            Log.Warning($"ReflectionCamLimiter on '{name}' has no camera to limit.");
            return;
        }
        renderCam.rendered += AfterRender;
        InvokeRepeating(nameof(Render), 0f, 1f / Math.Max(FPS, 0.01f));
    }

    protected override void OnDestroy()
    {
        CancelInvoke(nameof(Render));
        if (renderCam is not null)
        {
            renderCam.rendered -= AfterRender;
        }
    }

    /// <summary>Lets the camera draw its next frame.</summary>
    public void Render()
    {
        if (renderCam.IsAlive())
        {
            renderCam!.enabled = true;
        }
    }

    private void AfterRender(Camera camera) => camera.enabled = false;
}
