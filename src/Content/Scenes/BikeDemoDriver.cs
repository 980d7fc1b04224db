using ThreeCities.Game.Vehicles.Bikes;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Rides the demo bike by a timetable of its on-screen controls (seconds since the scene started): a launch, a
/// wheelie, leaning right and left, a hand-brake drift and a stop. After the last row it lets go.
/// </summary>
public sealed class BikeDemoDriver : Behaviour
{
    [Flags]
    public enum Controls
    {
        None = 0,
        Gas = 1,
        Brake = 2,
        HandBrake = 4,
        Left = 8,
        Right = 16,
        Wheelie = 32,
    }

    /// <summary>Until each time (seconds), the controls held.</summary>
    public static readonly (float Until, Controls Held)[] Timetable =
    [
        (0.5f, Controls.None),
        (2f, Controls.Gas),
        (3.5f, Controls.Gas | Controls.Wheelie),
        (5.5f, Controls.Gas | Controls.Right),
        (7.5f, Controls.Gas | Controls.Left),
        (8.5f, Controls.Gas),
        (10f, Controls.HandBrake | Controls.Right),
        (12f, Controls.Brake),
    ];

    /// <summary>The timetable this driver follows; the demo's by default.</summary>
    public (float Until, Controls Held)[] timetable = Timetable;

    /// <summary>The driver starts the bike itself; off when a rider's mount starts it.</summary>
    public bool startsBike = true;

    private RidelixBikeControllerPro? _bike;
    private float _time;

    protected override void Start()
    {
        _bike = GetComponent<RidelixBikeControllerPro>();
        if (_bike is not null && startsBike)
        {
            _bike.canMove = true;
            _bike.StartBike();
        }
    }

    protected override void Update()
    {
        if (_bike is null)
        {
            return;
        }
        _time += Time.deltaTime;
        Controls held = Controls.None;
        bool running = false;
        foreach (var (until, controls) in timetable)
        {
            if (_time < until)
            {
                held = controls;
                running = true;
                break;
            }
        }
        if (!running)
        {
            Press(held);
            enabled = false;
            return;
        }
        Press(held);
    }

    private void Press(Controls held)
    {
        BikeInput input = _bike!.bikeInput;
        Set(input.AccelerateButton, held, Controls.Gas);
        Set(input.ReverseButton, held, Controls.Brake);
        Set(input.HandBrakeButton, held, Controls.HandBrake);
        Set(input.SteeringLeftButton, held, Controls.Left);
        Set(input.SteeringRightButton, held, Controls.Right);
        Set(input.WheelieButton, held, Controls.Wheelie);
    }

    private static void Set(UiButton_RDX_Pro? button, Controls held, Controls control)
    {
        if (button is not null)
        {
            button.isPressed = (held & control) != 0;
        }
    }
}
