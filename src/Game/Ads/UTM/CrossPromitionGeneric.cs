using ThreeCities.Game.Core;

namespace UTM;

/// <summary>
/// A designer's placeholder for a cross-promotion slot: opens its default link until the run has media for its
/// kind and screen, then becomes an image or a video slot of them and leaves. Checks at each enabling and every
/// 2 s of game time after.
/// </summary>
public class CrossPromitionGeneric : Behaviour
{
    public UTM_Generic_Type type;
    public Screen_Name screenName;
    public string defaultURL = "";

    [NonCopied] private Button? _button;
    [NonCopied] public Coroutine? CheckUTMAvailabilityIenumTemp;
    [NonCopied] private Action? _defaultClick;

    /// <summary>The wait between checks, in game time.</summary>
    public readonly WaitForSeconds wait = new(2f);

    /// <summary>The object's button, looked up once.</summary>
    public Button? Button => _button ??= GetComponent<Button>();

    protected override void OnEnable()
    {
        if (Button is { } button)
        {
            // One default listener however often the slot is enabled: each would open the link again.
            _defaultClick ??= () => ButtonClickOpenURL(defaultURL, "Default");
            button.onClick.RemoveListener(_defaultClick);
            button.onClick.AddListener(_defaultClick);
        }
        if (!CheckUTMAvailability())
        {
            StopCheck();
            CheckUTMAvailabilityIenumTemp = StartCoroutine(CheckUTMAvailabilityIenum());
        }
    }

    protected override void OnDisable() => StopCheck();

    private void StopCheck()
    {
        if (CheckUTMAvailabilityIenumTemp is not null)
        {
            StopCoroutine(CheckUTMAvailabilityIenumTemp);
            CheckUTMAvailabilityIenumTemp = null;
        }
    }

    private IEnumerator CheckUTMAvailabilityIenum()
    {
        while (true)
        {
            yield return wait;
            if (CheckUTMAvailability())
            {
                CheckUTMAvailabilityIenumTemp = null;
                yield break;
            }
        }
    }

    /// <summary>Turns the object into the slot the run's media fit and removes this placeholder; false while none fit.</summary>
    public bool CheckUTMAvailability()
    {
        Action? equip = this.IsAlive() ? UTM_Handler.Instance?.ComponenetRequired(type, screenName, gameObject) : null;
        if (equip is null)
        {
            return false;
        }
        equip();
        Destroy(this);
        return true;
    }

    /// <summary>Opens the link as the slots do, and reports the click under its name, screen and kind.</summary>
    public void ButtonClickOpenURL(string url, string name) => CrossPromotionLinks.Click(url, name, type.ToString(), screenName.ToString());
}
