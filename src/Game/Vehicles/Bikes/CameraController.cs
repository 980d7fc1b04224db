using ThreeCities.Engine.Input;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>
/// A bike's own camera rig: one of its virtual cameras is live and <see cref="switchCameraKey"/> pages through
/// them; the field of view widens with speed from <see cref="minFOV"/> to <see cref="maxFOV"/> at the bike's top
/// speed, and above <see cref="speedThresholdForShake"/> the live camera shakes, fully at top speed.
/// </summary>
public class CameraController : Behaviour
{
    private const string Prefix = "RDX_Pro";

    public VirtualCamera?[] cameras = [];
    public RidelixBikeControllerPro? bikeController;

    /// <summary>Speed above which the camera shakes, m/s (default 50).</summary>
    public float speedThresholdForShake = 50f;

    public float shakeAmplitude = 1.2f;
    public float shakeFrequency = 2f;
    public KeyCode switchCameraKey = KeyCode.C;

    /// <summary>Field of view standing still and at top speed, degrees.</summary>
    public float minFOV = 60f;
    public float maxFOV = 80f;

    /// <summary>Field-of-view blend rate, per second (default 5).</summary>
    public float FOV_smoother = 5f;

    public NoiseChannel?[] cameraNoise = [];
    public int currentCameraIndex;
    public bool isShaking;
    public Transform?[] initialCameraFollowTargets = [];
    public Transform?[] initialCameraLookAtTargets = [];

    /// <summary>Current field of view, degrees.</summary>
    public float smoothFOV = 60f;

    protected override void Awake()
    {
        transform.SetParent(null, true);
        smoothFOV = 60f;
        if (bikeController is not null)
        {
            gameObject.name = "CameraController_" + RemovePrefix(bikeController.gameObject.name, Prefix);
        }
    }

    protected override void Start()
    {
        int n = cameras.Length;
        cameraNoise = new NoiseChannel?[n];
        initialCameraFollowTargets = new Transform?[n];
        initialCameraLookAtTargets = new Transform?[n];
        for (int j = 0; j < n; j++)
        {
            if (cameras[j] is not { } camera)
            {
                continue;
            }
            camera.gameObject.SetActive(j == currentCameraIndex);
            cameraNoise[j] = camera.Noise;
            initialCameraFollowTargets[j] = camera.Follow;
            initialCameraLookAtTargets[j] = camera.LookAt;
        }
    }

    protected override void Update()
    {
        if (Kits.TouchControls.TouchInput.GetKeyDown(switchCameraKey))
        {
            SwitchCamera();
        }
        if (bikeController is not { } bike || !bike.IsAlive())
        {
            return;
        }
        float speed = bike.localBikeVelocity.Length();
        if (speed > speedThresholdForShake && bike.isActiveAndEnabled)
        {
            UpdateShake(speed);
        }
        else if (isShaking)
        {
            StopShake();
        }
        UpdateFOV(speed);
    }

    private VirtualCamera? Live => (uint)currentCameraIndex < (uint)cameras.Length ? cameras[currentCameraIndex] : null;

    /// <summary>The next camera goes live and the shake stops; nothing for a rig without cameras.</summary>
    public void SwitchCamera()
    {
        if (cameras.Length == 0)
        {
            return;
        }
        Live?.gameObject.SetActive(false);
        currentCameraIndex = (currentCameraIndex + 1) % cameras.Length;
        Live?.gameObject.SetActive(true);
        StopShake();
    }

    public void UpdateShake(float speed)
    {
        isShaking = true;
        if ((uint)currentCameraIndex >= (uint)cameraNoise.Length || cameraNoise[currentCameraIndex] is not { } noise)
        {
            return;
        }
        float max = bikeController?.bikeSettings.maxSpeed ?? 0f;
        float t = speedThresholdForShake == max ? 0f : Math.Clamp((speed - speedThresholdForShake) / (max - speedThresholdForShake), 0f, 1f);
        noise.AmplitudeGain = shakeAmplitude * t;
        noise.FrequencyGain = shakeFrequency * t;
    }

    public void StopShake()
    {
        isShaking = false;
        foreach (NoiseChannel? noise in cameraNoise)
        {
            if (noise is not null)
            {
                noise.AmplitudeGain = 0f;
                noise.FrequencyGain = 0f;
            }
        }
    }

    public void UpdateFOV(float speed)
    {
        float max = bikeController?.bikeSettings.maxSpeed ?? 0f;
        float t = max == 0f ? 0f : Math.Clamp(speed / max, 0f, 1f);
        smoothFOV += (minFOV + t * (maxFOV - minFOV) - smoothFOV) * Math.Clamp(Time.deltaTime * FOV_smoother, 0f, 1f);
        if (Live is { } live)
        {
            live.Lens.FieldOfView = smoothFOV;
        }
    }

    /// <summary>Every camera follows <paramref name="followTarget"/> and looks at <paramref name="lookAtTarget"/>; for editor-bound events.</summary>
    public void SetCameratarget(Transform? followTarget, Transform? lookAtTarget)
    {
        foreach (VirtualCamera? camera in cameras)
        {
            if (camera is not null)
            {
                camera.Follow = followTarget;
                camera.LookAt = lookAtTarget;
            }
        }
        StopShake();
    }

    public void resetCameratarget()
    {
        for (int j = 0; j < cameras.Length; j++)
        {
            if (cameras[j] is { } camera)
            {
                camera.Follow = j < initialCameraFollowTargets.Length ? initialCameraFollowTargets[j] : null;
                camera.LookAt = j < initialCameraLookAtTargets.Length ? initialCameraLookAtTargets[j] : null;
            }
        }
        StopShake();
    }

    /// <summary><paramref name="name"/> without <paramref name="prefix"/> when it starts with it, else unchanged.</summary>
    public static string RemovePrefix(string name, string prefix) =>
        prefix.Length > 0 && name.StartsWith(prefix, StringComparison.Ordinal) ? name[prefix.Length..] : name;
}
