namespace ThreeCities.Kits.TouchControls;

/// <summary>An on-screen control that feeds two named axes of the touch-input layer.</summary>
public abstract class TouchAxisControl : TouchControl
{
    /// <summary>The axis fed by the control's x; empty feeds nothing.</summary>
    public abstract string XAxisName { get; }

    /// <summary>The axis fed by the control's y; empty feeds nothing.</summary>
    public abstract string YAxisName { get; }

    /// <summary>True for controls that are themselves a look (track pads), which the mouse may drive.</summary>
    internal virtual bool isLook => false;

    /// <summary>This frame's values of the two axes.</summary>
    public abstract Vector2 axisValue { get; }

    private protected override void Register(TouchInputSystem layer) => layer.Add(this);

    private protected override void Unregister(TouchInputSystem layer) => layer.Remove(this);

    internal virtual void FeedAxes(TouchInputSystem layer)
    {
        Vector2 v = axisValue;
        if (XAxisName.Length > 0)
        {
            layer.Feed(XAxisName, v.X);
        }
        if (YAxisName.Length > 0)
        {
            layer.Feed(YAxisName, v.Y);
        }
    }
}
