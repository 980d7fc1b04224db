using ThreeCities.Engine.Physics;

namespace ThreeCities.Kits.Vehicles;

/// <summary>One wheel of a car: the collider that carries the car, the model that shows it and the model's holder.</summary>
public class CarWheel
{
    /// <summary>The suspension and tyre; a wheel without one is skipped.</summary>
    public WheelCollider? collider;

    /// <summary>The visible wheel, moved to the collider's pose every frame.</summary>
    public Transform? visual;

    /// <summary>Where the visible wheel belongs when nothing else holds it (traffic moves wheels away and back).</summary>
    public Transform? holder;

    public CarAxle axle;

    /// <summary>True on the wheel of its axle's left side; the anti-roll bar pairs a left and a right wheel.</summary>
    public bool left;
}
