namespace UTM;

/// <summary>One promotion of the server's answer, its members named as the JSON has them.</summary>
[Serializable]
public class Variables
{
    public int id;
    public int priority;
    public string title = "";

    /// <summary>The URL of the image or video.</summary>
    public string file = "";

    /// <summary>The promoted app's store package identifier (or a link).</summary>
    public string link = "";

    /// <summary>The kind's name in lower case ("icon", "smartbanner", ..., "rewardedvideo").</summary>
    public string type = "";

    /// <summary>The <see cref="Screen_Name"/> names the promotion may appear on.</summary>
    public List<string> screen = new();

    /// <summary>Seconds the promotion stays in a slot.</summary>
    public int duration;

    /// <summary>The item's fields copied into <paramref name="into"/>.</summary>
    public T CopyTo<T>(T into) where T : Variables
    {
        into.id = id;
        into.priority = priority;
        into.title = title;
        into.file = file;
        into.link = link;
        into.type = type;
        into.screen = [.. screen];
        into.duration = duration;
        return into;
    }
}
