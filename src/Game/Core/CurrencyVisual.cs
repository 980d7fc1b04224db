using System.Collections;
using System.Globalization;

namespace ThreeCities.Game.Core;

/// <summary>
/// The on-screen label of one currency kind: on every change of the wallet it counts from the value it shows to
/// the new balance over 2 s of unscaled time (so it counts while the game is paused) and pulses while counting.
/// An inactive label misses updates and keeps its old text until an update finds it active.
/// </summary>
public class CurrencyVisual : Behaviour
{
    private const float CountSeconds = 2f;
    private const float PulseSeconds = 0.5f;
    private static readonly Vector3 PulsePeak = new(1.4f, 1.4f, 1.4f);

    /// <summary>Which balance the label shows.</summary>
    public CurrencyType currencyType = CurrencyType.Cash;

    /// <summary>Show "name: value" instead of "$value".</summary>
    public bool showAlongWithName;

    /// <summary>Carried for an exchange display; nothing reads it.</summary>
    public bool showExchangedPrice;

    /// <summary>Carried for an exchange display; nothing reads it.</summary>
    public ExchangeCurrency convertTo = ExchangeCurrency.None;

    // The label: a text without rich text is the plain one, a text with it the rich one.
    private Text? _currentAmount;
    private Text? _tmpCurrentAmount;
    private Payment? _gateway;
    private int currentDisplayedValue;
    private Coroutine? coinAnimationCoroutine;

    // The pulses: every step of a count starts one and the newest one's scale is what shows, so only its age is
    // kept (negative when none runs); a routine a step would allocate every frame of a count.
    private float _pulseAge = -1f;
    private int _pulseSteppedFrame = -1;

    // The value the label's text shows, so that a step showing the same value makes no new text.
    private int _writtenValue;
    private bool _written;

    /// <summary>The value the last finished count ended on.</summary>
    public int CurrentDisplayedValue => currentDisplayedValue;

    protected override void Awake()
    {
        foreach (Text label in GetComponents<Text>())
        {
            if (label.supportRichText)
            {
                _tmpCurrentAmount ??= label;
            }
            else
            {
                _currentAmount ??= label;
            }
        }
    }

    protected override void Start()
    {
        // The living wallet first: a duplicate made in the same frame (a scene that brings its own) is still in
        // the scene until the end of the frame, and a search could find it instead.
        _gateway = Payment.gateway.IsAlive() ? Payment.gateway : FindObjectOfType<Payment>();
        if (_gateway is null)
        {
            return;
        }
        _gateway.onPaymentUpdate += UpdateLabel;
        currentDisplayedValue = _gateway.GetCurrencyValue(currencyType);
        UpdateLabel();
    }

    // The wallet outlives the scenes that hold its labels: a destroyed label must not be called.
    protected override void OnDestroy()
    {
        if (_gateway is not null)
        {
            _gateway.onPaymentUpdate -= UpdateLabel;
        }
    }

    private void UpdateLabel()
    {
        if (!_gateway.IsAlive())
        {
            return;
        }
        int target = _gateway!.GetCurrencyValue(currencyType);
        if (coinAnimationCoroutine is not null)
        {
            StopCoroutine(coinAnimationCoroutine);
            coinAnimationCoroutine = null;
        }
        if (gameObject.activeInHierarchy)
        {
            coinAnimationCoroutine = StartCoroutine(Count(currentDisplayedValue, target, CountSeconds));
        }
    }

    private IEnumerator Count(int start, int target, float duration)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.unscaledDeltaTime;
            double t = Math.Clamp(elapsed / duration, 0f, 1f);
            int shown = (int)Math.Round(start + ((double)target - start) * t, MidpointRounding.ToEven);
            WriteText(shown);
            StartPulse();
            yield return null;
        }
        WriteText(target);
        currentDisplayedValue = target;
        coinAnimationCoroutine = null;
    }

    private void WriteText(int value)
    {
        Text? label = _currentAmount ?? _tmpCurrentAmount;
        if (label is null || (_written && value == _writtenValue && ReferenceEquals(label.text, _writtenText)))
        {
            return;
        }
        _writtenText = showAlongWithName
            ? string.Create(CultureInfo.InvariantCulture, $"{currencyType}: {value}")
            : string.Create(CultureInfo.InvariantCulture, $"${value}");
        label.text = _writtenText;
        _writtenValue = value;
        _written = true;
    }

    private string? _writtenText;

    /// <summary>Starts a pulse and takes its first step at once, as a routine started now would.</summary>
    private void StartPulse()
    {
        if (_tmpCurrentAmount is null && _currentAmount is null)
        {
            return;
        }
        _pulseAge = 0f;
        StepPulse();
    }

    protected override void Update()
    {
        if (_pulseAge >= 0f && _pulseSteppedFrame != Time.frameCount)
        {
            StepPulse();
        }
    }

    // A pulse runs as the label's routines do: it ends with its object switched off, leaving the scale as it was.
    protected override void OnDisable()
    {
        if (!gameObject.activeInHierarchy)
        {
            _pulseAge = -1f;
        }
    }

    /// <summary>One frame of the newest pulse: up to the peak and back over half a second of scaled time.</summary>
    private void StepPulse()
    {
        _pulseSteppedFrame = Time.frameCount;
        Transform target = (_tmpCurrentAmount ?? _currentAmount)!.transform;
        if (_pulseAge >= PulseSeconds)
        {
            target.localScale = Vector3.One;
            _pulseAge = -1f;
            return;
        }
        _pulseAge += Time.deltaTime;
        float s = Math.Clamp(MathF.Sin(_pulseAge / PulseSeconds * MathF.PI), 0f, 1f);
        target.localScale = Vector3.One + (PulsePeak - Vector3.One) * s;
    }
}
