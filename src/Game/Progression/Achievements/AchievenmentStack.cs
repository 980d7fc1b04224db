/*
 * Shows one achievement pop-up and queues the rest. ScheduleAchievementDisplay fills the pop-up
 * when notification is inactive and starts a timed wait; otherwise it stores the index in BackLog.
 * After Spacing seconds CheckBackLog takes the oldest index and schedules it again, which starts
 * the next wait, so the queue drains one by one.
 */
using System.Globalization;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression.Achievements;

/// <summary>Shows the achievement pop-ups one at a time, 4.1 s apart, in the order they came.</summary>
public class AchievenmentStack : Behaviour
{
    /// <summary>Seconds from one pop-up to the next.</summary>
    public const float Spacing = 4.1f;

    /// <summary>The pop-up; while it is up, new pop-ups wait.</summary>
    public GameObject? notification;

    /// <summary>
    /// Indexes into the manager's AchievementList, oldest first; duplicates are kept.
    /// </summary>
    [NonCopied]
    public List<int> BackLog = new();

    [NonCopied]
    public AchievementManager? AM;

    protected override void Start() => AM = AchievementManager.instance;

    public void ScheduleAchievementDisplay(int Index)
    {
        try
        {
            if (notification.IsAlive() && notification!.activeSelf)
            {
                BackLog.Add(Index);
                return;
            }
            // Falls back to the session's manager when the one taken in Start is missing or gone.
            AchievementManager? manager = AM.IsAlive() ? AM : AchievementManager.instance;
            if (manager is null || Index < 0 || Index >= manager.AchievementList.Count)
            {
                return;
            }
            AchievementInfromation info = manager.AchievementList[Index];
            string detail = Number(manager.ShownProgress(Index)) + " / " + Number(info.ProgressGoal) + "<color=white> " + info.ProgressSuffix + "</color>";
            if (Achive_Notification.instance is { } popup)
            {
                popup.ShowNotification(info.DisplayName, detail);
            }
            StartCoroutine(WaitThenCheck());
        }
        catch (Exception e)
        {
            Log.Warning("AchievenmentStack: a pop-up could not be shown: " + e.Message);
        }
    }

    private IEnumerator WaitThenCheck()
    {
        yield return new WaitForSeconds(Spacing);
        CheckBackLog();
    }

    public void CheckBackLog()
    {
        if (BackLog.Count == 0)
        {
            return;
        }
        // Taken down first: while notification is active, the call below would only put the index
        // back at the end of the queue.
        notification?.SetActive(false);
        int next = BackLog[0];
        BackLog.RemoveAt(0);
        ScheduleAchievementDisplay(next);
    }

    /// <summary>No caller; kept for the editor.</summary>
    public void StartDeathTimer()
    {
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the player's locale, so 2.5 reads
    /// "2.5".
    /// </summary>
    internal static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
