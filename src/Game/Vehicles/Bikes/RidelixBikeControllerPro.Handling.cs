/*
 * Poses the bike and feeds its sounds and effects from the state that the ground probe and the
 * physics steps leave behind. Awake builds the optional skid marks, smoke and lens flare once;
 * after that Update runs the steps in a fixed order. The handlebar step comes before the yaw step,
 * which uses the steering angle it works out, and the slips are worked out before the marks, smoke
 * and skid sound that read them. The brake light is the exception: the drive step calls it from
 * FixedUpdate. With canMove false the handlebar, yaw, lean and wheelie steps return at once.
 */
using ThreeCities.Engine.Effects;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Vehicles.Bikes;

public partial class RidelixBikeControllerPro
{
    /// <summary>Feedback steps already reported as impossible on this bike (one warning each).</summary>
    private bool _warnedSmoke;
    private bool _warnedSound;
    private bool _warnedFlare;
    private bool _warnedSkid;

    /// <summary>
    /// Runs in Awake, so Start already finds skidmarkController when it sets the mark width. A
    /// missing prefab costs a warning and that one effect, while missing references end the method
    /// before the lens flare is looked up.
    /// </summary>
    private void CreateFeedback()
    {
        BikeReferences? refs = bikeReferences;
        if (refs is null)
        {
            return;
        }
        if (refs.skidmarksPrefab.IsAlive())
        {
            GameObject marks = Instantiate(refs.skidmarksPrefab!);
            // The marks unload with the gameplay scene; outside it they stay where the bike is.
            AddressableController.MoveObjectIntoScenes(marks, GameManager.GameplayScene);
            skidmarkController = marks.GetComponent<SkidmarkController>();
            if (skidmarkController is null)
            {
                Log.Warning("No Skidmarks Controller found in the prefab");
            }
        }
        else
        {
            Log.Warning("No Skidmarks Prefab has been assigned");
        }
        if (refs.tireSmokePrefab.IsAlive())
        {
            if (refs.RearWheel.IsAlive())
            {
                GameObject smoke = Instantiate(refs.tireSmokePrefab!, refs.RearWheel!);
                smoke.transform.localPosition = new Vector3(0f, bikeGeometry?.RearWheelRadius ?? 0f, 0f);
                tireSmoke_ps = smoke.GetComponentInChildren<ParticleSystem>(true);
            }
            if (tireSmoke_ps is not null)
            {
                // Kept quiet until TyreSmoke sees the rear wheel slip enough.
                tireSmoke_ps.Stop();
            }
            else
            {
                Log.Warning($"The tire smoke prefab of bike '{gameObject.name}' has no particle system");
            }
        }
        else
        {
            Log.Warning("No Tire Smoke Prefab has been assigned");
        }
        if (brakeLight.IsAlive())
        {
            lensFlare = brakeLight!.GetComponent<LensFlare>();
        }
    }

    private void Handlebar(float dt)
    {
        if (!canMove)
        {
            return;
        }
        BikeSettings set = bikeSettings;
        // The curve is read at the share of top speed, forwards or backwards alike, and scales the
        // full turn angle. Turning uses the result in the same frame; the counter-lock below
        // changes only the visible bar, not this angle.
        currentSteerAngle = set.maxTurnAngle * bikeCurves.SteeringCurve.Evaluate(MathF.Abs(localBikeVelocity.Z) / set.maxSpeed);
        // Full counter-lock while drifting on the hand brake.
        float angle = HandBrakeHeld ? -set.maxTurnAngle : currentSteerAngle;
        if (bikeReferences.BikeSteering is { } bar && bar.IsAlive())
        {
            bar.localRotation = Quaternion.SlerpClamped(bar.localRotation, Quaternion.Euler(0f, angle * CurrentSteerInput, 0f), dt * set.steeringAnimationSpeed);
        }
    }

    /// <summary>
    /// Yaws the rotator, not the body, whose rotation is frozen. On the ground the rate follows
    /// from speed and steering angle; in the air it is a plain turn speed, and only if the settings
    /// allow it.
    /// </summary>
    private void Turning(float dt)
    {
        if (!canMove)
        {
            return;
        }
        BikeSettings set = bikeSettings;
        int input = CurrentSteerInput;
        steerSmoother = set.useLerpTurning ? Mathf.MoveTowards(steerSmoother, input, dt * set.turnLerpSpeed) : input;
        Transform rotator = bikeReferences.Rotator!;
        if (bikeIsGrounded)
        {
            float factor = HandBrakeHeld ? set.driftTurnFactor : 1f;
            float beta = steerSmoother * currentSteerAngle * Mathf.Deg2Rad;
            // Under about 0.6 degrees the bike is taken to run straight, which also keeps the
            // tangent below away from zero.
            if (MathF.Abs(beta) < 0.01f)
            {
                return;
            }
            // Yaw rate of a bicycle with this wheelbase and steering angle.
            float radians = factor * localBikeVelocity.Z / (wheelbase / MathF.Tan(beta)) * dt;
            // The forward speed keeps its sign, so a reversing bike yaws the other way. For
            // example, a wheelbase of 1.5 m at 10 degrees gives a turning radius of about 8.5 m;
            // at 10 m/s that is about 1.18 rad/s, or 67 degrees a second.
            rotator.Rotate(projectedBikeUp, radians * Mathf.Rad2Deg, Space.World);
        }
        else if (set.canSteerInAir)
        {
            rotator.Rotate(Vector3.up, steerSmoother * dt * set.turnSpeedInAir, Space.World);
        }
    }

    /// <summary>
    /// Update passes 0 to right the bike, and does not call this at all for a steered bike in the
    /// air that may not lean there, so the pivot then keeps its pose.
    /// </summary>
    private void Lean(int input, float dt)
    {
        if (!canMove)
        {
            return;
        }
        BikeSettings set = bikeSettings;
        // Goes from upright to full input in 0.1 s; the slerp below smooths the pivot a second
        // time.
        leanSmoother = Mathf.MoveTowards(leanSmoother, input, dt * 10f);
        float speed = istestingDebugValues ? testingSpeed : localBikeVelocity.Length();
        float lean = -leanSmoother * bikeCurves.LeanCurve.Evaluate(speed / set.maxSpeed) * set.maxLeanAngle;
        Transform pivot = bikeReferences.LeanTransform!;
        pivot.localRotation = Quaternion.SlerpClamped(pivot.localRotation, Quaternion.Euler(0f, 0f, lean), dt * set.leaningAnimationSpeed);
        // Holds the angle aimed at, which the pivot may still be on its way to.
        currentLeanAngle = lean;
    }

    private void BurnoutYaw(float dt)
    {
        if (!isBournoutRotating)
        {
            return;
        }
        // Burnout sets rotationAmount in degrees per physics step, so the frame's share of a step
        // scales it. At 90 degrees a second and 0.02 s steps the amount is 1.8, and a 0.01 s frame
        // turns the bike 0.9 degrees once burnoutLerp has reached 1.
        float degrees = dt / Time.fixedDeltaTime * burnoutLerp * rotationDirection * rotationAmount;
        bikeReferences.Rotator!.Rotate(Vector3.up, degrees, Space.World);
    }

    private void WheelieStep(float dt)
    {
        if (!canMove)
        {
            return;
        }
        bool held = WheelieHeld;
        // The two conditions differ on purpose: a wheelie begins only from a rear wheel on the
        // ground and ends only when the control is released and the front wheel is down again. In
        // between the state holds, and SurfaceFrame keeps using its level frame.
        if (held && rearWheelIsGrounded)
        {
            isDoingWheelie = true;
        }
        else if (!held && frontWheelIsGrounded)
        {
            isDoingWheelie = false;
        }
        Transform pivot = bikeReferences.WheelieTransform!;
        float x = pivot.localEulerAngles.X;
        float t = Mathf.Clamp01(dt * bikeSettings.wheelieAnimationSpeed);
        if (isDoingWheelie && held)
        {
            // With the control held but no drive, the pitch stays where it is instead of falling
            // back.
            if (!isAccelerating)
            {
                return;
            }
            // The angle may read as 350 rather than −10; LerpAngle takes the short way round, so
            // the pivot does not swing through a full turn.
            x = Mathf.LerpAngle(x, -bikeSettings.maxWheelieAngle, t);
        }
        else
        {
            x = Mathf.LerpAngle(x, 0f, t);
        }
        pivot.localRotation = Quaternion.Euler(x, 0f, 0f);
    }

    private void WheelSpin(float dt)
    {
        BikeReferences refs = bikeReferences;
        // Rolling without slip turns a wheel by distance over radius, in radians. The brake locks
        // both wheels, the hand brake the rear one only. Validation has made sure that both radii
        // are above zero.
        float front = isApplyingBrake ? 0f : localBikeVelocity.Z / bikeGeometry.FrontWheelRadius * dt;
        Spin(refs.FrontWheel!, refs.FrontWheelParent!, front);
        float rear = isApplyingHandBrake || isApplyingBrake ? 0f : localBikeVelocity.Z / bikeGeometry.RearWheelRadius * dt;
        // A burnout also sets the brake flag, which would lock the rear wheel; nearly standing, it
        // spins as if at top speed instead.
        if (isDoingBurnout && MathF.Abs(localBikeVelocity.Z) < 1f)
        {
            rear = bikeSettings.maxSpeed / bikeGeometry.RearWheelRadius * dt;
        }
        Spin(refs.RearWheel!, refs.RearWheelParent!, rear);
    }

    private static void Spin(Transform wheel, Transform parent, float radians)
    {
        wheel.RotateAround(wheel.position, parent.right, radians * Mathf.Rad2Deg);
        Quaternion q = wheel.localRotation;
        // Keeping only X and W leaves a pure turn about the wheel's own axle, so rounding errors
        // of many small rotations cannot build up into a wobble.
        wheel.localRotation = Quaternion.Normalize(new Quaternion(q.X, 0f, 0f, q.W));
    }

    private void EngineSound(float dt)
    {
        if (bikeAudio.engineSound is not { } engine || !engine.IsAlive())
        {
            WarnMissing(ref _warnedSound, "engine sound");
            return;
        }
        float speed = localBikeVelocity.Length();
        // Gears puts gear 1 below the second threshold, so the current gear used as an index gives
        // the speed at which that gear ends. With the default thresholds, 80 m/s in gear 1 gives a
        // ratio of 1, and just above it gear 2 gives 80/120, or 0.67: the revs drop on the shift.
        // Gear 5 has no next threshold and uses the top speed.
        float ratio = currentGear >= 5 ? Mathf.Clamp01(speed / bikeSettings.maxSpeed) : Mathf.Clamp01(speed / gearSpeeds[Math.Clamp(currentGear, 0, 4)]);
        bool accelerate = AccelerateHeld;
        if (bikeIsGrounded)
        {
            if (accelerate && speed < 5f && (isDoingBurnout || isApplyingHandBrake))
            {
                engine.pitch = Mathf.MoveTowards(engine.pitch, bikeAudio.maxPitch, dt);
                // The limiter stutters the revs at the top.
                if (engine.pitch > bikeAudio.maxPitch - 0.05f)
                {
                    engine.pitch -= 0.2f;
                }
            }
            else
            {
                engine.pitch = Mathf.MoveTowards(engine.pitch, bikeAudio.minPitch + (bikeAudio.maxPitch - bikeAudio.minPitch) * ratio, 3f * dt);
            }
        }
        // ChangeGear drops the volume to 0.5, and this brings it back in steps of 0.01 a call, so
        // 50 calls under throttle. The pitch above is left alone in the air.
        engine.volume = Mathf.MoveTowards(engine.volume, accelerate || ReverseHeld ? 1f : 0.5f, 0.01f);
    }

    /// <summary>
    /// Forward slip is a flag, 1 for a locked or spinning wheel; side slip is a signed share of top
    /// speed. The total is half their sum without its sign: a braked wheel sliding at 0.1 gives
    /// 0.55. The order of the cases matters, as later ones overwrite earlier ones.
    /// </summary>
    private void WheelSlips()
    {
        if (isApplyingBrake)
        {
            forwardSlip_frontWheel = 1f;
            forwardSlip_rearWheel = 1f;
        }
        else
        {
            forwardSlip_frontWheel = 0f;
            forwardSlip_rearWheel = isApplyingHandBrake || isDoingBurnout ? 1f : 0f;
        }
        Rigidbody rb = bikeReferences.BikeRb!;
        sideSlip_frontWheel = SideSlip(rb, bikeReferences.FrontWheelParent!);
        sideSlip_rearWheel = SideSlip(rb, bikeReferences.RearWheelParent!);
        if (localBikeVelocity.Length() < 1f)
        {
            TotalSlip_frontWheel = 0f;
            TotalSlip_rearWheel = 0f;
        }
        else
        {
            TotalSlip_frontWheel = MathF.Abs((forwardSlip_frontWheel + sideSlip_frontWheel) * 0.5f);
            TotalSlip_rearWheel = MathF.Abs((forwardSlip_rearWheel + sideSlip_rearWheel) * 0.5f);
        }
        // A burnout happens nearly standing, where the speed test above has just cleared the rear
        // slip, so it is worked out again here.
        if (isDoingBurnout)
        {
            TotalSlip_rearWheel = MathF.Abs((forwardSlip_rearWheel + sideSlip_rearWheel) * 0.5f);
        }
        // Comes last, so that wheels in the air have no slip whatever was set before.
        if (!bikeIsGrounded)
        {
            TotalSlip_frontWheel = 0f;
            TotalSlip_rearWheel = 0f;
        }
    }

    private float SideSlip(Rigidbody rb, Transform parent)
    {
        Vector3 side = Normalize(OnPlane(parent.right, projectedBikeUp));
        float s = Vector3.Dot(side, rb.GetPointVelocity(parent.position));
        // Sideways speeds under 1 cm/s count as none, so a bike at rest does not flicker between
        // slips.
        return MathF.Abs(s) < 0.01f ? 0f : s / bikeSettings.maxSpeed;
    }

    private void Skidmarks()
    {
        if (skidmarkController is not { } marks || !marks.IsAlive())
        {
            return;
        }
        marks.ResetMesh();
        // The index returned is handed back on the next call. A wheel off the ground gets −1, the
        // field's first value, so no index from before a jump is carried past the landing.
        skidmarkIndexFront = frontWheelIsGrounded ? marks.AddSkidMark(frontWheelHit.point, groundNormal_front, TotalSlip_frontWheel, skidmarkIndexFront) : -1;
        skidmarkIndexRear = rearWheelIsGrounded ? marks.AddSkidMark(rearWheelHit.point, groundNormal_rear, TotalSlip_rearWheel, skidmarkIndexRear) : -1;
    }

    private void TyreSmoke()
    {
        if (tireSmoke_ps is not { } smoke || !smoke.IsAlive())
        {
            WarnMissing(ref _warnedSmoke, "tyre smoke");
            return;
        }
        bool slipping = TotalSlip_rearWheel > 0.5f;
        // Play and Stop are called only when the state changes, not on each frame.
        if (slipping && !smoke.isEmitting)
        {
            smoke.Play();
        }
        else if (!slipping && smoke.isEmitting)
        {
            smoke.Stop();
        }
    }

    private void SkidSoundStep()
    {
        if (bikeAudio.SkidSound is not { } skid || !skid.IsAlive())
        {
            WarnMissing(ref _warnedSkid, "skid sound");
            return;
        }
        float m = MathF.Max(TotalSlip_frontWheel, TotalSlip_rearWheel);
        skid.mute = m < 0.1f;
        skid.volume = m;
    }

    /// <summary>
    /// Drive calls this as its last step, so it is not reached in the air, during a gear shift, in
    /// a burnout or with canMove false. Without a lens flare the light is not changed either.
    /// </summary>
    private void BrakeLight()
    {
        if (!brakeLight.IsAlive())
        {
            return;
        }
        if (!lensFlare.IsAlive())
        {
            WarnMissing(ref _warnedFlare, "brake light's lens flare");
            return;
        }
        float dt = Time.deltaTime;
        // The key alone shows the light: the on-screen brake is not a pedal.
        bool braking = bikeInput.Reverse != KeyCode.None && Kits.TouchControls.TouchInput.GetKey(bikeInput.Reverse) && currentSpeed > 0f;
        lensFlare!.brightness = Mathf.MoveTowards(lensFlare.brightness, braking ? 0.1f : 0f, dt);
        brakeLight!.intensity = braking ? Mathf.MoveTowards(brakeLight.intensity, 1f, 35f * dt) : Mathf.MoveTowards(brakeLight.intensity, 0f, 50f * dt);
    }

    /// <summary>
    /// The flag comes by reference, so each missing piece is reported once per bike although its
    /// step runs every frame.
    /// </summary>
    private void WarnMissing(ref bool warned, string piece)
    {
        if (!warned)
        {
            warned = true;
            Log.Warning($"Bike '{gameObject.name}' has no {piece}; that feedback is skipped.");
        }
    }
}
