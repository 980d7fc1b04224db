using ThreeCities.Game.Core;
using ThreeCities.Game.Services;

namespace ThreeCities.Game.Hub;

/// <summary>
/// The HUD's notification card: a title, a line, an icon and one button whose action the HUD sets, with a bar
/// that drains for as many seconds as the remote "PoliceEscapeTimer" says (at once when it says nothing).
/// </summary>
public class GameplayItemNotification : Behaviour
{
    public const string TimerKey = "PoliceEscapeTimer";

    public Text? TitleText;

    public Text? DescriptionText;

    public Image? IconImg;

    public Button? Btn;

    public Text? BtnText;

    [NonCopied]
    public Action? OnClickListener;

    public FillAmountDecreaser? FillerAnimation;

    protected override void OnEnable()
    {
        long seconds = 0;
        RemoteConfigManager_Firebase.Instance?.GetRemoteConfig(TimerKey, RemoteConfig_Type.Long, out seconds);
        if (FillerAnimation.IsAlive())
        {
            FillerAnimation!.decreaseDuration = seconds;
        }
    }

    /// <summary>Makes <paramref name="ac"/> the button's only action.</summary>
    public void SetListener(Action? ac) => OnClickListener = ac;

    /// <summary>Bound to <see cref="Btn"/>.</summary>
    public void onClickBtn() => OnClickListener?.Invoke();
}
