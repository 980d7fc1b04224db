using ThreeCities.Game.Core;
using ThreeCities.Game.Player;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Content.Scenes;

public static partial class GameplayMainScene
{
    /// <summary>
    /// The camera track pad on the gameplay camera: the device part of the look axes every camera of the world
    /// reads (the on-foot rig and the vehicle cameras alike) comes from it while it lives, so one sensitivity
    /// scales the mouse, the stick and a finger. A restart builds a new one, which takes over.
    /// </summary>
    private static CustomTrackPad TrackPad(GameObject camera)
    {
        var pad = camera.AddComponent<CustomTrackPad>();
        EngineHost.Current.GetSystem<TouchInputSystem>().lookSource = pad;
        return pad;
    }
}
