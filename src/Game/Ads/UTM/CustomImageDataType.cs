namespace UTM;

/// <summary>An image kind the game has slots for, and the screens that carry one.</summary>
[Serializable]
public class CustomImageDataType
{
    public UTM_Type imageType;

    public List<string> screenNames = new();

    public CustomImageDataType()
    {
    }

    public CustomImageDataType(UTM_Type type, string screen)
    {
        imageType = type;
        screenNames.Add(screen);
    }
}
