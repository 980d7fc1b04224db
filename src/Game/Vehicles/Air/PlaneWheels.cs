using ThreeCities.Game.World;

namespace ThreeCities.Game.Vehicles.Air;

/// <summary>Turns an animated aeroplane's wheels while switched on, and forwards its sequence's end to the terminal.</summary>
public class PlaneWheels : Behaviour
{
    /// <summary>Degrees per second about each wheel's own axes.</summary>
    public Vector3 rotationSpeed;

    public bool enableRotation;

    public TerminalHandler? terminalHandler;

    public Transform[] AllWheels = [];

    protected override void Awake() => enableRotation = false;

    protected override void FixedUpdate()
    {
        if (!enableRotation)
        {
            return;
        }
        Quaternion turn = Quaternion.Euler(rotationSpeed * Time.fixedDeltaTime);
        foreach (Transform wheel in AllWheels)
        {
            wheel.localRotation *= turn;
        }
    }

    public void EnableRotation() => enableRotation = !enableRotation;

    /// <summary>Bound to the sequence's end: with one aeroplane looping, it lands again.</summary>
    public void AnimComplete()
    {
        if (terminalHandler.IsAlive() && terminalHandler!.QualityLoop == 1)
        {
            terminalHandler.OnLandingSignal();
        }
    }
}
