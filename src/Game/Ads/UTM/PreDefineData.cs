namespace UTM;

/// <summary>The slots the game has: only promotions for these are downloaded.</summary>
public class PreDefineData : DataAsset
{
    public List<CustomImageDataType> imageAllUserData = new();

    public List<CustomVideoDataType> videoAllUserData = new();
}
