namespace ThreeCities.Sdk.Ads;

/// <summary>The consent service that comes with the mediated ad service. Callbacks arrive on the main thread.</summary>
public interface IConsent
{
    /// <summary>The status after the last information update; Unknown before the first.</summary>
    ConsentStatus Status { get; }

    /// <summary>Asks the service whether consent is needed; the callback gets null or the error.</summary>
    void Update(ConsentRequest request, Action<FormError?> completed);

    /// <summary>True when the last update found a consent form to load.</summary>
    bool IsConsentFormAvailable();

    /// <summary>Loads the consent form; the callback gets the form or the error.</summary>
    void LoadForm(Action<ConsentForm?, FormError?> loaded);

    /// <summary>Forgets the consent given, as a fresh install would.</summary>
    void Reset();
}
