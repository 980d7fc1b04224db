using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Core;
using ThreeCities.Game.Player;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Game.Hub;

/// <summary>
/// Applies the quality record to the main camera rig: the per-layer draw distances, the fog, the virtual
/// cameras' far plane and the frame rate.
/// </summary>
public class QualitySettingApplyToCam : Behaviour
{
    /// <summary>Fog distances at a multiplier of 1.</summary>
    public const float FogStart = 354f;

    public const float FogEnd = 700f;

    /// <summary>The camera's per-layer draw distances, found on this object at creation.</summary>
    [NonCopied]
    public LayerCulling? layerculling;

    public List<VirtualCamera> AllVcams = new();

    public List<FreeLookCamera> AllFreelookCams = new();

    protected override void Awake() => layerculling = GetComponent<LayerCulling>();

    private QualitySubscription? _quality;

    protected override void OnEnable() => (_quality ??= new QualitySubscription(UpdateSetting)).Start();

    protected override void OnDisable() => _quality?.Stop();

    public void UpdateSetting(PerformanceSetting setting)
    {
        if (layerculling.IsAlive())
        {
            layerculling!.distanceMultiplier = setting.CameraCullMultiplier;
            layerculling.UpdateDistances();
        }
        SetFog(setting);
        SetCamfar(setting.CameraFar);
        Application.targetFrameRate = setting.TargetFramerate;
    }

    public void SetFog(PerformanceSetting setting)
    {
        RenderSettings.fogStartDistance = setting.FogMultiplier * FogStart;
        RenderSettings.fogEndDistance = setting.FogMultiplier * FogEnd;
    }

    /// <summary>Gives every listed virtual camera this far plane; −1 stands for the current record's.</summary>
    public void SetCamfar(float value)
    {
        if (value == -1f)
        {
            PerformanceSetting? current = QualityManager.instance.IsAlive() ? QualityManager.instance!.CurrentSetting : null;
            if (current is null)
            {
                return;
            }
            value = current.CameraFar;
        }
        for (int i = 0; i < AllVcams.Count; i++)
        {
            if (AllVcams[i].IsAlive())
            {
                AllVcams[i].Lens.FarClipPlane = value;
            }
        }
        for (int i = 0; i < AllFreelookCams.Count; i++)
        {
            if (AllFreelookCams[i].IsAlive())
            {
                AllFreelookCams[i].Lens.FarClipPlane = value;
            }
        }
    }

    /// <summary>Offered to the track pad's bindings in the scene.</summary>
    public void SetDragforTrackpad(bool value) => TrackPadSettings.isDragging = value;
}
