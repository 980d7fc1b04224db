namespace ThreeCities.Content.Vehicles;

/// <summary>What a service vehicle carries on top of its body.</summary>
[Flags]
public enum VehicleMarkings
{
    None = 0,
    LightBar = 1,
    TaxiSign = 2,
    Stripe = 4,
    Ladder = 8,
}
