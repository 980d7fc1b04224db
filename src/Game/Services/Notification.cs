namespace ThreeCities.Game.Services;

/// <summary>One text of a notification channel, with the id it is scheduled under.</summary>
[Serializable]
public sealed class Notification
{
    public string Title = "";

    public string Desc = "";

    public int id;
}
