using ThreeCities.Game.Activities;
using ThreeCities.Game.Core;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Game.Vehicles;

/// <summary>
/// The car kit's controller with what the game asks of every car: speed, top speed and gear for the HUD and the
/// missions, whether it stands on its wheels, the parked and driving wheel states the vehicle record switches,
/// and the watch that sets an overturned chase car back on its wheels.
/// </summary>
public class DrivableCarController : CarController, IMissionTimeCalculator
{
    /// <summary>The overturn flag: the last wheels of the list, all but one at least, are off the ground.</summary>
    [NonCopied]
    public bool allTyresNotHittingGround;

    /// <summary>Wheels counted off the ground by the watch since the last grounded one, at most the wheel count − 1.</summary>
    [NonCopied]
    public int tyreCount;

    /// <summary>Seconds the overturn flag has stood.</summary>
    [NonCopied]
    public float currentTimeOfAllTyresNotHittingGround;

    /// <summary>Seconds after which an overturned chase car is set upright (default 3).</summary>
    public float maxTimeOfAllTyresNotHittingGround = 3f;

    /// <summary>Top forward speed setting, km/h.</summary>
    public virtual float GetMaxSpeed() => maxSpeedForward;

    /// <summary>The body's velocity in m/s; zero without a body.</summary>
    public virtual Vector3 GetCurrentSpeed() => rb is { } body ? body.velocity : Vector3.Zero;

    /// <summary>The gear the engine note is in; 0 without an engine note.</summary>
    public virtual int GetVehicleGear() => vehicleAudio is { } audio ? audio.m_gear : 0;

    public CarVisualEffects? GetVehicleEffect() => visualEffects;

    /// <summary>The standard input that drives the car from the keys; the car's own when left empty.</summary>
    public CarInput? standardInput;

    /// <summary>The keys drive the car (someone took the wheel); bound by the driver seat's entering.</summary>
    public void SwitchStandardInputOn() => SetStandardInput(true);

    /// <summary>The keys no longer drive the car; bound by the driver seat's exiting.</summary>
    public void SwitchStandardInputOff() => SetStandardInput(false);

    private void SetStandardInput(bool on)
    {
        standardInput ??= GetComponent<CarInput>();
        if (standardInput is not null)
        {
            standardInput.enabled = on;
        }
    }

    /// <summary>True when at least one wheel's collider touches the ground; false for a car without wheels.</summary>
    public bool IsGrounded()
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].collider is { isGrounded: true })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Parked: every wheel gets the parked tyre friction and the parking brake, the body drag 2 and the throttle 0.
    /// Driving: drag 0; the tyres keep whatever friction they have.
    /// </summary>
    public void ResetWheelCol(bool parked)
    {
        if (parked)
        {
            HoldParked();
            for (int i = 0; i < wheels.Count; i++)
            {
                if (wheels[i].collider is { } wheel)
                {
                    wheel.forwardFriction = forwardFriction;
                    wheel.sidewaysFriction = sidewaysFriction;
                }
            }
            if (rb is not null)
            {
                rb.drag = 2f;
            }
            throttleInput = 0f;
        }
        else if (rb is not null)
        {
            rb.drag = 0f;
        }
    }

    /// <summary>
    /// One check of the overturn watch. Any grounded wheel restarts the count and the timer, so a car lying on its
    /// side with its first wheel down is flagged but never reset.
    /// </summary>
    public void AutoResetFunctionalityForTargetChaseVehicles()
    {
        int most = Math.Max(0, wheels.Count - 1);
        for (int i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].collider is { isGrounded: true })
            {
                tyreCount = 0;
                currentTimeOfAllTyresNotHittingGround = 0f;
            }
            else
            {
                tyreCount = Math.Clamp(tyreCount + 1, 0, most);
            }
        }
        allTyresNotHittingGround = tyreCount == wheels.Count - 1;
    }

    /// <summary>Sets a car flagged overturned for longer than <see cref="maxTimeOfAllTyresNotHittingGround"/> upright; else counts the frame.</summary>
    public void ResetTargetChaseVehicleAfterSomeDuration()
    {
        if (!allTyresNotHittingGround)
        {
            return;
        }
        if (currentTimeOfAllTyresNotHittingGround > maxTimeOfAllTyresNotHittingGround)
        {
            allTyresNotHittingGround = false;
            currentTimeOfAllTyresNotHittingGround = 0f;
            ResetUpright();
        }
        else
        {
            currentTimeOfAllTyresNotHittingGround += Time.deltaTime;
        }
    }
}
