/*
 * Drives a car round the test track with a phase machine that Update steps once a frame. Start
 * finds the CarController; Update then clears both brakes and lets the current phase write the
 * steering and throttle, mostly through Follow and Hold. A phase ends when the car passes a Z mark
 * or completes a turn, and the six scripted phases form a loop. Manual, entered on player input,
 * has no way back.
 */
using ThreeCities.Engine.Input;
using ThreeCities.Kits.TouchControls;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The test track's driver: a full-throttle launch, a slalom through the cones, over the raised pavement, a
/// hand-brake turn at the end, back down the other side and round again. Any car key hands the car to the
/// player's own input.
/// </summary>
public sealed class DemoDriver : Behaviour
{
    public const float StartZ = -140f;
    /// <summary>
    /// DrivingDemoScene places its cones from this value and the next two, at Z −40, −24, −8, 8 and
    /// 24, so the weave in SlalomOffset stays matched to them.
    /// </summary>
    public const float SlalomStart = -40f;
    public const float ConeSpacing = 16f;
    public const int SlalomCones = 5;
    private const float TurnNorth = 118f;
    private const float TurnSouth = -125f;
    private const float ReturnLine = -9f;

    public enum Phase
    {
        Launch,
        Slalom,
        Kerb,
        TurnNorth,
        Return,
        TurnSouth,
        Manual,
    }

    private CarController? _car;
    private float _turnStart;

    public Phase phase { get; private set; } = Phase.Launch;

    protected override void Start()
    {
        _car = GetComponent<CarController>();
    }

    protected override void Update()
    {
        if (_car is null || phase == Phase.Manual)
        {
            return;
        }
        // Tested before the script writes any input, so the player has the car from this very
        // frame.
        if (TouchInput.GetKey(KeyCode.W) || TouchInput.GetKey(KeyCode.S) || TouchInput.GetKey(KeyCode.UpArrow) || TouchInput.GetKey(KeyCode.DownArrow)
            || TouchInput.GetKey(KeyCode.Space) || MathF.Abs(TouchInput.GetAxis("Horizontal")) > 0.2f)
        {
            phase = Phase.Manual;
            if (GetComponent<CarInput>() is { } input)
            {
                input.enabled = true;
            }
            return;
        }
        Vector3 p = transform.position;
        float kmh = _car.speed;
        // No other phase writes the hand brake, so without this a turn would leave it on.
        _car.handbrakeInput = 0f;
        _car.brakeInput = 0f;
        switch (phase)
        {
            case Phase.Launch:
                Follow(0f, 1f);
                _car.throttleInput = 1f;
                if (p.Z > SlalomStart - 25f)
                {
                    phase = Phase.Slalom;
                }
                break;
            case Phase.Slalom:
                Follow(SlalomOffset(p.Z + 9f), 1f);
                Hold(kmh, 55f);
                if (p.Z > SlalomStart + SlalomCones * ConeSpacing)
                {
                    phase = Phase.Kerb;
                }
                break;
            case Phase.Kerb:
                Follow(0f, 1f);
                Hold(kmh, 60f);
                if (p.Z > TurnNorth)
                {
                    phase = Phase.TurnNorth;
                    _turnStart = Heading();
                }
                break;
            case Phase.TurnNorth:
            case Phase.TurnSouth:
                _car.steerInput = -1f;
                _car.throttleInput = 0f;
                _car.handbrakeInput = 1f;
                // DeltaAngle copes with the wrap at ±180: from 170 to −30 counts as 160. The speed
                // test ends a turn that has run out of pace, as the throttle is shut.
                if (MathF.Abs(Mathf.DeltaAngle(_turnStart, Heading())) > 150f || kmh < 8f)
                {
                    phase = phase == Phase.TurnNorth ? Phase.Return : Phase.Launch;
                }
                break;
            case Phase.Return:
                Follow(ReturnLine, -1f);
                Hold(kmh, 75f);
                if (p.Z < TurnSouth)
                {
                    phase = Phase.TurnSouth;
                    _turnStart = Heading();
                }
                break;
        }
    }

    private static float SlalomOffset(float z)
    {
        // The half spacing puts each cone on a peak of the sine, on alternate sides: s is 0.5 at Z
        // −40 (+4.2 m) and 1.5 at Z −24 (−4.2 m). The upper clamp of 5 brings the path back to x =
        // 0.
        float s = Math.Clamp((z - SlalomStart + ConeSpacing * 0.5f) / ConeSpacing, -0.5f, SlalomCones);
        return 4.2f * MathF.Sin(MathF.PI * s);
    }

    private float Heading() => MathF.Atan2(transform.forward.X, transform.forward.Z) * Mathf.Rad2Deg;

    /// <summary>Steers for a point 12 m ahead on the line x = <paramref name="x"/>, driving along +Z or −Z.</summary>
    private void Follow(float x, float along)
    {
        Vector3 p = transform.position;
        Vector3 target = new(x, p.Y, p.Z + along * 12f);
        Vector3 local = transform.InverseTransformPoint(target);
        float angle = MathF.Atan2(local.X, MathF.Max(local.Z, 0.5f)) * Mathf.Rad2Deg;
        // Estimates the full lock from the present angle and input: 15 degrees at 0.5 gives 30.
        // The floor of 5 avoids dividing by almost nothing when the wheels are straight.
        float lockAngle = MathF.Max(MathF.Abs(_car!.currentSteerAngle / (MathF.Abs(_car.steerInput) > 0.05f ? _car.steerInput : 1f)), 5f);
        _car.steerInput = Math.Clamp(angle * 1.3f / lockAngle, -1f, 1f);
    }

    private void Hold(float kmh, float target)
    {
        // Full throttle from 4 below the target, easing to zero at it and negative above: 57
        // against 55 gives −0.5.
        _car!.throttleInput = Math.Clamp((target - kmh) * 0.25f, -1f, 1f);
    }
}
