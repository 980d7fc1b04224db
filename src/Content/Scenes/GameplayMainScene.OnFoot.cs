using ThreeCities.Content.Characters;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Content.Scenes;

public static partial class GameplayMainScene
{
    /// <summary>The player's on-foot behaviour and the one on-foot view, turned by the mouse, the lock-on and the spawn.</summary>
    private static void OnFoot(GameObject player, Camera camera, VirtualCamera follow) => OnFootKit.Equip(player, follow, camera);
}
