namespace ThreeCities.Bench;

/// <summary>A behaviour whose Update does the least a script can do.</summary>
public sealed class Spinner : Behaviour
{
    public int ticks;

    protected internal override void Update() => ticks++;
}
