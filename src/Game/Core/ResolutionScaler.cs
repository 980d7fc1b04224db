using System.Globalization;

namespace ThreeCities.Game.Core;

/// <summary>
/// Lowers the render resolution by the tier's percentage. Only the first broadcast after it is enabled changes the
/// resolution; a later tier takes effect once the scaler has been disabled (which restores the resolution) and
/// enabled again.
/// </summary>
public class ResolutionScaler : Behaviour
{
    /// <summary>How much each side drops, in percent.</summary>
    public float resolutionReductionPercentage = 15f;

    /// <summary>The screen's resolution at start, in pixels.</summary>
    public int originalWidth;

    public int originalHeight;

    public bool resolutionChanged;

    protected override void Start()
    {
        Vector2Int size = Screen.currentResolution;
        originalWidth = size.x;
        originalHeight = size.y;
        resolutionChanged = false;
    }

    protected override void OnEnable()
    {
        if (QualityManager.instance.IsAlive())
        {
            QualityManager.instance!.OnSettingChange += UpdateSetting;
        }
    }

    protected override void OnDisable()
    {
        ResetResolution();
        if (QualityManager.instance.IsAlive())
        {
            QualityManager.instance!.OnSettingChange -= UpdateSetting;
        }
    }

    public void UpdateSetting(PerformanceSetting setting)
    {
        resolutionReductionPercentage = setting.ScreenResolution;
        ApplyResolutionScale();
    }

    public void ApplyResolutionScale()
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
        Log.Info("Resolution changed to " + width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture));
    }

    public void ResetResolution()
    {
        if (!resolutionChanged)
        {
            return;
        }
        Screen.SetResolution(originalWidth, originalHeight, true);
        resolutionChanged = false;
        Log.Info("Resolution reset to " + originalWidth.ToString(CultureInfo.InvariantCulture) + "x" + originalHeight.ToString(CultureInfo.InvariantCulture));
    }
}
