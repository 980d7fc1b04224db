/*
 * Works out the ground under the wheels and the forces that hold, push, brake and shift the bike.
 * Update casts the wheel rays, builds the ground frame, aligns the rotator with it and reads the
 * steering; FixedUpdate then uses the latest hits and that frame for compression, suspension,
 * grip, drive, burnout and gears, in this order. Forces are given as accelerations, so the body's
 * mass plays no part. The state passes through fields shared with the other steps: a gear change
 * clears canAccelerate, which Drive obeys until EndShiftWhenDue sets it again.
 */
using ThreeCities.Kits.TouchControls;
namespace ThreeCities.Game.Vehicles.Bikes;

public partial class RidelixBikeControllerPro
{
    private const float ShiftSeconds = 0.3f;

    /// <summary>Casts the wheel's ray and sets the visual wheel at the ground (or lets it drop back to its rest when nothing is below).</summary>
    private bool PlaceWheel(Transform parent, Transform wheel, float radius, float rayLength, float dt, out RaycastHit hit, out Vector3 normal)
    {
        // The ray starts one radius above the wheel's parent. With a radius of 0.3 m and an angle
        // of 0 its length is 0.6 m; a hit at 0.5 m raises the wheel by 0.1 m, which puts its
        // lowest point, 0.2 m below the parent, just on the ground.
        Vector3 origin = parent.position + parent.up * radius;
        if (Physics.Raycast(origin, -parent.up, out hit, rayLength, layerMask, QueryTriggerInteraction.Ignore))
        {
            wheel.localPosition = new Vector3(0f, rayLength - hit.distance, 0f);
            normal = hit.normal;
            return true;
        }
        wheel.localPosition = Vector3.Lerp(wheel.localPosition, Vector3.Zero, Mathf.Clamp01(20f * dt));
        // Gives a usable normal even without a hit.
        normal = Vector3.up;
        return false;
    }

    private void SurfaceFrame()
    {
        Transform rotator = bikeReferences.Rotator!;
        bikeIsGrounded = frontWheelIsGrounded || rearWheelIsGrounded;
        groundNormal = frontWheelIsGrounded && rearWheelIsGrounded ? Normalize(groundNormal_front + groundNormal_rear)
            : frontWheelIsGrounded ? groundNormal_front
            : rearWheelIsGrounded ? groundNormal_rear
            : Vector3.up;
        if (bikeIsGrounded)
        {
            // The line between the wheels gives the slope along the bike. The ground normal then
            // loses its sideways part, so a road banked across the bike does not roll the rotator,
            // and is made square to the forward line.
            Vector3 f = Normalize(bikeReferences.FrontWheel!.position - bikeReferences.RearWheel!.position);
            f = Normalize(OnPlane(f, rotator.right));
            Vector3 r = Normalize(OnPlane(rotator.right, Vector3.up));
            Vector3 u = Normalize(OnPlane(groundNormal, r));
            u = Normalize(OnPlane(u, f));
            projectedBikeForward = f;
            projectedBikeUp = u;
        }
        // In a wheelie the front wheel no longer tells the slope, so a level frame replaces the
        // one above; the wheelie pivot does the pitching.
        if (rearWheelIsGrounded && isDoingWheelie)
        {
            projectedBikeForward = Normalize(OnPlane(rotator.forward, Vector3.up));
            projectedBikeUp = Vector3.up;
        }
        if (!bikeIsGrounded)
        {
            // groundNormal is world up here, so a bike in the air turns back towards level.
            projectedBikeForward = Normalize(OnPlane(rotator.forward, groundNormal));
            projectedBikeUp = groundNormal;
        }
        // Only a change raises an event; wasGrounded must therefore be updated after this test.
        if (bikeIsGrounded != wasGrounded)
        {
            (bikeIsGrounded ? bikeEvents.OnGrounded : bikeEvents.OnTakeOff).Invoke();
        }
        wasGrounded = bikeIsGrounded;
    }

    private void AlignRotator(float dt)
    {
        Transform rotator = bikeReferences.Rotator!;
        // Normalize gives zero for a vector too short to have a direction, and no rotation can be
        // built from that; the rotator keeps its last one.
        if (projectedBikeForward.LengthSquared() < 1e-10f || projectedBikeUp.LengthSquared() < 1e-10f)
        {
            return;
        }
        // Start measured the angle between the rotator's forward and the line through the wheel
        // parents. Turning the wheel line by it keeps a bike with wheels mounted at different
        // heights from being pitched on flat ground.
        Vector3 forward = Vector3.Transform(projectedBikeForward, Quaternion.AngleAxis(projectedForwardOffsetAngle, -rotator.right));
        Quaternion target = Quaternion.LookRotation(forward, projectedBikeUp);
        // A bike pressed past its full compression is aligned at a fast fixed rate, ahead of the
        // ground and air settings.
        float rate = compression_Total > bikeSuspension.MaxCompression ? 50f
            : bikeIsGrounded ? bikeSettings.alignRotatorSpeed_Ground
            : bikeSettings.alignRotatorSpeed_Air;
        rotator.rotation = Quaternion.SlerpClamped(rotator.rotation, target, rate * dt);
    }

    private void ReadSteering()
    {
        if (testingDebugValues is not null && istestingDebugValues)
        {
            CurrentSteerInput = testingDebugValues.testingSteerInput;
            return;
        }
        // A parked bike is nobody's to steer: the keys belong to whoever walks past it.
        CurrentSteerInput = !canMove ? 0 : LeftHeld ? -1 : RightHeld ? 1 : 0;
        if (CurrentSteerInput == 0 && canMove)
        {
            // The left stick (a pad's, or the on-screen one) steers like the keys once pushed past its dead zone.
            float stick = TouchInput.GetAxis("Horizontal");
            CurrentSteerInput = stick < -StickDeadZone ? -1 : stick > StickDeadZone ? 1 : 0;
        }
    }

    /// <summary>How far the left stick must be pushed before it steers, 0 to 1.</summary>
    private const float StickDeadZone = 0.3f;

    /// <summary>
    /// A wheel's compression is the unused share of its ray: a hit at 0.45 m on a 0.6 m ray gives
    /// 0.25, and no hit gives 0. The total is the mean of both wheels, so one wheel alone counts
    /// half.
    /// </summary>
    private void Compression()
    {
        compression_f = frontWheelIsGrounded ? Mathf.Clamp01((maxFrontRaycastDistance - frontWheelHit.distance) / maxFrontRaycastDistance) : 0f;
        compression_r = rearWheelIsGrounded ? Mathf.Clamp01((maxRearRaycastDistance - rearWheelHit.distance) / maxRearRaycastDistance) : 0f;
        compression_Total = Mathf.Clamp01((compression_f + compression_r) * 0.5f);
        float cf = MathF.Cos(bikeGeometry.FrontWheelAngle * Mathf.Deg2Rad);
        float cr = MathF.Cos(bikeGeometry.RearWheelAngle * Mathf.Deg2Rad);
        compressionForSnap = (compression_f * cf + compression_r * cr) * 0.5f;
        // The length to lift the bike by when it is pressed too far. With both angles 0, rays of
        // 0.6 m, a compression of 0.7 and a limit of 0.6 it is 0.06 m. Below the limit it is
        // negative, and SuspensionForce does not use it then.
        snapDistance = (cf * maxFrontRaycastDistance + cr * maxRearRaycastDistance) * 0.5f * (compressionForSnap - bikeSuspension.MaxCompression);
    }

    private void SuspensionForce(Rigidbody rb, float fdt)
    {
        BikeReferences refs = bikeReferences;
        Vector3 d = frontWheelIsGrounded && rearWheelIsGrounded ? groundNormal
            : rearWheelIsGrounded ? rearWheelHit.normal
            : Vector3.up;
        // The push stays in the bike's vertical plane, so a sideways slope cannot shove the bike off its line.
        Vector3 line = Normalize(refs.FrontWheelParent!.position - refs.RearWheelParent!.position);
        float s = Vector3.Dot(refs.Rotator!.up, transform.up);
        // Only the sign of the dot product survives, so this is world up or down, or zero when the
        // two are square to each other; OnPlane then leaves the direction as it is.
        Vector3 vertical = Normalize(Vector3.up * s);
        Vector3 n = Normalize(Vector3.Cross(line, vertical));
        d = Normalize(OnPlane(d, n));
        float m = Vector3.Dot(d, rb.velocity);
        // The limit is the acceleration that stops the motion within one step, so damping cannot
        // reverse it: at 2 m/s and 0.02 s steps it is 100 m/s². Under a compression of 0.05 there
        // is no damping.
        float damping = compression_Total < 0.05f ? 0f : Mathf.Clamp(m * bikeSuspension.DamperForce, -MathF.Abs(m) / fdt, MathF.Abs(m) / fdt);
        float magnitude = bikeSuspension.SpringForce * (compression_Total - compression_Total * bikeSuspension.groundStickFactor) - damping;
        if (!bikeIsGrounded)
        {
            return;
        }
        if (compressionForSnap > bikeSuspension.MaxCompression)
        {
            // The lift and the loss of 80% of the speed along the bike's up happen once per
            // bottoming. The flag is cleared when the compression is back within the limit on the
            // ground; without it each step would lift the bike again.
            if (!bikeSnappedToGround)
            {
                rb.position += projectedBikeUp * snapDistance;
                Vector3 velocity = rb.velocity;
                rb.velocity = velocity - projectedBikeUp * (Vector3.Dot(velocity, projectedBikeUp) * 0.8f);
                bikeSnappedToGround = true;
            }
        }
        else
        {
            bikeSnappedToGround = false;
        }
        // The push shrinks with the lean, to half at 60 degrees.
        float roll = refs.LeanTransform!.localEulerAngles.Z * Mathf.Deg2Rad;
        rb.AddForce(d * magnitude * MathF.Cos(roll), ForceMode.Acceleration);
    }

    private void SidewaysFriction(Rigidbody rb, float fdt)
    {
        // Turning in a burnout moves the body sideways by setting its velocity, and grip would
        // cancel that.
        if (!bikeIsGrounded || isBournoutRotating)
        {
            return;
        }
        float factor = HandBrakeHeld ? bikeSettings.driftFrictionFactor : 1f;
        float side = localBikeVelocity.X;
        // Side speed over step time is what would stop the slide in one step; the coefficient and
        // the curve take a share of it. At 2 m/s and 0.02 s the full value is 100 m/s², and a
        // share of 0.5 leaves 1 m/s.
        float a = bikeSettings.frictionCoefficient * -side / fdt * bikeCurves.FrictionCurve.Evaluate(MathF.Abs(side / bikeSettings.maxSpeed));
        rb.AddForceAtPosition(bikeReferences.Rotator!.right * (a * factor), transform.position, ForceMode.Acceleration);
    }

    private void Drive(Rigidbody rb, float fdt)
    {
        if (!canMove)
        {
            Brake(rb, bikeSettings.deceleration);
            return;
        }
        // Returning here leaves currentSpeed and the input flags at their values from the last
        // driving step.
        if (!bikeIsGrounded || !canAccelerate || isDoingBurnout)
        {
            return;
        }
        BikeSettings set = bikeSettings;
        currentSpeed = localBikeVelocity.Z;
        float k;
        if (HandBrakeHeld)
        {
            isApplyingHandBrake = true;
            k = currentSpeed < 0f ? set.handBrakeDeceleration : -set.handBrakeDeceleration;
            // Caps the hand brake at what stops the bike within this step, so it cannot push it
            // backwards.
            float most = MathF.Abs(currentSpeed / fdt);
            k = Mathf.Clamp(k, -most, most);
        }
        else
        {
            isApplyingHandBrake = false;
            isAccelerating = AccelerateHeld;
            isReversing = ReverseHeld;
            if (isAccelerating && currentSpeed >= 0f)
            {
                // The second term reaches top speed exactly in one step: 49.9 of 50 m/s with 0.02
                // s steps allows 5 m/s². Above top speed it turns negative and slows the bike
                // down.
                k = MathF.Min(set.acceleration * bikeCurves.AccelerationCurve.Evaluate(localBikeVelocity.Length() / set.maxSpeed), (set.maxSpeed - currentSpeed) / fdt);
                isApplyingBrake = false;
            }
            else if (isAccelerating)
            {
                k = set.deceleration;
                isApplyingBrake = true;
            }
            else if (isReversing && currentSpeed >= 0f)
            {
                k = -set.deceleration;
                isApplyingBrake = true;
            }
            else if (isReversing)
            {
                // Both terms are negative, so the larger is the weaker push, which keeps the bike
                // within its reverse top speed.
                k = MathF.Max(-set.reverseAcceleration * bikeCurves.ReverseAccelerationCurve.Evaluate(localBikeVelocity.Length() / set.reverseMaxSpeed), -(set.reverseMaxSpeed + currentSpeed) / fdt);
                isApplyingBrake = false;
            }
            else
            {
                Brake(rb, set.rollingResistance);
                isApplyingBrake = false;
                // Brake has already added its own force, so the shared push below must add
                // nothing.
                k = 0f;
            }
        }
        rb.AddForce(OnPlane(projectedBikeForward, groundNormal) * k, ForceMode.Acceleration);
        BrakeLight();
    }

    /// <summary>Slows the bike along its forward line by <paramref name="gain"/>, never past standing.</summary>
    private void Brake(Rigidbody rb, float gain)
    {
        float s = localBikeVelocity.Z;
        Vector3 push = OnPlane(projectedBikeForward, groundNormal) * (s >= 0f ? -gain : gain);
        // Below 1 m/s the push fades with the speed, so the bike settles instead of rocking about
        // zero: a gain of 10 at 0.5 m/s gives 5 m/s².
        float most = gain * MathF.Abs(s);
        float length = push.Length();
        if (length > most && length > 0f)
        {
            push *= most / length;
        }
        rb.AddForce(push, ForceMode.Acceleration);
    }

    /// <summary>
    /// Runs after Drive, which therefore sees the burnout flag of the step before. Throttle and
    /// reverse together on two grounded wheels hold the bike on the brake; a steering key as well
    /// turns it, below 1 m/s.
    /// </summary>
    private void Burnout(Rigidbody rb, float fdt)
    {
        bool both = AccelerateHeld && ReverseHeld;
        isDoingBurnout = both && frontWheelIsGrounded && rearWheelIsGrounded;
        isBournoutRotating = both && (LeftHeld || RightHeld) && localBikeVelocity.Length() < 1f;
        if (!isDoingBurnout)
        {
            return;
        }
        Brake(rb, bikeSettings.deceleration);
        isApplyingBrake = true;
        if (isBournoutRotating)
        {
            rotationDirection = LeftHeld ? -1f : 1f;
            burnoutLerp = Mathf.MoveTowards(burnoutLerp, 1f, fdt * bikeSettings.burnoutSmoothness);
            rotationAmount = bikeSettings.burnoutRotationSpeed * fdt;
            Transform rotator = bikeReferences.Rotator!;
            float arm = Vector3.Distance(rotator.position, bikeReferences.FrontWheel!.position);
            // BurnoutYaw turns the rotator about its own position, so the body is moved the
            // opposite way, in proportion to its distance from the front wheel. That offsets the
            // front wheel's swing and sends the rear round.
            rb.velocity = rotator.right * (-rotationDirection * arm * rotationAmount * burnoutLerp);
        }
        else
        {
            rotationAmount = 0f;
            burnoutLerp = 0f;
        }
    }

    private void Gears()
    {
        float speed = localBikeVelocity.Length();
        // At or below the first threshold the bike is in first, also after a crash from a high gear.
        if (speed <= gearSpeeds[0])
        {
            currentGear = 1;
        }
        // The highest threshold passed sets the gear: 100 m/s passes 40 and 80, so gear 2. The
        // loop ends at the first one not passed, so gearSpeeds must be in rising order.
        for (int i = 0; i < 5 && speed > gearSpeeds[i]; i++)
        {
            currentGear = i + 1;
        }
        if (currentGear != currentGearTemp)
        {
            CurrntGearProperty = currentGear;
        }
    }

    private void ChangeGear(int gear)
    {
        // Stored before the test, so Gears does not announce the same gear again even when no
        // shift follows.
        currentGearTemp = gear;
        // The drive is cut only for a shift under throttle, rolling forwards on the ground. A
        // shift sound that is still playing holds off another cut.
        if (AccelerateHeld && localBikeVelocity.Z > 0f && bikeIsGrounded && bikeAudio.gearShiftSound is { } shift && !shift.isPlaying)
        {
            bikeEvents.OnGearChange.Invoke();
            shift.Play();
            canAccelerate = false;
            _shiftEndsAt = Time.time + ShiftSeconds;
            _shifting = true;
        }
        if (bikeAudio.engineSound is { } engine)
        {
            engine.volume = 0.5f;
        }
    }

    // The drive cut of a gear change is a deadline, not a routine: a bike shifting every second or so made a
    // routine and its wait each time. Like a routine, a switch-off of the bike drops the deadline.
    private double _shiftEndsAt;
    /// <summary>
    /// Without this flag every frame past the deadline would allow drive again and undo StopBike.
    /// </summary>
    private bool _shifting;

    private void EndShiftWhenDue()
    {
        if (_shifting && Time.time >= _shiftEndsAt)
        {
            _shifting = false;
            canAccelerate = true;
        }
    }

    protected override void OnDisable() => _shifting = false;

    private IEnumerator UprightReset(Action? onResetComplete)
    {
        Transform lean = bikeReferences.LeanTransform!;
        float t = 0f;
        while (t < maxTimeToResetBike)
        {
            // Starts from the pivot's current pose each frame with a growing share, so the bike
            // rights itself slowly at first and then faster. Lean does not touch the pivot while
            // canMove is false.
            lean.localRotation = Quaternion.SlerpClamped(lean.localRotation, Quaternion.Identity, t / maxTimeToResetBike);
            t += Time.deltaTime;
            yield return null;
        }
        // The callback runs before currentLeanAngle is cleared and still reads the old angle.
        onResetComplete?.Invoke();
        currentLeanAngle = 0f;
    }
}
