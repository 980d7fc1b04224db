namespace ThreeCities.Content.Packs;

/// <summary>Carries a pack's data record on the object made from it (a city's layout, the road network).</summary>
public sealed class WorldDataHolder : Component
{
    /// <summary>A <see cref="WorldDataAsset{T}"/>; shared, never copied, by Instantiate.</summary>
    public DataAsset? asset;

    public T? Get<T>()
        where T : class => (asset as WorldDataAsset<T>)?.Data;
}
