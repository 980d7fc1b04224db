using ThreeCities.Engine.Physics;

namespace ThreeCities.Kits.Vehicles;

public partial class CarController
{
    /// <summary>Side slip (degrees) the stability assist allows before it steps in.</summary>
    private const float SlipAllowance = 4f;

    /// <summary>Each axle's bar pushes the more compressed side down and lifts the other, which keeps the body flat in turns.</summary>
    private void ApplyAntiRoll(Rigidbody body)
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            CarWheel a = wheels[i];
            if (!a.left || a.collider is null)
            {
                continue;
            }
            for (int j = 0; j < wheels.Count; j++)
            {
                CarWheel b = wheels[j];
                if (j == i || b.left || b.axle != a.axle || b.collider is null)
                {
                    continue;
                }
                float stiffness = a.axle == CarAxle.Front ? antiRollFront : antiRollRear;
                WheelCollider l = a.collider;
                WheelCollider r = b.collider;
                float difference = (l.compression - r.compression) * l.suspensionDistance;
                float force = difference * stiffness;
                Vector3 up = transform.up;
                if (l.isGrounded)
                {
                    body.AddForceAtPosition(up * -force, l.transform.position);
                }
                if (r.isGrounded)
                {
                    body.AddForceAtPosition(up * force, r.transform.position);
                }
                break;
            }
        }
    }

    private void ApplyBodyForces(Rigidbody body, Vector3 velocity, float forwardSpeed)
    {
        float speedSq = velocity.LengthSquared();
        if (speedSq > 1e-4f)
        {
            body.AddForce(-velocity * (MathF.Sqrt(speedSq) * MathF.Max(0f, dragCoefficient)));
        }
        bool grounded = anyWheelGrounded;
        if (grounded)
        {
            body.AddForce(-transform.up * (forwardSpeed * forwardSpeed * MathF.Max(0f, downforce)));
            if (MathF.Abs(forwardSpeed) > 0.1f)
            {
                float weight = body.mass * Physics.gravity.Length();
                float roll = MathF.Max(0f, rollingResistance) * weight * Math.Clamp(forwardSpeed, -1f, 1f);
                body.AddForce(-transform.forward * roll);
            }
        }
    }

    /// <summary>
    /// A light stability assist: when the car slides further than it is steered and neither the hand brake nor a
    /// full throttle asks for the slide, a yaw torque against the spin brings the nose back in line.
    /// </summary>
    private void Stabilise(Rigidbody body, Vector3 velocity, float forwardSpeed)
    {
        if (stabilityAssist <= 0f || handbrakeInput > 0.05f || throttleInput > 0.9f || forwardSpeed < 5f || !anyWheelGrounded)
        {
            return;
        }
        Transform t = transform;
        float side = Vector3.Dot(velocity, t.right);
        float slip = MathF.Atan2(side, forwardSpeed) * Mathf.Rad2Deg;
        float excess = MathF.Abs(slip) - SlipAllowance;
        Vector3 up = t.up;
        float yawRate = Vector3.Dot(body.angularVelocity, up);
        // The yaw a car following its front wheels would have; a spin is yaw well beyond it.
        float wheelbase = Wheelbase();
        float expected = wheelbase > 0f ? forwardSpeed * MathF.Tan(currentSteerAngle * Mathf.Deg2Rad) / wheelbase : 0f;
        float overYaw = yawRate - expected;
        if (excess <= 0f && MathF.Abs(overYaw) < 0.3f)
        {
            return;
        }
        float inertia = body.mass * wheelbase * wheelbase * 0.25f;
        float strength = stabilityAssist * 4f * Math.Clamp(MathF.Max(excess, 1f) / 10f, 0.1f, 1f);
        body.AddTorque(up * (-overYaw * inertia * strength));
    }

    private float Wheelbase()
    {
        float front = 0f, rear = 0f;
        int nf = 0, nr = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider? w = wheels[i].collider;
            if (w is null)
            {
                continue;
            }
            float z = transform.InverseTransformPoint(w.transform.position).Z;
            if (wheels[i].axle == CarAxle.Front)
            {
                front += z;
                nf++;
            }
            else
            {
                rear += z;
                nr++;
            }
        }
        return nf > 0 && nr > 0 ? front / nf - rear / nr : 2.6f;
    }
}
