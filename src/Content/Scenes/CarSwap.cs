using ThreeCities.Engine.Input;
using ThreeCities.Kits.TouchControls;
using ThreeCities.Kits.Traffic;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Demo glue until the game's own way into vehicles: F (also L and Return, or the pad's North button) puts the
/// player into the nearest car within reach and takes him out again beside its driver's door. In the car, the
/// car drives from the standard input; out of it, the car parks. A traffic car taken stops being traffic.
/// </summary>
public sealed class CarSwap : Behaviour
{
    /// <summary>The player on foot; switched off while he drives.</summary>
    public GameObject? player;

    /// <summary>The cars he may take.</summary>
    public List<CarController> cars = new();

    /// <summary>How near (metres) a car must be to get in.</summary>
    public float reach = 6f;

    /// <summary>The keys that get in and out.</summary>
    public KeyCode[] keys = [KeyCode.F, KeyCode.L, KeyCode.Return];

    public GamepadButton padButton = GamepadButton.North;

    /// <summary>Told what the camera should follow now: the car got into, or the player back on foot.</summary>
    public GameEvent<Transform> onFollow = new();

    /// <summary>The car the player drives, or null on foot.</summary>
    public CarController? driving { get; private set; }

    protected override void Update()
    {
        bool pressed = Input.gamepadConnected && Input.GetGamepadButtonDown(padButton);
        for (int i = 0; i < keys.Length && !pressed; i++)
        {
            pressed = TouchInput.GetKeyDown(keys[i]);
        }
        if (pressed)
        {
            Toggle();
        }
    }

    /// <summary>Gets in the nearest car within reach, or out of the one driven.</summary>
    public void Toggle()
    {
        if (!player.IsAlive())
        {
            return;
        }
        if (driving is not null)
        {
            GetOut(driving);
            return;
        }
        CarController? nearest = null;
        float best = reach;
        foreach (CarController car in cars)
        {
            if (car.IsAlive() && car.gameObject.activeInHierarchy)
            {
                float d = Vector3.Distance(car.transform.position, player!.transform.position);
                if (d < best)
                {
                    best = d;
                    nearest = car;
                }
            }
        }
        if (nearest is not null)
        {
            GetIn(nearest);
        }
    }

    private void GetIn(CarController car)
    {
        TrafficManager.Instance?.StopDriving(car.gameObject);
        player!.SetActive(false);
        car.enabled = true;
        (car.GetComponent<CarInput>() ?? car.gameObject.AddComponent<CarInput>()).enabled = true;
        driving = car;
        onFollow.Invoke(car.transform);
    }

    private void GetOut(CarController car)
    {
        if (car.GetComponent<CarInput>() is { } input)
        {
            input.enabled = false;
        }
        car.enabled = false;
        Transform t = car.transform;
        Vector3 side = t.right with { Y = 0f };
        side = side.LengthSquared() > 1e-4f ? Vector3.Normalize(side) : Vector3.UnitX;
        Vector3 forward = t.forward with { Y = 0f };
        player!.transform.SetPositionAndRotation(t.position - side * 2.2f + Vector3.UnitY * 0.1f,
            Quaternion.LookRotation(forward.LengthSquared() > 1e-4f ? Vector3.Normalize(forward) : Vector3.UnitZ));
        player.SetActive(true);
        driving = null;
        onFollow.Invoke(player.transform);
    }
}
