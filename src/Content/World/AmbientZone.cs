namespace ThreeCities.Content.World;

/// <summary>A box in which an ambient sound plays: the sea, a park, an avenue.</summary>
public sealed class AmbientZone
{
    public AmbientZoneKind Kind;
    public WorldBox Volume = new();
}
