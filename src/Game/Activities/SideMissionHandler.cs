namespace ThreeCities.Game.Activities;

/// <summary>The side-mission controller of the gameplay world. So far it tells whether a mission runs; the missions come with it later.</summary>
public class SideMissionHandler : Behaviour
{
    public static SideMissionHandler? Instance;

    /// <summary>True while a side mission runs: the tier may not change and no police car is sent meanwhile.</summary>
    public bool IsInMission;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
