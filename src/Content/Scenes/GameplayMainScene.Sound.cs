using ThreeCities.Engine.Audio;
using ThreeCities.Game.Core;
using ThreeCities.Game.Services;

namespace ThreeCities.Content.Scenes;

public static partial class GameplayMainScene
{
    /// <summary>
    /// Every sound of the world that names no mixer group plays through the settings' effects group, so the pause's
    /// master volume and the effects slider reach engines, radios and footsteps too.
    /// </summary>
    private static void Sound(Scene scene)
    {
        foreach (GameObject root in scene.GetRootGameObjects())
        {
            if (root.GetComponentInChildren<AudioSettingsController>(true) is { mainMixer: { } mixer }
                && mixer.FindMatchingGroups("SFX") is [var effects, ..])
            {
                new GameObject("SoundRouting").AddComponent<SoundRouting>().effects = effects;
                return;
            }
        }
    }
}
