/*
 * Tests the crossing from one city into another. CheckAndLoadCity returns a task, which the tests
 * keep and watch while they step the game, since nothing moves on without the host. If the city's
 * pack is on the device the passport is shown and the travel goes ahead; if not, a consent panel
 * asks first and the task waits for its answer. Time stands still meanwhile, so each way out has
 * to complete the task and set the time scale back to 1. TravelRig supplies the loader, the
 * passport, the map and the cities.
 */
using ThreeCities.Game.World;

namespace ThreeCities.Game.Tests.World;

[Collection(GameHostCollection.Name)]
public class BorderTravelTests
{
    [Fact]
    public void Travel_IntoACityWhosePackIsOnTheDevice_PausesShowsThePassportAndSwitchesTheBorders()
    {
        using var rig = new TravelRig(onDevice: DownloadablePacks.OceanCity);
        Task travel = rig.Loader.CheckAndLoadCity(Cities.OceanCity, false);
        rig.Game.Step();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(rig.Passport.PassportPanel!.activeSelf);

        // The passport stays up for a while: the travel must still be running after 1.4 seconds
        // and be over within one more, although timeScale was set to 0.
        rig.Game.RunFor(1.4);
        Assert.False(travel.IsCompleted);
        Assert.True(rig.Game.RunUntil(() => travel.IsCompleted, 1));

        Assert.Equal(1f, Time.timeScale);
        Assert.True(rig.Map!.DoNothing);
        Assert.Equal(Cities.OceanCity, rig.Loader.CurrentCity!.City);
        Assert.True(rig.City(Cities.OceanCity).CityLoaded);
        Assert.False(rig.Passport.PassportPanel.activeSelf);
        // The entered city loses its borders and barriers, while the other cities have theirs up
        // to close off the way out. The sprites are divided differently: the city just left hides
        // its own, and CountrySide still shows one.
        Assert.False(rig.City(Cities.OceanCity).Cityborders!.activeSelf);
        Assert.False(rig.City(Cities.OceanCity).CityborderBarriers!.activeSelf);
        Assert.True(rig.City(Cities.Main).CityborderBarriers!.activeSelf);
        Assert.True(rig.City(Cities.CountrySide).CityborderBarriers!.activeSelf);
        Assert.True(rig.City(Cities.Main).Cityborders!.activeSelf);
        Assert.False(rig.City(Cities.Main).CitySprite!.activeSelf);
        Assert.True(rig.City(Cities.CountrySide).CitySprite!.activeSelf);
    }

    [Theory]
    [InlineData(Cities.Main)]
    [InlineData(Cities.None)]
    public void CheckAndLoadCity_ForTheCurrentCityOrNone_EndsAtOnceWithoutPausing(Cities city)
    {
        using var rig = new TravelRig();
        // Set beforehand so that the row without a city can show the flag being cleared.
        rig.Map!.DoNothing = true;
        Task travel = rig.Loader.CheckAndLoadCity(city, true);

        Assert.True(travel.IsCompleted);
        Assert.Equal(1f, Time.timeScale);
        // Already there, the map may go on; with no city to go to, it may not.
        Assert.Equal(city == Cities.Main, rig.Map.DoNothing);
        Assert.False(rig.Passport.PassportPanel!.activeSelf);
    }

    /// <summary>
    /// Each name must have its case in the switch below. One without a case would leave the panel
    /// unanswered, and the test would fail on the unfinished task.
    /// </summary>
    public static TheoryData<string> Unanswered() => ["cancel", "offline download", "newer crossing", "background"];

    [Theory]
    [MemberData(nameof(Unanswered))]
    public void Decision_ClosedWithoutATravel_AnswersNo_SoNoCallerWaitsForEver(string how)
    {
        using var rig = new TravelRig();
        rig.Map!.DoNothing = true;
        Task first = rig.Loader.CheckAndLoadCity(Cities.CountrySide, true);
        rig.Game.Step();
        Assert.True(rig.Passport.DownloadConsentPanel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        Task? second = null;
        switch (how)
        {
            case "cancel":
                rig.Passport.OnDownloadCancelClicked();
                break;
            case "offline download":
                // The connection is cut only now, after the panel has opened, so the download
                // button itself has to notice it and answer no.
                rig.Game.Host.Network = NetworkReachability.NotReachable;
                rig.Passport.OnDownloadBtnClicked();
                break;
            case "newer crossing":
                // A second request for the same city takes over the panel, and the first must be
                // answered rather than forgotten.
                second = rig.Loader.CheckAndLoadCity(Cities.CountrySide, true);
                break;
            case "background":
                rig.Passport.DownloadInBackground();
                break;
        }
        rig.Game.Step();

        Assert.True(first.IsCompleted);
        Assert.False(rig.Map.DoNothing);
        Assert.Equal(Cities.Main, rig.Loader.CurrentCity!.City);
        // Only without a second request is the game running again; otherwise the panel is still
        // open for the newer one, which needs its own cancel.
        if (second is null)
        {
            Assert.Equal(1f, Time.timeScale);
            Assert.False(rig.Passport.DownloadConsentPanel.activeSelf);
        }
        else
        {
            Assert.False(second.IsCompleted);
            rig.Passport.OnDownloadCancelClicked();
            rig.Game.Step();
            Assert.True(second.IsCompleted);
        }
    }

    [Fact]
    public void Background_AnswersTheShownPacksDecision_NotTheOneWhoseDownloadRuns()
    {
        using var rig = new TravelRig();
        Task ocean = rig.Loader.CheckAndLoadCity(Cities.OceanCity, false);
        rig.Game.Step();
        rig.Passport.OnDownloadCancelClicked();
        Task country = rig.Loader.CheckAndLoadCity(Cities.CountrySide, false);
        rig.Game.Step();

        // The ocean panel has been cancelled, so the pack on show is CountrySide's, and that
        // decision is the one to be closed.
        rig.Passport.DownloadInBackground();
        rig.Game.Step();
        Assert.True(country.IsCompleted);
        Assert.False(rig.Passport.IsOpen(DownloadablePacks.CountrySide));
        Assert.True(ocean.IsCompleted);
    }

    [Fact]
    public void CityThatFailsToLoad_LeavesThePlayerWhereTheyWere_AndALaterCrossingLoadsItAgain()
    {
        using var rig = new TravelRig(onDevice: DownloadablePacks.OceanCity);
        GameObject template = rig.City(Cities.OceanCity).g_CityRef!;
        // Without its template the city cannot be built, although its pack is on the device; the
        // template is kept to be put back for the second try.
        rig.City(Cities.OceanCity).g_CityRef = null;
        CityData main = rig.City(Cities.Main);
        Task travel = rig.Loader.CheckAndLoadCity(Cities.OceanCity, false);
        Assert.True(rig.Game.RunUntil(() => travel.IsCompleted, 3));

        // Both the current and the last city must still be the very same object, so a failed load
        // leaves no trace of a half-made switch.
        Assert.Same(main, rig.Loader.CurrentCity);
        Assert.Same(main, rig.Loader.LastCity);
        Assert.False(rig.Map!.DoNothing);
        Assert.Equal(1f, Time.timeScale);
        Assert.Contains(rig.Game.Messages(LogType.Warning), m => m.Contains("OceanCity", StringComparison.Ordinal));
        // The player is still in Main, so its barriers have to be off. IsAlive is asked first,
        // because a missing object would not prove that.
        Assert.True(rig.City(Cities.Main).CityborderBarriers.IsAlive() && !rig.City(Cities.Main).CityborderBarriers!.activeSelf);

        rig.City(Cities.OceanCity).g_CityRef = template;
        // The failure must not be remembered as a load: the same call now has to build the city
        // and enter it.
        travel = rig.Loader.CheckAndLoadCity(Cities.OceanCity, false);
        Assert.True(rig.Game.RunUntil(() => travel.IsCompleted, 3));
        Assert.True(rig.City(Cities.OceanCity).CityLoaded);
        Assert.Equal(Cities.OceanCity, rig.Loader.CurrentCity!.City);
    }

    [Fact]
    public void Travel_WithoutAMapController_StillTravels()
    {
        using var rig = new TravelRig(withMap: false, onDevice: DownloadablePacks.OceanCity);
        Task travel = rig.Loader.CheckAndLoadCity(Cities.OceanCity, false);
        Assert.True(rig.Game.RunUntil(() => travel.IsCompleted, 3));
        // IsCompleted is also true for a task that failed or was cancelled, so the status has to
        // be checked to know that the missing map threw nothing.
        Assert.Equal(TaskStatus.RanToCompletion, travel.Status);
        Assert.Equal(Cities.OceanCity, rig.Loader.CurrentCity!.City);
    }

    [Fact]
    public void BorderTrigger_RegistersOnce_AndRunsTheTravelIntoItsCity()
    {
        using var rig = new TravelRig(onDevice: DownloadablePacks.CountrySide);
        var border = new GameObject("Border", rig.City(Cities.CountrySide).Cityborders!.transform).AddComponent<CityBorders>();
        border.CityBorder = Cities.CountrySide;
        rig.Game.RunFor(1.1);
        // Registering the same border once more, after 1.1 seconds of play, must not give the list
        // a second entry.
        rig.Loader.RegisterCityBorders(border);
        Assert.Single(rig.Loader.AllBorders);

        border.OnTriggerAction!.Invoke();
        // The trigger hands back no task to watch, so the end is recognised by both signs
        // together: the city has changed and time runs again.
        Assert.True(rig.Game.RunUntil(() => rig.Loader.CurrentCity!.City == Cities.CountrySide && Time.timeScale == 1f, 3));
    }
}
