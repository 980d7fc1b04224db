/*
 * Boots the shipped game headless and works its pause screen as a player would, then compares the
 * panel's texts with the player's data. ReachStreet comes first in each launch, since the player,
 * the managers and the panel are read through static instances after it. Host.Press is given paths
 * built on Page or an object from Part, while Part and Value look under the live panel to read it
 * back. One test seeds statistics and renames the player; the other earns, claims and relaunches
 * on one data folder.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Progression.Achievements;
using ThreeCities.Game.Progression.Session;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The pause screen's progression tabs of the shipped game, reached with the keys and the pointer.</summary>
[Collection(ShippedGameCollection.Name)]
public class ProgressionPanelTests(PackFolderFixture packs)
{
    private const string Page = GameplayMainScene.PauseScreenName + "/Panel/";

    /// <summary>
    /// IsAlive is tested first so that Ins is not dereferenced before the manager exists. A boot
    /// that takes over 30 seconds fails with the game's errors as the message.
    /// </summary>
    private static void ReachStreet(ShippedGame game) =>
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 30), string.Join("\n", game.Errors()));

    /// <summary>
    /// Finds hidden parts as well, which the checks on closed tabs and panels rely on; a wrong path
    /// ends in a null reference rather than a failed assertion.
    /// </summary>
    private static GameObject Part(string path) => UiManager.Instance!.PauseScreenPanel!.transform.Find("Panel/" + path)!.gameObject;

    private static string Value(string row) => Part("Profile/" + row + "/Value").GetComponent<Text>()!.text;

    [Fact]
    public void EscapeThenProfile_ShowsTheSavedStatistics_AndARenameOfThreeLettersIsKept()
    {
        using var game = new ShippedGame(packs.Folder, beforeStart: _ =>
        {
            // 1000 m by car and 500 m by bike add up to 1500 m, read below as 1.50KM. 3661 s is 1
            // h 1 min 1 s; the seconds are left out of the check because play time may run on
            // after the boot.
            PlayerData.totalCarDistance = 1000f;
            PlayerData.totalBikeDistance = 500f;
            PlayerData.totalPlayTime = 3661f;
        });
        ReachStreet(game);
        Assert.Equal(1, Recession.instance!.currentSession);

        game.Host.TapKey(KeyCode.Escape);
        game.Host.Press(Page + GameplayMainScene.ProfileTabName);
        game.Host.Step(2);

        Assert.True(Part("Profile").activeInHierarchy);
        Assert.False(Part("Game").activeSelf);
        Assert.Equal("1.50KM", Value("RowDRIVEN"));
        Assert.StartsWith("01:01:", Value("RowPLAYTIME"));
        Assert.Equal("LVL - " + PlayerData.level, Value("RowLEVEL"));

        game.Host.Press(Page + "Profile/EditName");
        game.Host.Step();
        game.Host.Press(Page + "Profile/NamePanel/NameInput");
        game.Host.Device().Type("Kai");
        game.Host.Step(2);
        game.Host.Press(Page + "Profile/NamePanel/Ok");
        game.Host.Step();

        Assert.Equal("Kai", PlayerData.name);
        Assert.Equal("Kai", Value("RowNAME"));
        Assert.False(Part("Profile/NamePanel").activeSelf);
    }

    [Fact]
    public void DrivingPastTenKilometres_UnlocksDrive10Once_ItsClaimPaysOnce_AndStaysClaimedAfterARelaunch()
    {
        // A unique folder for each run, shared by the two launches so that the second reads what
        // the first left, and deleted in the finally even when an assertion throws.
        string data = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        try
        {
            int cashBefore;
            // Starts 40 m short of 10 km, so Drive10 is still locked at boot and a short drive
            // unlocks it. The block disposes the first game before the second opens the same
            // folder.
            using (var first = new ShippedGame(packs.Folder, dataPath: data, beforeStart: _ => PlayerData.totalCarDistance = 9_960f))
            {
                ReachStreet(first);
                GameObject player = GameManager.Ins!._Player!;
                var seatUser = player.GetComponent<VehicleSeatUser>()!;
                var bridge = player.GetComponent<PlayerVehicleBridge>()!;
                int drive10 = AchievementManager.instance!.FindAchievementIndex("Drive10");
                Assert.True(drive10 >= 0, "the shipped table has no Drive10");
                Assert.False(AchievementManager.instance.States[drive10].Achieved);
                first.EnterNearestVehicle(bridge, seatUser);
                first.Host.Device().Press(KeyCode.W);
                // The saved total and the tracker's distance are added because neither alone need
                // reach the mark: with 9960 m saved, the car must track more than 50 m to pass
                // 10,010 m.
                Assert.True(first.Host.RunUntil(() => PlayerData.totalCarDistance + Game.Progression.Statistics.DistanceTracker.distance!.carDistance > 10_010f, 20), "the car did not drive 50 m");
                first.Host.Device().Release(KeyCode.W);
                first.Host.Device().Press(KeyCode.S);
                VehicleManager car = seatUser.vehicleManager!;
                Assert.True(first.Host.RunUntil(() => car.vc!.GetCurrentSpeed().Length() < 0.3f, 10), "the car did not stop");
                first.Host.Device().Release(KeyCode.S);
                // Each poll taps F again until he is out and the wait ends at once then, so no
                // further tap can put him back in the car.
                Assert.True(first.Host.RunUntil(() =>
                {
                    first.Host.TapKey(KeyCode.F);
                    return !seatUser.inVehicle;
                }, 8), "the player did not get out");
                first.Host.Step(2);

                Assert.True(AchievementManager.instance.States[drive10].Achieved);
                // Another achievement's pop-up (one of the street's, as the world stands) may be up first: Drive10's
                // waits its turn in the stack, at most one spacing.
                Achive_Notification shown = Achive_Notification.instance!;
                GameObject popup = shown.notification!;
                string name = AchievementManager.instance.AchievementList[drive10].DisplayName;
                Assert.True(first.Host.RunUntil(() => popup.activeSelf && shown.missonText?.text == name, AchievenmentStack.Spacing + 1),
                    $"no pop-up of {name}; up: {popup.activeSelf}, reading {shown.missonText?.text}");
                Assert.Equal(1, first.Host.Engine.Logs.Count(l => l.message == "Achievement unlocked: " + drive10));

                first.Host.TapKey(KeyCode.H);
                first.Host.Step(2);
                Assert.True(Part("Achievements").activeInHierarchy);
                GameObject claim = Part($"Achievements/List/Content/Row{drive10}/Claim");
                Assert.True(claim.activeInHierarchy);
                // Read right before the press, so cash earned earlier in the launch stays out of
                // the difference of 1000.
                cashBefore = Payment.gateway!.GetCurrencyValue(CurrencyType.Cash);
                first.Host.Press(claim);
                first.Host.Step();
                Assert.Equal(cashBefore + 1000, Payment.gateway.GetCurrencyValue(CurrencyType.Cash));
                Assert.False(claim.activeSelf);
                Assert.True(Part($"Achievements/List/Content/Row{drive10}/Completed").activeSelf);
                Assert.Equal("1 / 18", Part("Achievements/Count").GetComponent<Text>()!.text);
            }

            // No beforeStart here: the claimed state has to come from the data folder. This game
            // is disposed at the end of the try block, before the finally deletes that folder.
            using var second = new ShippedGame(packs.Folder, dataPath: data);
            ReachStreet(second);
            second.Host.TapKey(KeyCode.H);
            second.Host.Step(2);
            int index = AchievementManager.instance!.FindAchievementIndex("Drive10");
            Assert.False(Part($"Achievements/List/Content/Row{index}/Claim").activeSelf);
            Assert.True(Part($"Achievements/List/Content/Row{index}/Completed").activeSelf);
            // The relaunch is a returning player's, paid his returning rewards on top: the claim is not paid again.
            Assert.Equal(cashBefore + 1000 + second.ReturningRewards(), Payment.gateway!.GetCurrencyValue(CurrencyType.Cash));
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
