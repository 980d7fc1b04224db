namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>The player's side of a bike: mounts, rides and dismounts it.</summary>
public class RDX_Rider : Behaviour
{
    /// <summary>The bike being mounted or ridden.</summary>
    public BikeConfig? bikeConfig;

    /// <summary>The rider's pose, the source of the bike's speed.</summary>
    public BikerPoseController? poseController;

    protected override void Awake() => poseController ??= GetComponent<BikerPoseController>();

    /// <summary>Prepares the mount of <paramref name="config"/>'s bike.</summary>
    public void AutoSetFunction(BikeConfig config) => bikeConfig = config;

    public void SetBikeConfig(BikeConfig? config) => bikeConfig = config;

    /// <summary>Sits the rider on the bike.</summary>
    public void AutoEnter(BikeConfig config) => bikeConfig = config;

    /// <summary>Gets off the bike; <paramref name="onExited"/> runs once the rider is off.</summary>
    public void AutoExit(Action? onExited)
    {
        bikeConfig = null;
        onExited?.Invoke();
    }
}
