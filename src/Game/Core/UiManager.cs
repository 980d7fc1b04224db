namespace ThreeCities.Game.Core;

/// <summary>The HUD hub. So far only what the start-up reads: the restart flag and the on-foot camera-state buttons.</summary>
public class UiManager : Behaviour
{
    /// <summary>Set from a restart of the gameplay world until the new scene's HUD starts; long start-up work stops when it is set.</summary>
    public static bool RestartingCalled;

    public static UiManager? Instance;

    /// <summary>The on-foot camera-state buttons.</summary>
    public GameObject? CameraStatesPlayer;

    protected override void Awake() => Instance = this;

    protected override void Start() => RestartingCalled = false;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
