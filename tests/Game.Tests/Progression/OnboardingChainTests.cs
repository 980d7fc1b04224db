/*
 * Drives the onboarding controller from start-up to the loaded city scene on top of a ServicesRig
 * that supplies remote values. The steps are the same in both tests: register a scene under the
 * city's name, build the managers with the panel switches off, wait until the services are ready,
 * then let the controller run. One test gives it unusable content and expects warnings without
 * errors. The other presses two start points together and counts how often the city is loaded.
 */
using ThreeCities.Engine.Audio;
using ThreeCities.Game.Progression.Onboarding;
using ThreeCities.Game.Tests.Services;

namespace ThreeCities.Game.Tests.Progression;

/// <summary>The chain's editor content and remote values it cannot trust: an empty panel list, a music index past the clips.</summary>
[Collection(GameHostCollection.Name)]
public sealed class OnboardingChainTests
{
    /// <summary>
    /// Serves both as the registered scene name and as the controller's target, so the two must
    /// stay equal for the chain to arrive.
    /// </summary>
    private const string City = "TheCity";

    /// <summary>
    /// Remote defaults are passed as text, so the switches are the word "False" and not a boolean.
    /// The tests add their own "Music" entry to this list.
    /// </summary>
    private static readonly (string, string)[] PanelsOff =
        [("Free_VehiclesPanels_NewUser", "False"), ("GameStart_CheatCodePanel_NewUser", "False"), ("First_Downloading_NewUser", "False"),
            ("FirstVehicle_SelectionPanel_NewUser", "False"), ("IntrAd_NewUser", "False"), (OnboardingController.StartPointAppOpenKey, "False"),
            ("IntrAd_ReSession", "False")];

    /// <summary>
    /// The first row has no panels but a valid music index. The other two have one panel and an
    /// index outside the single clip, above it and below zero, so each row provokes one warning.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "no reward panels")]
    [InlineData(1, 99, "\"Music\" is 99")]
    [InlineData(1, -1, "\"Music\" is -1")]
    public void AnEmptyPanelListOrAMusicPastTheClips_IsWarnedAbout_AndTheChainStillReachesTheCity(int panels, int music, string warned)
    {
        using var rig = new ServicesRig();
        SceneManager.Register(City, static (Scene _) => { });
        // Every panel switched off: a chain that does not throw goes on to the city by itself.
        rig.BuildManagers(defaults: [.. PanelsOff, ("Music", music.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
        rig.RunUntilReady();
        var owner = new GameObject("Onboarding");
        // Kept inactive while the fields are filled, so the controller starts only once its clip
        // and panels are in place.
        owner.SetActive(false);
        OnboardingController controller = owner.AddComponent<OnboardingController>();
        controller.LoadingScanemName = City;
        controller.MusicAud = owner.AddComponent<AudioSource>();
        controller.MusicClips.Add(AudioClip.Create("Theme", new float[100], 1000));
        for (int i = 0; i < panels; i++)
        {
            controller.rewardPanels.Add(new RewardsPanel { panel = new GameObject("Car"), jsonValue = "Reward_Car" });
        }
        owner.SetActive(true);
        rig.Game.Step();
        // Index 0 picks the only clip; for 99 and -1 the source is left without one.
        Assert.Equal(music == 0 ? "Theme" : null, controller.MusicAud.clip?.name);

        Assert.True(rig.Game.RunUntil(() => SceneManager.GetActiveScene().name == City, 5), string.Join("\n", rig.Errors));
        Assert.Contains(rig.Warnings, w => w.Contains(warned, StringComparison.Ordinal));
        Assert.True(rig.Errors.Count == 0, string.Join("\n", rig.Errors));
    }

    [Fact]
    public void TwoStartPointsPressedInOneFrame_TakeOnlyTheFirst_AndLoadTheCityOnce()
    {
        using var rig = new ServicesRig();
        int loads = 0;
        // Counts the scene builds, which exposes a second load that the active scene's name alone
        // would hide.
        SceneManager.Register(City, (Scene _) => loads++);
        rig.BuildManagers(defaults: [.. PanelsOff, ("Music", "0")]);
        rig.RunUntilReady();
        OnboardingController controller = new GameObject("Onboarding").AddComponent<OnboardingController>();
        controller.LoadingScanemName = City;
        controller.TeleportBtnPressed = false;
        rig.Game.Step();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        foreach (var (name, point, x) in new[] { ("Heli", Game.Core.StartPoint.heli, -300f), ("Bike", Game.Core.StartPoint.bike, 300f) })
        {
            var rect = new GameObject(name, canvas.transform).AddComponent<RectTransform>();
            // Anchored at the canvas centre and 200 wide, Heli covers x from -400 to -200 and Bike
            // from 200 to 400, so neither press can land on the other button.
            rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
            rect.anchoredPosition = new Vector2(x, 0f);
            rect.sizeDelta = new Vector2(200f, 100f);
            var button = rect.gameObject.AddComponent<Button>();
            button.targetGraphic = rect.gameObject.AddComponent<Image>();
            var start = rect.gameObject.AddComponent<StartGame>();
            start.button = button;
            start.selectedStartPoint = point;
        }
        rig.Game.Step();

        // No step is run between the presses; the second arrives before the controller has had a
        // frame to move on.
        rig.Game.Host.Press("Canvas/Heli");
        rig.Game.Host.Press("Canvas/Bike");
        Assert.True(rig.Game.RunUntil(() => SceneManager.GetActiveScene().name == City, 5));
        // The extra time lets a load started by the second press finish and be counted.
        rig.Game.RunFor(1.5);

        Assert.Equal(Game.Core.StartPoint.heli, OnBoardingGameplayHandler.startpoint);
        Assert.Equal(2, Preferences.GetInt(OnboardingController.OnBoardingKey));
        Assert.Equal(1, loads);
    }
}
