namespace ThreeCities.Game.Core;

// What the gameplay start-up reads of the HUD hub: the restart flag and the on-foot camera-state buttons.
public partial class UiManager
{
    /// <summary>Set from a restart of the gameplay world until the new scene's HUD starts; long start-up work stops when it is set.</summary>
    public static bool RestartingCalled;

    /// <summary>The on-foot camera-state buttons.</summary>
    public GameObject? CameraStatesPlayer;

    protected override void Start() => RestartingCalled = false;
}
