namespace ThreeCities.Game.Population;

/// <summary>
/// On a chase car's officer: relays the named messages of his behaviour graph and animations (get in, get out, may
/// get out, snap into the seat) to his car's settings, and stops his attack when the chased player dies.
/// </summary>
public class MessageListeners : Behaviour
{
    /// <summary>The settings of the car the officer belongs to.</summary>
    [NonCopied]
    public PoliceCarSettings? _policeCarSettings;

    private Action? _onTargetDead;

    protected override void Start()
    {
        if (_policeCarSettings is not null)
        {
            _policeCarSettings.OnTargetDead += _onTargetDead ??= TargetDead;
        }
    }

    private void TargetDead()
    {
        if (GetComponent<PoliceShooterAI>() is { } officer)
        {
            officer.hasDisEngageFromChase = true;
        }
    }

    public void SetPolicCarSettings(PoliceCarSettings policeCarSettings) => _policeCarSettings = policeCarSettings;

    public void GetIntoCar() => _policeCarSettings?.GetIntoCar();

    public void ExitVehicle() => _policeCarSettings?.ExitVehicle();

    public void SnapOfficerToSeatOnCarInstantiation() => _policeCarSettings?.SnapOfficerToSeatOnCarInstantiation();

    public void CanExitVehicle(bool canExit)
    {
        if (_policeCarSettings?.seatedCivi is { } officer)
        {
            officer.CanExitCar = canExit;
        }
    }
}
