namespace ThreeCities.Content.Scenes;

/// <summary>
/// Every scene the game ships, by name: the one place a new scene is added (one line in <see cref="All"/>).
/// The desktop's "--scene NAME", the snapshot runner and the headless scene tests all take their names from here.
/// </summary>
public static class ContentScenes
{
    /// <summary>A high view over the main city, with the rest of the world around it.</summary>
    public const string MainCityView = "World_Main";
    public const string OceanCityView = "World_OceanCity";
    public const string CountrySideView = "World_CountrySide";

    /// <summary>The scene the game opens with.</summary>
    public const string First = SplashScene.Name;

    /// <summary>The scenes in the order tools list them.</summary>
    public static IReadOnlyList<ContentScene> All { get; } =
    [
        new(MainCityView, WorldScene.For(Cities.Main)),
        new(OceanCityView, WorldScene.For(Cities.OceanCity)),
        new(CountrySideView, WorldScene.For(Cities.CountrySide)),
        new(EngineDemoScene.Name, EngineDemoScene.Build),
        new(HudTestScene.Name, HudTestScene.Build),
        new(StandInsScene.Name, StandInsScene.Build),
        new(AdsPacingScenes.Pacing, AdsPacingScenes.BuildPacing),
        new(AdsPacingScenes.Backup, AdsPacingScenes.BuildBackup),
        new(AdsPacingScenes.CrossPromotionInterstitial, AdsPacingScenes.BuildCrossPromotionInterstitial),
        new(AdsPacingScenes.CrossPromotionRewarded, AdsPacingScenes.BuildCrossPromotionRewarded),
        new(AdsPacingScenes.CrossPromotionSlots, AdsPacingScenes.BuildCrossPromotionSlots),
        new(AdsPacingScenes.BannerFrame, AdsPacingScenes.BuildBannerFrame),
        new(AdsPacingScenes.TestPanels, AdsPacingScenes.BuildTestPanels),
        new(AdsCoreScenes.Banner, AdsCoreScenes.BuildBanner),
        new(AdsCoreScenes.Interstitial, AdsCoreScenes.BuildInterstitial),
        new(AdsCoreScenes.Rewarded, AdsCoreScenes.BuildRewarded),
        new(AdsCoreScenes.NativeFullScreen, AdsCoreScenes.BuildNativeFullScreen),
        new(AdsCoreScenes.NoFill, AdsCoreScenes.BuildNoFill),
        new(CrowdDemoScene.Name, CrowdDemoScene.Build),
        new(DrivingDemoScene.Name, DrivingDemoScene.Build),
        new(BikeDemoScene.Name, BikeDemoScene.Build),
        new(FlightDemoScene.Name, FlightDemoScene.Build),
        new(PlaygroundScene.Name, PlaygroundScene.Build),
        new(VehicleScenes.Enter, VehicleScenes.BuildEnter),
        new(VehicleScenes.Drive, VehicleScenes.BuildDrive),
        new(VehicleScenes.HoodCam, VehicleScenes.BuildHoodCam),
        new(VehicleScenes.Exit, VehicleScenes.BuildExit),
        new(CharacterDemoScene.Name, CharacterDemoScene.Build),
        new(ControlsDemoScene.Name, ControlsDemoScene.Build),
        new(NotificationToastScene.Name, NotificationToastScene.Build),
        new(SplashScene.Name, SplashScene.Build),
        new(OnboardingScene.Name, OnboardingScene.Build),
        new(OnboardingScenes.NewUser, OnboardingScenes.BuildNewUser),
        new(OnboardingScenes.Customise, OnboardingScenes.BuildCustomise),
        new(OnboardingScenes.Returning, OnboardingScenes.BuildReturning),
        new(OnboardingScenes.StartPointHeli, OnboardingScenes.BuildStartPointHeli),
        new(PromptScenes.RateUs, PromptScenes.BuildRateUs),
        new(CityScene.Name, CityScene.Build),
        new(GameplayMainScene.Name, GameplayMainScene.Build),
        new(GameplayAdditiveScenes.Traffic, GameplayAdditiveScenes.BuildTraffic),
        new(GameplayAdditiveScenes.Props, GameplayAdditiveScenes.BuildProps),
        new(GameplayAdditiveScenes.Civilians, GameplayAdditiveScenes.BuildCivilians),
        new(TravelScenes.BorderConsent, TravelScenes.For(TravelDirector.Act.Consent)),
        new(TravelScenes.BorderDownload, TravelScenes.For(TravelDirector.Act.Download)),
        new(TravelScenes.PassportTravel, TravelScenes.For(TravelDirector.Act.Passport)),
        new(TravelScenes.PassportNativeAd, TravelScenes.For(TravelDirector.Act.PassportAd)),
        new(TravelScenes.MapTravel, TravelScenes.For(TravelDirector.Act.Map)),
        new(TravelScenes.MapPointTravel, TravelScenes.For(TravelDirector.Act.MapPoint)),
        new(MissionScenes.MissionOffer, MissionScenes.BuildOffer),
        new(MissionScenes.MissionPickup, MissionScenes.BuildPickup),
        new(MissionScenes.MissionComplete, MissionScenes.BuildComplete),
        new(MissionScenes.MissionCheckpoints, MissionScenes.BuildCheckpoints),
        new(MissionScenes.MissionFireFighter, MissionScenes.BuildFireFighter),
        new(TravelScenes.AdOverGame, TravelScenes.For(TravelDirector.Act.AdOverGame)),
        new(TravelScenes.DeveloperConsole, TravelScenes.BuildDeveloperConsole),
        new(AirportTerminal.Name, AirportTerminal.BuildScene),
        new(PoliceScenes.Chase, PoliceScenes.BuildChase),
        new(PoliceScenes.Corner, PoliceScenes.BuildCorner),
        new(PoliceScenes.Route, PoliceScenes.BuildRoute),
        new(DamageScenes.Crash, DamageScenes.BuildCrash),
        new(DamageScenes.Wreck, DamageScenes.BuildWreck),
        new(DamageScenes.Props, DamageScenes.BuildProps),
        new(BoostScene.Name, BoostScene.Build),
        new(AirScenes.Helicopter, AirScenes.BuildHelicopter),
        new(AirScenes.TakeOff, AirScenes.BuildTakeOff),
        new(AirScenes.Landing, AirScenes.BuildLanding),
        new(AirScenes.Crash, AirScenes.BuildCrash),
        new(BikeScenes.Test, BikeScenes.BuildTest),
        new(BikeScenes.Wheelie, BikeScenes.BuildWheelie),
        new(BikeScenes.Skidmarks, BikeScenes.BuildSkidmarks),
        new(BikeScenes.Rider, BikeScenes.BuildRider),
        new(BikeScenes.Crash, BikeScenes.BuildCrash),
        new(DeathScreenScene.Name, DeathScreenScene.Build),
        new(RideScenes.Park, RideScenes.BuildPark),
        new(RideScenes.Onboard, RideScenes.BuildOnboard),
        new(ProgressionScenes.DailyRewards, ProgressionScenes.BuildDailyRewards),
        new(ProgressionScenes.Achievements, ProgressionScenes.BuildAchievements),
        new(ProgressionScenes.ProfilePanel, ProgressionScenes.BuildProfilePanel),
        new(ProgressionScenes.PickupPopup, ProgressionScenes.BuildPickupPopup),
        new(CatapultScenes.Aim, CatapultScenes.BuildAim),
        new(GarageScenes.Panel, GarageScenes.BuildPanel),
        new(CatapultScenes.Player, CatapultScenes.BuildPlayer),
        new(CatapultScenes.Flight, CatapultScenes.BuildFlight),
        new(RaceScenes.ModesPanel, RaceScenes.BuildModesPanel),
        new(RaceScenes.Countdown, RaceScenes.BuildCountdown),
        new(RaceScenes.Running, RaceScenes.BuildRunning),
        new(RaceScenes.Won, RaceScenes.BuildWon),
        .. OnFootScenes.All,
        .. CiviliansScenes.All,
        .. CheatScenes.All,
    ];

    /// <summary>
    /// How a picture of a scene is taken: the scene to boot and the scenes to leave empty. Most scenes are booted
    /// by themselves. The gameplay world is loaded by the shipped start over the city, with the tier that decides
    /// its additive scenes, so it is pictured from the first scene with all three left empty; each additive scene,
    /// which draws nothing on its own, is pictured there with only itself loaded, so that its picture holds what it
    /// adds to the world.
    /// </summary>
    public static (string Boot, IReadOnlyList<string> LeftEmpty) PictureOf(string name)
    {
        if (name == OnboardingScene.Name)
        {
            // The chain reads the services the splash starts.
            return (First, []);
        }
        string[] additive = [GameplayAdditiveScenes.Traffic, GameplayAdditiveScenes.Props, GameplayAdditiveScenes.Civilians];
        if (name == GameplayMainScene.Name)
        {
            return (First, additive);
        }
        if (additive.Contains(name, StringComparer.Ordinal))
        {
            return (First, [.. additive.Where(a => a != name)]);
        }
        return (name, []);
    }

    /// <summary>
    /// Whether a picture of the scene shows the onboarding's panels; every other picture that boots the shipped
    /// game passes them over (<see cref="OnboardingScene.PanelsOff"/>), as the player who has seen them would.
    /// </summary>
    public static bool PicturesOnboarding(string name) => name == OnboardingScene.Name || OnboardingScenes.Names.Contains(name, StringComparer.Ordinal);

    /// <summary>Registers an empty scene under each name, in place of its builder (a picture that leaves it out).</summary>
    public static void LeaveEmpty(IEnumerable<string> names)
    {
        foreach (string name in names)
        {
            SceneManager.Register(name, static (Scene _) => { });
        }
    }

    /// <summary>The names of <see cref="All"/>, in the same order.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. All.Select(scene => scene.Name)];

    /// <summary>Whether a scene of that name is shipped (names are case-sensitive).</summary>
    public static bool Contains(string name) => Names.Contains(name, StringComparer.Ordinal);

    /// <summary>The error for a name that is no shipped scene, listing the names that are.</summary>
    public static string Unknown(string name) => $"There is no scene named '{name}'. The scenes are: {string.Join(", ", Names)}.";

    /// <summary>Registers every scene with the current host.</summary>
    public static void RegisterAll()
    {
        foreach (ContentScene scene in All)
        {
            SceneManager.Register(scene.Name, scene.Build);
        }
    }
}
