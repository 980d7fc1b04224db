using ThreeCities.Desktop.Audio;
using ThreeCities.Desktop.UI;
using ThreeCities.Engine.Audio;

namespace ThreeCities.Desktop;

/// <summary>Puts the window's UI and sound on a host; disposing the result closes the sound card.</summary>
internal static class DesktopPresentation
{
    public static IDisposable Attach(EngineHost host)
    {
        host.GetSystem<UiRenderer>();
        RaylibAudioDevice audio = RaylibAudioDevice.Open();
        host.GetSystem<AudioSystem>().device = audio;
        return audio;
    }
}
