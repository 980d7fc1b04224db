using ThreeCities.Engine.Physics;

namespace ThreeCities.Kits.Vehicles;

public partial class CarController
{
    /// <summary>Below this speed (m/s) a held reverse throttle engages reverse, and a forward one first gear.</summary>
    private const float StandingSpeed = 1f;

    private bool IsDriven(CarWheel wheel) => driveType switch
    {
        CarDriveType.FrontWheelDrive => wheel.axle == CarAxle.Front,
        CarDriveType.RearWheelDrive => wheel.axle == CarAxle.Rear,
        _ => true,
    };

    private void RunEngine(float dt, float forwardSpeed)
    {
        float throttle = throttleInput;
        if (throttle < 0f && forwardSpeed < StandingSpeed && _gear >= 0)
        {
            _gear = -1;
        }
        else if (throttle > 0f && forwardSpeed > -StandingSpeed && _gear < 0)
        {
            _gear = 1;
        }
        else if (_gear == 0)
        {
            _gear = 1;
        }

        // The engine turns with the driven wheels, never below idle.
        float wheelRpm = 0f;
        int driven = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            CarWheel wheel = wheels[i];
            if (wheel.collider is not null && IsDriven(wheel))
            {
                wheelRpm += MathF.Abs(wheel.collider.rpm);
                driven++;
            }
        }
        wheelRpm = driven > 0 ? wheelRpm / driven : MathF.Abs(forwardSpeed) * 60f / (2f * MathF.PI * 0.35f);
        float ratio = GearRatio() * finalDriveRatio;
        _engineRpm = Math.Clamp(wheelRpm * ratio, idleRpm, maxRpm * 1.05f);

        if (_shiftTimer > 0f)
        {
            _shiftTimer -= dt;
        }
        else if (_gear > 0)
        {
            // A light foot shifts up early, as an automatic does when cruising; far enough above the
            // down-shift point that the next gear does not fall straight back below it.
            float gearStep = _gear < gearRatios.Length && gearRatios[_gear] > 0f ? gearRatios[_gear - 1] / gearRatios[_gear] : 1f;
            float earliest = MathF.Min(shiftUpRpm, shiftDownRpm * gearStep * 1.2f);
            float upAt = earliest + (shiftUpRpm - earliest) * Math.Clamp(MathF.Abs(throttle), 0f, 1f);
            if (_engineRpm > upAt && _gear < gearRatios.Length)
            {
                _gear++;
                _shiftTimer = shiftTime;
            }
            else if (_engineRpm < shiftDownRpm && _gear > 1)
            {
                _gear--;
                _shiftTimer = shiftTime;
            }
        }

        float pedal = _gear > 0 ? MathF.Max(0f, throttle) : MathF.Max(0f, -throttle);
        // The rev limiter cuts the fuel at the top and lets it back a little lower down, as a real one stutters.
        _limiterCut = _engineRpm >= maxRpm || (_limiterCut && _engineRpm > maxRpm - 150f);
        float governor = 1f;
        float top = _gear > 0 ? maxSpeedForward : maxSpeedReverse;
        float kmh = MathF.Abs(forwardSpeed) * Kmh;
        if (kmh > top - 2f)
        {
            governor = Math.Clamp((top - kmh) / 2f, 0f, 1f);
        }
        float torque = _shiftTimer > 0f || _limiterCut ? 0f : torqueCurve.Evaluate(_engineRpm) * pedal * governor;
        engineLoad = torqueCurve.Evaluate(_engineRpm) > 0f ? torque / torqueCurve.Evaluate(_engineRpm) : 0f;
        _wheelTorque = torque * ratio * drivetrainEfficiency * (_gear < 0 ? -1f : 1f);

        // The foot brake, and a throttle held against the motion.
        float brake = brakeInput;
        if (_gear > 0 && throttle < 0f && forwardSpeed >= StandingSpeed)
        {
            brake = MathF.Max(brake, -throttle);
        }
        else if (_gear < 0 && throttle > 0f && forwardSpeed <= -StandingSpeed)
        {
            brake = MathF.Max(brake, throttle);
        }
        _brakeAmount = brake;
    }

    private float GearRatio() => _gear switch
    {
        < 0 => reverseGearRatio,
        0 => 0f,
        _ => gearRatios.Length == 0 ? 1f : gearRatios[Math.Min(_gear, gearRatios.Length) - 1],
    };

    private void ApplyWheelTorques(float forwardSpeed)
    {
        int driven = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].collider is not null && IsDriven(wheels[i]))
            {
                driven++;
            }
        }
        float perWheel = driven > 0 ? _wheelTorque / driven : 0f;
        bool coasting = throttleInput == 0f && _gear > 0 && forwardSpeed > StandingSpeed;
        float engineBrake = coasting && driven > 0
            ? engineBrakeTorque * (_engineRpm / MathF.Max(maxRpm, 1f)) * GearRatio() * finalDriveRatio / driven
            : 0f;
        float handbrake = handbrakeInput;
        ApplyGrip(handbrake);

        int front = 0, rear = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].collider is not null)
            {
                if (wheels[i].axle == CarAxle.Front)
                {
                    front++;
                }
                else
                {
                    rear++;
                }
            }
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            CarWheel wheel = wheels[i];
            WheelCollider? w = wheel.collider;
            if (w is null)
            {
                continue;
            }
            bool isFront = wheel.axle == CarAxle.Front;
            float share = isFront ? brakeBalance / Math.Max(front, 1) : (1f - brakeBalance) / Math.Max(rear, 1);
            float brake = _brakeAmount * brakeTorque * share;
            bool grounded = w.GetGroundHit(out WheelHit hit);
            float load = grounded ? hit.force : 0f;
            float gripTorque = w.forwardFriction.extremumValue * w.forwardFriction.stiffness * load * w.radius;
            if (tractionAssist > 0f && grounded)
            {
                // Anti-lock: never ask a tyre for more braking than it can give without sliding.
                brake = MathF.Min(brake, gripTorque * (1f + (1f - tractionAssist) * 0.5f));
            }
            float motor = IsDriven(wheel) ? perWheel : 0f;
            if (tractionAssist > 0f && grounded && motor != 0f)
            {
                // Traction control: a driven wheel gets a little more than its grip, so it can still be spun up.
                float cap = gripTorque * (1f + (1f - tractionAssist) * 1.5f);
                motor = Math.Clamp(motor, -cap, cap);
            }
            if (IsDriven(wheel))
            {
                brake += engineBrake;
            }
            if (!isFront)
            {
                brake += handbrake * handbrakeTorque;
            }
            w.motorTorque = motor;
            w.brakeTorque = brake;
        }
    }

    private void Steer(float forwardSpeed)
    {
        float kmh = MathF.Abs(forwardSpeed) * Kmh;
        float narrow = highSpeedSteerAt > 0f ? Math.Clamp(kmh / highSpeedSteerAt, 0f, 1f) : 0f;
        float lockAngle = maxSteerAngle + (MathF.Min(highSpeedSteerAngle, maxSteerAngle) - maxSteerAngle) * narrow;
        currentSteerAngle = steerInput * lockAngle;
        for (int i = 0; i < wheels.Count; i++)
        {
            CarWheel wheel = wheels[i];
            if (wheel.collider is not null)
            {
                wheel.collider.steerAngle = wheel.axle == CarAxle.Front ? currentSteerAngle : 0f;
            }
        }
    }

    /// <summary>Takes each wheel's own sideways grip, which the hand brake and wheelspin lower and give back.</summary>
    private void CaptureGrip()
    {
        if (_baseSideStiffness.Length != wheels.Count)
        {
            _baseSideStiffness = new float[wheels.Count];
            _setSideStiffness = new float[wheels.Count];
        }
        for (int i = 0; i < wheels.Count; i++)
        {
            float own = wheels[i].collider?.sidewaysFriction.stiffness ?? 1f;
            _baseSideStiffness[i] = own;
            _setSideStiffness[i] = own;
        }
    }

    /// <summary>
    /// Sideways grip this step: the hand brake takes it from the rear tyres, and a driven tyre spinning past its
    /// grip has less left for cornering (so a floored throttle can swing the tail out). A curve someone else set
    /// since the last step (the parked state) becomes the wheel's own.
    /// </summary>
    private void ApplyGrip(float handbrake)
    {
        if (_baseSideStiffness.Length != wheels.Count)
        {
            CaptureGrip();
        }
        for (int i = 0; i < wheels.Count; i++)
        {
            CarWheel wheel = wheels[i];
            WheelCollider? w = wheel.collider;
            if (w is null)
            {
                continue;
            }
            WheelFrictionCurve curve = w.sidewaysFriction;
            if (curve.stiffness != _setSideStiffness[i])
            {
                _baseSideStiffness[i] = curve.stiffness;
            }
            float factor = 1f;
            if (wheel.axle == CarAxle.Rear)
            {
                factor *= 1f + (handbrakeGrip - 1f) * handbrake;
            }
            if (IsDriven(wheel) && w.GetGroundHit(out WheelHit hit))
            {
                float spin = MathF.Abs(hit.forwardSlip) / MathF.Max(w.forwardFriction.extremumSlip, 1e-3f);
                if (spin > 1f)
                {
                    factor *= MathF.Max(wheelspinGrip, 1f - (spin - 1f) * 0.5f);
                }
            }
            curve.stiffness = _baseSideStiffness[i] * factor;
            _setSideStiffness[i] = curve.stiffness;
            w.sidewaysFriction = curve;
        }
    }

    /// <summary>Gives every wheel its own sideways grip back (the car is switched off).</summary>
    private void RestoreGrip()
    {
        for (int i = 0; i < wheels.Count && i < _baseSideStiffness.Length; i++)
        {
            WheelCollider? w = wheels[i].collider;
            if (w is not null && w.sidewaysFriction.stiffness == _setSideStiffness[i])
            {
                WheelFrictionCurve curve = w.sidewaysFriction;
                curve.stiffness = _baseSideStiffness[i];
                _setSideStiffness[i] = curve.stiffness;
                w.sidewaysFriction = curve;
            }
        }
    }
}
