/*
 * Simulates a consent service in memory. The expected order is Update, then LoadForm, then Show on
 * the form, which comes back here through ShowForm. Each step waits for the configured delay and
 * then posts its answer through SdkSystem. _updated gates the form, Status holds the outcome, and
 * Reset clears both.
 */
namespace ThreeCities.Sdk.Ads;

/// <summary>
/// The consent stand-in: answers updates with the configured status, and a shown form records the player's
/// consent (the status becomes Obtained).
/// </summary>
public sealed class ConsentStandIn : IConsent
{
    private readonly SdkSystem _sdk;
    /// <summary>
    /// True after a successful Update; a failed one leaves it and Status as they were.
    /// </summary>
    private bool _updated;
    private bool _formShowing;

    public ConsentStandIn(EngineHost host, ConsentSettings settings)
    {
        _sdk = host.GetSystem<SdkSystem>();
        Settings = settings;
    }

    public ConsentSettings Settings { get; }

    public CallLog Calls { get; } = new();

    public ConsentStatus Status { get; private set; } = ConsentStatus.Unknown;

    public void Update(ConsentRequest request, Action<FormError?> completed)
    {
        Calls.Add("Update", $"underAge={request.TagForUnderAgeOfConsent}, geography={request.DebugGeography}, testDevices={request.TestDeviceHashedIds.Count}");
        _sdk.After(Settings.DelayMs / 1000.0, () => _sdk.Post(() =>
        {
            // Settings and network are read when the answer runs, so a change made during the
            // delay counts.
            if (Settings.UpdateFails || Application.internetReachability == NetworkReachability.NotReachable)
            {
                completed(new FormError(2, Settings.UpdateFails ? "The consent information could not be updated." : "The consent information could not be updated: no network."));
                return;
            }
            _updated = true;
            // An answer already given survives a new update: with Settings.Status at Required,
            // Obtained stays Obtained until Reset.
            if (Status != ConsentStatus.Obtained)
            {
                Status = Settings.Status;
            }
            completed(null);
        }));
    }

    public bool IsConsentFormAvailable() => _updated && Settings.FormAvailable;

    public void LoadForm(Action<ConsentForm?, FormError?> loaded)
    {
        Calls.Add("LoadForm");
        _sdk.After(Settings.DelayMs / 1000.0, () => _sdk.Post(() =>
        {
            // Checked after the delay, so an Update that finishes while this load is waiting still
            // makes the form available.
            if (!IsConsentFormAvailable())
            {
                loaded(null, new FormError(1, "No consent form is available: update the consent information first."));
                return;
            }
            loaded(new ConsentForm(this), null);
        }));
    }

    public void Reset()
    {
        Calls.Add("Reset");
        Status = ConsentStatus.Unknown;
        _updated = false;
    }

    internal void ShowForm(ConsentForm form, Action<FormError?> dismissed)
    {
        Calls.Add("ShowForm");
        if (_formShowing)
        {
            _sdk.Post(() => dismissed(new FormError(3, "A consent form is already on show.")));
            return;
        }
        _formShowing = true;
        _sdk.After(Settings.DelayMs / 1000.0, () => _sdk.Post(() =>
        {
            // Cleared before the callback runs, so the callback may show another form without
            // getting error 3.
            _formShowing = false;
            Status = ConsentStatus.Obtained;
            dismissed(null);
        }));
    }
}
