namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>A bike's response curves; each takes a speed divided by a top speed.</summary>
public class BikeCurves
{
    /// <summary>Forward drive against speed / top speed.</summary>
    public KeyedCurve AccelerationCurve = KeyedCurve.Flat((0f, 1f), (0.5f, 0.8f), (1f, 0.5f));
    /// <summary>Reverse drive against speed / top reverse speed.</summary>
    public KeyedCurve ReverseAccelerationCurve = KeyedCurve.Flat((0f, 1f), (1f, 0.2f));
    /// <summary>Steering angle against forward speed / top speed.</summary>
    public KeyedCurve SteeringCurve = KeyedCurve.Flat((0f, 1f), (1f, 0.3f));
    /// <summary>Sideways grip against sideways speed / top speed.</summary>
    public KeyedCurve FrictionCurve = KeyedCurve.Flat((0f, 1f), (0.1f, 0.5f), (1f, 0.1f));
    /// <summary>Lean against speed / top speed.</summary>
    public KeyedCurve LeanCurve = KeyedCurve.Flat((0f, 0.2f), (1f, 1f));
}
