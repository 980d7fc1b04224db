namespace ThreeCities.Content.Packs;

/// <summary>Generated world data loaded from a pack, shared by reference by every object that holds it.</summary>
public sealed class WorldDataAsset<T> : DataAsset
    where T : class
{
    public WorldDataAsset(string name, T data)
    {
        this.name = name;
        Data = data;
    }

    public T Data { get; }
}
