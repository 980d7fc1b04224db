using ThreeCities.Engine.Tweening;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression.Achievements;

/// <summary>The achievement pop-up: the achievement's name and its progress, shown for a few seconds.</summary>
public class Achive_Notification : Behaviour
{
    public static Achive_Notification? instance
    {
        get => GameSession.Current.Get<Achive_Notification>();
        set => GameSession.Current.Set(value);
    }

    public GameObject? notification;

    public Text? missonText;

    public Text? targetText;

    /// <summary>Seconds the pop-up stays up.</summary>
    public float notificationTime = 3f;

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void ShowNotification(string mission, string detail)
    {
        if (missonText is not null)
        {
            missonText.text = mission;
        }
        if (targetText is not null)
        {
            targetText.text = detail;
        }
        if (notification is null)
        {
            return;
        }
        notification.SetActive(true);
        TweenAnimation.RestartById(notification, "1");
        Invoke(nameof(HideNotification), notificationTime);
    }

    /// <summary>Plays the hide animation, which takes the pop-up down; without one the pop-up goes at once.</summary>
    public void HideNotification()
    {
        if (notification is null)
        {
            return;
        }
        if (TweenAnimation.RestartById(notification, "2") == 0)
        {
            notification.SetActive(false);
        }
    }
}
