using ThreeCities.Engine.Animation;

namespace ThreeCities.Game.Activities.Rides;

/// <summary>
/// A ride part that spins about its own up axis, speeding up and running down at set rates; on rides with an
/// animator it also sets the animator's "StopRide" and tells when the animator has come back to its idle state.
/// </summary>
public class SmoothRotation : Behaviour
{
    /// <summary>Top speed, degrees per second (default 100).</summary>
    public float maxSpeed = 100f;

    /// <summary>Degrees per second gained each second while speeding up (default 10).</summary>
    public float accelerationRate = 10f;

    /// <summary>Degrees per second lost each second while running down (default 5).</summary>
    public float decelerationRate = 5f;

    public float currentSpeed;

    public bool isDecelerating;

    public bool isAccelerating = true;

    /// <summary>The part that turns.</summary>
    public Transform? rotatingObject;

    /// <summary>The idle clip: its name is the animator's idle state.</summary>
    public AnimationClip? idleStateAnim;

    public AnimationClip? movingStateAnim;

    public Animator? rideAnimator;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (isAccelerating && currentSpeed < maxSpeed)
        {
            currentSpeed = MathF.Min(currentSpeed + accelerationRate * dt, maxSpeed);
        }
        if (isDecelerating)
        {
            currentSpeed = MathF.Max(currentSpeed - decelerationRate * dt, 0f);
        }
        if (currentSpeed > 0f && rotatingObject is not null)
        {
            rotatingObject.Rotate(0f, currentSpeed * dt, 0f);
        }
    }

    /// <summary>Speeds up; on an animated ride the animator runs too.</summary>
    public void StartRide()
    {
        isAccelerating = true;
        isDecelerating = false;
        rideAnimator?.SetBool("StopRide", false);
    }

    /// <summary>Runs down; on an animated ride the animator heads for its idle state.</summary>
    public void StopRide()
    {
        isAccelerating = false;
        isDecelerating = true;
        rideAnimator?.SetBool("StopRide", true);
    }

    /// <summary>Whether the animator stands in the idle clip's state; false without animator or idle clip.</summary>
    public bool IsIdle() => RideRotator.InState(rideAnimator, idleStateAnim);
}
