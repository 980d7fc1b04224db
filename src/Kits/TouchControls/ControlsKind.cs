namespace ThreeCities.Kits.TouchControls;

/// <summary>What the player is controlling; each kind has its own panel of on-screen controls and pad bindings.</summary>
public enum ControlsKind
{
    OnFoot,
    Car,
    Bike,
    Helicopter,
    Aeroplane,
    Animal,
}
