namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>A bike's tuning: speeds in m/s, accelerations in m/s², angles in degrees, rates per second.</summary>
public class BikeSettings
{
    /// <summary>Top forward speed; also the speed scale of the drive, steering, friction and lean curves.</summary>
    public float maxSpeed = 80f;
    public float reverseMaxSpeed = 3f;
    public float acceleration = 10f;
    public float reverseAcceleration = 5f;
    public float deceleration = 40f;
    public float handBrakeDeceleration = 10f;
    public float maxTurnAngle = 20f;
    public bool useLerpTurning;
    public float turnLerpSpeed = 5f;
    public float steeringAnimationSpeed = 5f;
    public bool canSteerInAir;
    public bool canLeanInAir;
    public float turnSpeedInAir = 50f;
    public float maxLeanAngle = 40f;
    public float leaningAnimationSpeed = 5f;
    /// <summary>Share of the sideways velocity removed per step, scaled by the friction curve.</summary>
    public float frictionCoefficient = 0.5f;
    public float driftFrictionFactor = 0.5f;
    public float driftTurnFactor = 2f;
    public float rollingResistance = 1f;
    /// <summary>The bike's own gravity (the body's engine gravity is off).</summary>
    public float gravity = 9.81f;
    public float burnoutRotationSpeed = 10f;
    public float burnoutSmoothness = 1f;
    public float maxWheelieAngle = 30f;
    public float wheelieAnimationSpeed = 3f;
    public float alignRotatorSpeed_Ground = 10f;
    public float alignRotatorSpeed_Air = 5f;
}
