namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>The transforms and objects of a bike's hierarchy that its controller drives.</summary>
public class BikeReferences
{
    /// <summary>The bike's oriented frame: aligned with the ground and yawed by steering; local velocity is read in its axes.</summary>
    public Transform? Rotator;
    /// <summary>Pivot raised by the wheelie.</summary>
    public Transform? WheelieTransform;
    /// <summary>Pivot rolled by leaning; its roll weakens the suspension.</summary>
    public Transform? LeanTransform;
    /// <summary>Origin and axis of the front wheel's ground ray.</summary>
    public Transform? FrontWheelParent;
    /// <summary>Origin and axis of the rear wheel's ground ray.</summary>
    public Transform? RearWheelParent;
    /// <summary>The visual front wheel, moved along its parent's up axis to the ground.</summary>
    public Transform? FrontWheel;
    public Transform? RearWheel;
    /// <summary>The handlebar pivot.</summary>
    public Transform? BikeSteering;
    /// <summary>The body that carries the bike (rotation frozen, engine gravity off).</summary>
    public Rigidbody? BikeRb;
    public GameObject? skidmarksPrefab;
    public GameObject? tireSmokePrefab;
    /// <summary>The bike's camera rig, when it has one.</summary>
    public Behaviour? cameraController;
}
