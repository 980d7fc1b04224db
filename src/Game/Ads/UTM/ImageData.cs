namespace UTM;

/// <summary>A downloaded image promotion: its picture and its kind.</summary>
public class ImageData : Variables
{
    public Sprite? sprite;

    public UTM_Type typeOf;
}
