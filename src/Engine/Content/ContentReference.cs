namespace ThreeCities.Engine.Content;

/// <summary>
/// Points at one entry of downloadable content by its address. Stored with the object that holds it and saved
/// by its address.
/// </summary>
public sealed class ContentReference
{
    [SerializeField]
    private string address = "";

    /// <summary>A reference to nothing (an empty address).</summary>
    public ContentReference()
    {
    }

    /// <summary>A reference to <paramref name="address"/>.</summary>
    public ContentReference(string address)
    {
        this.address = address ?? "";
    }

    /// <summary>The address the catalogue knows the content by.</summary>
    public string RuntimeKey => address;

    /// <summary>The content's asset identifier (its address).</summary>
    public string AssetGUID => address;

    /// <summary>True for a well-formed address: letters, digits, '_', '-', '.', and no "..".</summary>
    public bool RuntimeKeyIsValid() => ContentAddress.IsValid(address);

    /// <inheritdoc/>
    public override string ToString() => $"[{address}]";
}
