namespace ThreeCities.Sdk.Attribution;

/// <summary>
/// The attribution service's scene component: it carries the app's key and secret and, when
/// <see cref="InitializeOnAwake"/> is on, starts the service by itself when created.
/// </summary>
public sealed class AttributionComponent : Behaviour
{
    [Secret]
    public string Key = "";

    [Secret]
    public string Secret = "";

    /// <summary>Start the service when the component is created (off by default: the game's wrapper starts it once it has handed over the key).</summary>
    public bool InitializeOnAwake;

    protected override void Awake()
    {
        if (InitializeOnAwake)
        {
            EngineHost.Current.GetSystem<SdkSystem>().Find<IAttribution>()?.Start(Key, Secret);
        }
    }
}
