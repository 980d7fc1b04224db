namespace ThreeCities.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private bool _castingSuspension;

    /// <summary>Suspension and tyre forces for every wheel, added before the step so they act in it.</summary>
    private void UpdateWheels(float dt)
    {
        if (_wheels.Count == 0)
        {
            return;
        }
        // Only the bodies that carry wheels read the count: a city of other bodies costs nothing here.
        for (int i = 0; i < _wheels.Count; i++)
        {
            WheelCollider wheel = _wheels[i];
            wheel.body ??= NearestBody(wheel);
            if (wheel.body is { } body)
            {
                body.groundedWheels = 0;
            }
        }
        // The suspension rays read the broad phase as the last step left it (with the pose writes since, to within
        // their half metre): refreshing the posed bodies here would pay for them again in the step straight after.
        _castingSuspension = true;
        try
        {
            for (int i = 0; i < _wheels.Count; i++)
            {
                WheelCollider wheel = _wheels[i];
                wheel.CastSuspension(this);
                if (wheel.isGrounded && wheel.body is not null)
                {
                    wheel.body.groundedWheels++;
                }
            }
        }
        finally
        {
            _castingSuspension = false;
        }
        for (int i = 0; i < _wheels.Count; i++)
        {
            WheelCollider wheel = _wheels[i];
            wheel.ApplyForces(dt, wheel.body?.groundedWheels ?? 0);
        }
    }
}
