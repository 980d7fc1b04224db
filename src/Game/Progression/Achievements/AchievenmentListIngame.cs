/*
 * Fills and shows the achievement window. Enabling the component, OpenWindow and ToggleWindow lead
 * to AddAchievements with "All", and ChangeFilter calls it again with the chosen option's text.
 * AddAchievements reads the manager's AchievementList and States, which run in parallel by index,
 * refreshes the totals, then makes or reuses one row per index and lets the row's Set fill it.
 * Rows stay in AllAchievements between calls, so a filter only hides and restacks them.
 */
using System.Globalization;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression.Achievements;

/// <summary>The achievement list window with its filter (All, Achieved, Unachieved), the achieved count and the percentage.</summary>
public class AchievenmentListIngame : Behaviour
{
    public Transform? scrollContent;

    /// <summary>The row template, copied once per achievement.</summary>
    public GameObject? prefab;

    public GameObject? Menu;

    public Dropdown? Filter;

    public Text? CountText;

    public Text? CompleteText;

    public Scrollbar? Scrollbar;

    /// <summary>
    /// Rows by achievement index: entry i shows AchievementList[i]. Hidden rows stay in the list,
    /// since a gap would pair later rows with the wrong achievement.
    /// </summary>
    [NonCopied]
    public List<UIAchievement> AllAchievements = new();

    [NonCopied]
    public bool MenuOpen;

    /// <summary>Opens the window (the pause screen places it in a tab that this key opens).</summary>
    public KeyCode OpenMenuKey = KeyCode.H;

    /// <summary>Canvas units from one shown row to the next, top down.</summary>
    public float rowHeight = 120f;

    protected override void OnEnable() => OpenWindow();

    public void OpenWindow()
    {
        MenuOpen = true;
        Menu?.SetActive(true);
        AddAchievements("All");
    }

    /// <summary>
    /// Only opens, whatever MenuOpen says; closing goes through CloseWindow.
    /// </summary>
    public void ToggleWindow() => OpenWindow();

    public void CloseWindow()
    {
        MenuOpen = false;
        Menu?.SetActive(false);
    }

    /// <summary>
    /// Filters by the option's text, not its number, so an option must read exactly "Achieved" or
    /// "Unachieved" to hide anything; other text shows every row.
    /// </summary>
    public void ChangeFilter()
    {
        if (Filter is { } filter && filter.value >= 0 && filter.value < filter.options.Count)
        {
            AddAchievements(filter.options[filter.value].text);
        }
    }

    public void AddAchievements(string filter)
    {
        if (AchievementManager.instance is not { } manager)
        {
            Log.Warning("AchievenmentListIngame: no achievement manager; the list is left as it is.");
            return;
        }
        // Both totals cover the whole list whatever the filter, and are written before the
        // template check so that they refresh even when no rows can be made.
        if (CountText is not null)
        {
            CountText.text = manager.GetAchievedCount().ToString(CultureInfo.InvariantCulture) + " / " + manager.States.Count.ToString(CultureInfo.InvariantCulture);
        }
        if (CompleteText is not null)
        {
            CompleteText.text = "Complete (" + manager.GetAchievedPercentage().ToString("0.##", CultureInfo.InvariantCulture) + "%)";
        }
        if (prefab is null || scrollContent is null)
        {
            Log.Warning("AchievenmentListIngame: no row template or list; the rows are skipped.");
            return;
        }
        int shown = 0;
        for (int i = 0; i < manager.AchievementList.Count && i < manager.States.Count; i++)
        {
            bool achieved = manager.States[i].Achieved;
            bool matches = filter switch
            {
                "Achieved" => achieved,
                "Unachieved" => !achieved,
                _ => true,
            };
            // Runs before the match is acted on, so a hidden achievement gets its row too and the
            // indexes stay aligned.
            while (AllAchievements.Count <= i)
            {
                GameObject row = Instantiate(prefab, scrollContent);
                row.name = "Row" + AllAchievements.Count.ToString(CultureInfo.InvariantCulture);
                AllAchievements.Add(row.GetComponent<UIAchievement>()!);
            }
            UIAchievement ui = AllAchievements[i];
            // Rows that do not match are hidden, so a filter shows only its own.
            ui.gameObject.SetActive(matches);
            if (!matches)
            {
                continue;
            }
            ui.transform.localPosition = Vector3.Zero;
            ui.transform.localRotation = Quaternion.Identity;
            ui.Set(manager.AchievementList[i], manager.States[i]);
            ui.transform.SetParent(scrollContent, false);
            if (ui.GetComponent<RectTransform>() is { } rect)
            {
                // Stacked by rows shown, not by i: if only achievements 0 and 3 match and
                // rowHeight is 120, row 3 sits at -120 and the content becomes 240 high.
                rect.anchoredPosition = new Vector2(0f, -shown * rowHeight);
            }
            shown++;
        }
        if (scrollContent.GetComponent<RectTransform>() is { } content)
        {
            content.sizeDelta = new Vector2(content.sizeDelta.X, shown * rowHeight);
        }
        if (Scrollbar is not null)
        {
            Scrollbar.value = 1f;
        }
    }
}
