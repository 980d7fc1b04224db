namespace ThreeCities.Game.Activities.Missions;

/// <summary>The side missions' data: the generic texts, every mission line, and the templates of trigger points and markers.</summary>
public class MissionsHandler : DataAsset
{
    public string CongoText = "";

    public string FailedText = "";

    /// <summary>The mission lines, in lookup order.</summary>
    public List<SideMissionDatabse> SideMissionsDatabase = new();

    public GameObject? GroundPoint;

    public GameObject? GroundPointLarge;

    public GameObject? AirTrigPoint;

    public GameObject? AirMapitem;

    public MapIndicator? MapItem;
}
