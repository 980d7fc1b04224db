namespace ThreeCities.Kits.TouchControls;

/// <summary>The pad bindings of each panel of the on-screen controls, as authored data: one list per <see cref="ControlsKind"/>.</summary>
public sealed class PadBindingTable : DataAsset
{
    public List<PadBinding> OnFoot = new();

    public List<PadBinding> Car = new();

    public List<PadBinding> Bike = new();

    public List<PadBinding> Helicopter = new();

    public List<PadBinding> Aeroplane = new();

    public List<PadBinding> Animal = new();

    /// <summary>The bindings of one panel (never null).</summary>
    public List<PadBinding> For(ControlsKind kind) => (kind switch
    {
        ControlsKind.Car => Car,
        ControlsKind.Bike => Bike,
        ControlsKind.Helicopter => Helicopter,
        ControlsKind.Aeroplane => Aeroplane,
        ControlsKind.Animal => Animal,
        _ => OnFoot,
    }) ?? new List<PadBinding>();
}
