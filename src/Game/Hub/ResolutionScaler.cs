using ThreeCities.Game.Core;

namespace ThreeCities.Game.Hub;

/// <summary>
/// Lowers the drawing resolution by the quality tier's percentage, once per enabling: the first broadcast after it
/// is enabled sets the resolution, and disabling puts the original back.
/// </summary>
public class ResolutionScaler : Behaviour
{
    /// <summary>By how many percent the resolution is lowered.</summary>
    public float resolutionReductionPercentage = 15f;

    public int originalWidth;

    public int originalHeight;

    public bool resolutionChanged;

    protected override void Start()
    {
        Vector2Int screen = Screen.currentResolution;
        originalWidth = screen.x;
        originalHeight = screen.y;
        resolutionChanged = false;
    }

    private QualitySubscription? _quality;

    protected override void OnEnable() => (_quality ??= new QualitySubscription(UpdateSetting)).Start();

    protected override void OnDisable()
    {
        ResetResolution();
        _quality?.Stop();
    }

    public void UpdateSetting(PerformanceSetting setting)
    {
        resolutionReductionPercentage = setting.ScreenResolution;
        ApplyResolution();
    }

    public void ApplyResolution()
    {
        if (resolutionChanged)
        {
            return;
        }
        float factor = (100f - resolutionReductionPercentage) / 100f;
        int width = (int)MathF.Round(originalWidth * factor, MidpointRounding.ToEven);
        int height = (int)MathF.Round(originalHeight * factor, MidpointRounding.ToEven);
        Screen.SetResolution(width, height, true);
        resolutionChanged = true;
        Log.Info("Resolution changed to " + width + "x" + height);
    }

    public void ResetResolution()
    {
        if (!resolutionChanged)
        {
            return;
        }
        Screen.SetResolution(originalWidth, originalHeight, true);
        resolutionChanged = false;
        Log.Info("Resolution reset to " + originalWidth + "x" + originalHeight);
    }
}
