namespace ThreeCities.Game.Population;

/// <summary>One difficulty preset of an AI car: the AI driver's tunables and factors on the car's own top speed and steering angle.</summary>
public class CarBehaviour : DataAsset
{
    public float inputLerpSpeed = 2.5f;

    public float maxSpeedMultiplier = 1f;

    public float maxSteerAngleMultiplier = 1f;

    public float stuckTime = 1.5f;

    public float reverseTime = 1.5f;

    public float targetFollowStoppingDistance = 1f;

    public float targetFollowReverseDistance = 15f;

    public float turnSlowDownSpeed = 10f;

    public float decelerationRate = 10f;

    public float turnSlowDownAngle = 15f;

    public float obstacleSlowDownSpeed = 30f;

    public float obstacleTurnDistance = 25f;

    public float sensorLength;
}
