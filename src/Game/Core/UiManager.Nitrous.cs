namespace ThreeCities.Game.Core;

// The car boost's tank on the HUD.
public partial class UiManager
{
    /// <summary>The nitrous bar: its fill is the share of the boost tank left.</summary>
    public Image? NosFillAmmount;
}
