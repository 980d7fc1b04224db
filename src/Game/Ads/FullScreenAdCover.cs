using ThreeCities.Engine.Input;
using ThreeCities.Kits.TouchControls;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Game.Ads;

/// <summary>
/// While the services' full-screen ad (an interstitial, a rewarded video, the app-open ad) is in front, the game
/// under it stands still and hears nothing: time is held at 0 (whatever the game sets meanwhile, a restart's new
/// world included, is kept as the scale to go back to), the gameplay controls and the menu keys rest (Escape and
/// Tab do nothing), and the pointer is free. The close control takes the mouse, and Return, the pad Enter or the
/// pad's South once the countdown shows it. When the ad goes, time runs at the scale it would have had (the one
/// the ad's close chose, when it chose one), the keys come back once let go, and the pointer is captured again
/// where the game holds it. The full-screen native ad is a menu panel of its own and does all this itself.
/// </summary>
public sealed class FullScreenAdCover : EngineSystem
{
    /// <summary>Order within <see cref="FrameStage.EarlyUpdate"/>: after the UI's pointer events (10), which may close the ad, and before the touch-input layer (20) reads the keys.</summary>
    public const int Order = 15;

    private bool _open;
    private float _resumeScale = 1f;
    private SdkScreenView? _view;
    private GameObject? _under;

    /// <summary>True while a full-screen ad of the services is in front.</summary>
    public bool isShowing => _open;

    /// <summary>The time scale the game goes back to when the ad in front goes; 1 while none is.</summary>
    public float ResumeScale => _open ? _resumeScale : 1f;

    /// <summary>True while a full-screen ad of the services is in front of the current host's game.</summary>
    public static bool Showing => EngineHost.Current.TryGetSystem(out FullScreenAdCover? cover) && cover!._open;

    protected override void Attach(EngineHost host) => host.Loop.Add(FrameStage.EarlyUpdate, "ads.cover", Check, Order);

    private void Check()
    {
        bool showing = Host.TryGetSystem(out SdkSystem? sdk) && sdk!.Screen.FullScreen is { IsOpen: true };
        if (showing)
        {
            if (!_open)
            {
                Open();
            }
            Hold();
        }
        else if (_open)
        {
            Close();
        }
    }

    private void Open()
    {
        _open = true;
        _resumeScale = Time.timeScale;
        _view = GameObject.Find(SdkScreenView.ObjectName)?.GetComponent<SdkScreenView>();
        EventSystem events = Host.GetSystem<EventSystem>();
        _under = events.navigationRoot;
        Host.GetSystem<InputSystem>().RequestPointer(this);
        if (Host.TryGetSystem(out TouchInputSystem? touch))
        {
            touch!.RestEverything(this);
        }
    }

    private void Hold()
    {
        if (Time.timeScale != 0f)
        {
            _resumeScale = Time.timeScale;
            Time.timeScale = 0f;
        }
        if (!_view.IsAlive())
        {
            return;
        }
        // The close control is the keys' only target: before the countdown shows it, Return and South do nothing.
        EventSystem events = Host.GetSystem<EventSystem>();
        GameObject close = _view!.CloseControl;
        if (!ReferenceEquals(events.navigationRoot, close))
        {
            events.navigationRoot = close;
        }
        if (close.activeInHierarchy && !ReferenceEquals(events.currentSelectedGameObject, close))
        {
            events.SetSelectedGameObject(close);
        }
    }

    private void Close()
    {
        _open = false;
        // The ad's own close may have set the scale the game goes on at; one left at 0 was the cover's.
        if (Time.timeScale == 0f)
        {
            Time.timeScale = _resumeScale;
        }
        EventSystem events = Host.GetSystem<EventSystem>();
        if (_view.IsAlive() && ReferenceEquals(events.navigationRoot, _view!.CloseControl))
        {
            events.navigationRoot = _under.IsAlive() && _under!.activeInHierarchy ? _under : null;
            events.SetSelectedGameObject(null);
        }
        _under = null;
        _view = null;
        Host.GetSystem<InputSystem>().ReleasePointer(this);
        if (Host.TryGetSystem(out TouchInputSystem? touch))
        {
            // The Return that closed the ad is not also the game's (a car's exit) on its way up.
            touch!.ResumeGameplayAfterRelease(this);
        }
    }

    protected override void Shutdown()
    {
        _view = null;
        _under = null;
    }
}
