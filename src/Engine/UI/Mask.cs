namespace ThreeCities.Engine.UI;

/// <summary>Clips every graphic below it to its own rectangle; pointers outside it do not reach them.</summary>
public class Mask : Behaviour
{
    /// <summary>When cleared, the graphic on the mask's own object only clips and is not drawn.</summary>
    public bool showMaskGraphic = true;
}
