namespace UTM;

/// <summary>A video kind the game has slots for, and the screens that carry one.</summary>
[Serializable]
public class CustomVideoDataType
{
    public UTM_Video_Type videoType;

    public List<string> screenNames = new();

    public CustomVideoDataType()
    {
    }

    public CustomVideoDataType(UTM_Video_Type type, string screen)
    {
        videoType = type;
        screenNames.Add(screen);
    }
}
