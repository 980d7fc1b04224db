/*
 * Checks how the achievement manager turns fed totals into saved state, unlocks and pop-ups. Rig
 * wires the manager, the notification and the stack to one pop-up object, and Goal makes the
 * definitions. A test feeds AddAchievementProgress or Unlock by key, then reads States, the log,
 * the stored preferences or the pop-up. Saved state is read when a Rig is built, so a test that
 * wants old state stores it first.
 */
using ThreeCities.Game.Progression.Achievements;

namespace ThreeCities.Game.Tests.Progression;

/// <summary>The achievement manager: progress set from lifetime totals, unlocks once, the steps worth a pop-up, and the pop-ups one at a time.</summary>
[Collection(GameHostCollection.Name)]
public sealed class AchievementTests
{
    private sealed class Rig
    {
        public Rig(params AchievementInfromation[] definitions)
        {
            var holder = new GameObject("Achievements");
            // The holder stays inactive until the definitions, the flags and the stack are in
            // place, since activation is when the manager sets up its states from the list. The
            // pop-up is an object of its own, so hiding it does not stop the components on the
            // holder.
            holder.SetActive(false);
            Manager = holder.AddComponent<AchievementManager>();
            Manager.AchievementList.AddRange(definitions);
            Manager.DisplayAchievements = true;
            Manager.AutoSave = true;
            Popup = new GameObject("Popup");
            Popup.SetActive(false);
            Notification = holder.AddComponent<Achive_Notification>();
            Notification.notification = Popup;
            Notification.missonText = new GameObject("Mission").AddComponent<Text>();
            Notification.targetText = new GameObject("Target").AddComponent<Text>();
            Stack = holder.AddComponent<AchievenmentStack>();
            Stack.notification = Popup;
            Manager.Stack = Stack;
            holder.SetActive(true);
        }

        public AchievementManager Manager { get; }

        public GameObject Popup { get; }

        public Achive_Notification Notification { get; }

        public AchievenmentStack Stack { get; }
    }

    /// <summary>
    /// The step is how much progress lies between two announcements: a goal of 10 with a step of 2
    /// has a step at 2, 4, 6 and so on.
    /// </summary>
    private static AchievementInfromation Goal(string key, float goal, float step, bool spoiler = false) =>
        new() { Key = key, DisplayName = key + " name", Description = key + " text", Progression = true, ProgressGoal = goal, NotificationFrequency = step, ProgressSuffix = "KM", Spoiler = spoiler, giveCoin = true, coins = 100 };

    [Fact]
    public void Progress_IsSetNotAdded_UnlocksOnceAtTheGoal_AndLaterFeedsChangeNothing()
    {
        using var game = new GameHost();
        var rig = new Rig(Goal("Drive10", 10, 2));

        rig.Manager.AddAchievementProgress("Drive10", 6f);
        Assert.Equal(6f, rig.Manager.States[0].Progress);
        // A lower total replaces a higher one as long as the goal is not reached. Then 10.5
        // unlocks and is cut to the goal of 10, and neither 30 nor 3 moves it or logs a second
        // unlock.
        rig.Manager.AddAchievementProgress("Drive10", 4f);
        Assert.Equal(4f, rig.Manager.States[0].Progress);
        rig.Manager.AddAchievementProgress("Drive10", 10.5f);
        rig.Manager.AddAchievementProgress("Drive10", 30f);
        rig.Manager.AddAchievementProgress("Drive10", 3f);

        Assert.True(rig.Manager.States[0].Achieved);
        Assert.Equal(10f, rig.Manager.States[0].Progress);
        Assert.Equal(1, game.Messages(LogType.Info).Count(m => m.StartsWith("Achievement unlocked")));
        Assert.Equal(100f, rig.Manager.GetAchievedPercentage());
        // The state is stored as JSON under the prefix and the definition's position in the list,
        // so moving definitions around would pair them with each other's saved progress.
        Assert.Contains("\"Achieved\":true", Preferences.GetString(AchievementManager.StateKeyPrefix + "0"));
    }

    /// <summary>
    /// The step is the whole part of value / step: 7 / 2 gives 3, announced straight away without 1
    /// and 2 before it, 8 / 2 gives 4, and 8.5 / 2 is still 4, so nothing new. Steps of 0.5 and 0
    /// are below one and leave LastProgressUpdate at 0.
    /// </summary>
    [Theory]
    // goal, step, fed values in turn -> the step announced after each feed (0: none)
    [InlineData(10f, 2f, new[] { 7f, 8f, 8.5f }, new[] { 3, 4, 4 })]
    [InlineData(10f, 0.5f, new[] { 3f, 9f }, new[] { 0, 0 })]
    [InlineData(10f, 0f, new[] { 5f }, new[] { 0 })]
    public void Steps_TheHighestNewStepIsAnnounced_AndAStepBelowOneAnnouncesNone(float goal, float step, float[] feeds, int[] announced)
    {
        using var game = new GameHost();
        var rig = new Rig(Goal("Drive10", goal, step));
        for (int i = 0; i < feeds.Length; i++)
        {
            rig.Manager.AddAchievementProgress("Drive10", feeds[i]);
            Assert.Equal(announced[i], rig.Manager.States[0].LastProgressUpdate);
        }
        // An announcement counts whether its pop-up is already showing or still waiting in the
        // backlog; rows with only zeros must have neither.
        Assert.Equal(announced.Distinct().Count(a => a > 0) > 0, rig.Popup.activeSelf || rig.Stack.BackLog.Count > 0);
    }

    [Fact]
    public void ThreeUnlocksAtOnce_ShowThreePopupsFourPointOneSecondsApart_InOrder()
    {
        using var game = new GameHost();
        var rig = new Rig(Goal("A", 5, 1), Goal("B", 5, 1), Goal("C", 5, 1));
        var shown = new List<(string text, double at)>();

        rig.Manager.Unlock("A");
        rig.Manager.Unlock("B");
        rig.Manager.Unlock("C");
        string last = "";
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            // The pop-up is sampled before each of 600 frames, ten seconds in all, and an entry is
            // added when a new text appears. Clearing last while the pop-up is hidden means that
            // the same text shown again would be counted again and fail the comparison below.
            if (rig.Popup.activeSelf && rig.Notification.missonText!.text != last)
            {
                last = rig.Notification.missonText.text;
                shown.Add((last, Time.timeAsDouble));
            }
            else if (!rig.Popup.activeSelf)
            {
                last = "";
            }
            game.Step();
        }

        Assert.Equal(["A name", "B name", "C name"], shown.Select(s => s.text));
        // The window of 0.05 seconds either way is three frames. The third pop-up starts about 8.2
        // seconds after the first, well inside the ten sampled.
        Assert.InRange(shown[1].at - shown[0].at, 4.05, 4.15);
        Assert.InRange(shown[2].at - shown[1].at, 4.05, 4.15);
        // Unlock was called without any progress fed, yet the text reads 5 of 5, so unlocking also
        // fills the progress up to the goal.
        Assert.Equal("5 / 5<color=white> KM</color>", rig.Notification.targetText!.text);
    }

    [Fact]
    public void ASpoiler_AnnouncesNoSteps_ButItsUnlock()
    {
        using var game = new GameHost();
        var rig = new Rig(Goal("Secret", 10, 2, spoiler: true));

        // 8 / 2 would be step 4 for an ordinary goal; for a spoiler the step is not even recorded,
        // and the name stays hidden until the goal is reached.
        rig.Manager.AddAchievementProgress("Secret", 8f);
        Assert.Equal(0, rig.Manager.States[0].LastProgressUpdate);
        Assert.False(rig.Popup.activeSelf);
        rig.Manager.AddAchievementProgress("Secret", 10f);

        Assert.True(rig.Popup.activeSelf);
        Assert.Equal("Secret name", rig.Notification.missonText!.text);
    }

    [Fact]
    public void AMissingKey_IsWarnedAboutOnce_AndTheFeedsAfterItGoOn()
    {
        using var game = new GameHost();
        var rig = new Rig(Goal("Drive10", 10, 2));

        rig.Manager.AddAchievementProgress("Nope", 3f);
        rig.Manager.AddAchievementProgress("Nope", 4f);
        rig.Manager.AddAchievementProgress("Drive10", 3f);

        Assert.Single(game.Messages(LogType.Warning), m => m.Contains("\"Nope\""));
        Assert.Equal(3f, rig.Manager.States[0].Progress);
    }

    /// <summary>
    /// The three values fail in different ways: the first is not JSON, the second is JSON of the
    /// wrong kind, and the third parses but yields no object.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("7")]
    [InlineData("null")]
    public void ADamagedSavedState_IsAnErrorNamingTheKey_CountsAsZero_AndStaysUntilTheNextSave(string stored)
    {
        using var game = new GameHost();
        Preferences.SetString(AchievementManager.StateKeyPrefix + "0", stored);

        var rig = new Rig(Goal("Drive10", 10, 2));

        Assert.Contains(game.Messages(LogType.Error), m => m.Contains("AchievementState_0"));
        Assert.Equal(0f, rig.Manager.States[0].Progress);
        // Loading leaves the damaged text alone. With AutoSave on, the next progress is what
        // replaces it.
        Assert.Equal(stored, Preferences.GetString(AchievementManager.StateKeyPrefix + "0"));
        rig.Manager.AddAchievementProgress("Drive10", 2f);
        Assert.Contains("\"Progress\":2", Preferences.GetString(AchievementManager.StateKeyPrefix + "0"));
    }

    [Fact]
    public void WithNoDefinitions_TheCountsAreZero()
    {
        using var game = new GameHost();
        var rig = new Rig();

        // An empty list would make the percentage 0 / 0, so this case has to give a plain 0.
        Assert.Equal(0, rig.Manager.GetAchievedCount());
        Assert.Equal(0f, rig.Manager.GetAchievedPercentage());
    }
}
