namespace ThreeCities.Sdk.Attribution;

/// <summary>
/// The attribution service's scene component: it carries the app's key and secret and, when
/// <see cref="InitializeOnAwake"/> is on, starts the service by itself when created.
/// </summary>
public sealed class AttributionComponent : Behaviour
{
    public string Key = "";

    public string Secret = "";

    /// <summary>Start the service when the component is created; the game's wrapper wants this off.</summary>
    public bool InitializeOnAwake = true;

    protected override void Awake()
    {
        if (InitializeOnAwake)
        {
            EngineHost.Current.GetSystem<SdkSystem>().Find<IAttribution>()?.Start(Key, Secret);
        }
    }
}
