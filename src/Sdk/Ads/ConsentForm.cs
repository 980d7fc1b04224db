namespace ThreeCities.Sdk.Ads;

/// <summary>A loaded consent form.</summary>
public sealed class ConsentForm
{
    private readonly ConsentStandIn _owner;

    internal ConsentForm(ConsentStandIn owner) => _owner = owner;

    /// <summary>Shows the form; the callback gets null once the player has answered, or the error.</summary>
    public void Show(Action<FormError?> dismissed) => _owner.ShowForm(this, dismissed);
}
