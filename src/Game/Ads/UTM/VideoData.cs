namespace UTM;

/// <summary>A video promotion: the local file it is (or will be) downloaded to, and its kind.</summary>
public class VideoData : Variables
{
    public string videoPath = "";

    public UTM_Video_Type typeOf;
}
