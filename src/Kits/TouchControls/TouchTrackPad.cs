namespace ThreeCities.Kits.TouchControls;

/// <summary>A drag area that turns the view: it feeds "Mouse X" and "Mouse Y" with the finger's movement × <see cref="TouchZone.sensitivity"/>.</summary>
public class TouchTrackPad : TouchZone
{
    public TouchTrackPad()
    {
        xAxis = "Mouse X";
        yAxis = "Mouse Y";
    }

    internal override bool isLook => true;
}
