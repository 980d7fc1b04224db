/*
 * Loads the built game assembly and holds its type references against a fixed ranking of folders.
 * GameReferences does the reading: it maps namespaces to folders and lists which type uses which
 * by name, and the tests here compare that list with the ranking and with the written exceptions.
 * The exceptions are matched both ways, so an unlisted upward reference fails, and so does a
 * listed one the assembly no longer makes. The ranking only means something for folders it
 * contains, so one test checks that it is complete, and another pins the namespace mapping the
 * others rest on.
 */
using System.Reflection;

namespace ThreeCities.Layering.Tests;

/// <summary>
/// The game's folders point one way, as docs/architecture.md draws them: the shared types at the bottom, the hub
/// that talks to every folder at the top, the feature folders between; a folder may use any folder below it. A
/// reference upwards is allowed only where it is written below, one line for each pair of types with its reason,
/// so that a new one is a decision somebody made and a stale one is struck off.
/// </summary>
public class GameFolderTests
{
    /// <summary>The game's folders from the bottom up.</summary>
    public static readonly string[] Order =
        ["Core", "Services", "Ads", "World", "Vehicles", "Player", "Population", "Activities", "Progression", "Hub"];

    /// <summary>The references upwards the design keeps, as "from type -> to type: why".</summary>
    private static readonly string[] Allowed =
    [
        // The grid files what it holds by their own types.
        "GridSystem -> VehicleManager: the grid's cells hold the vehicles themselves, for the 3x3 vehicle search",
        "GridSystem_SR -> AISpawnerHandler: the grid reads the civilian director's point lists to file them",
        "GridSystem_SR -> CivilianNode: the grid files civilian points by cell",
        "GridSystem_SR -> Spawner: the grid files spawner areas by cell",
        "GridSystem_SR -> PropsDamageReciever: the grid files breakable props by cell",

        // The services' low-memory test before a send lives with the shared helpers.
        "CrashlyticsManager_Firebase -> CustomCodes: the crash reporter skips its work on low memory (IsLowMemory)",
        "FirebaseAnalyticsManager -> CustomCodes: the analytics client skips its work on low memory (IsLowMemory)",
        "RemoteConfigManager_Firebase -> CustomCodes: the remote settings skip the fetch on low memory (IsLowMemory)",

        // Ads.
        "AdsController -> AddressableHandler: a break falls due only while the device is online (IsInternetConnection)",
        "KelvoAdsManager -> CustomCodes: every rewarded result is reported through SendRewardedEvent",
        "AdsManager_AdmobMediation -> EnvironmentLoader: the native full-screen ad holds time while a border decision is open",
        "AdsManager_AdmobMediation -> PassportPanelsHandler: the native full-screen ad is shown over the passport's travel",

        // The world.
        "AddressableController -> GameManager: content callbacks are delivered only within the session that asked (SessionCounter)",
        "DownloadCardData -> CustomCodes: pack downloads are reported through SendAddressableEvent",
        "EnvironmentLoader -> CustomCodes: city loads are reported through SendAddressableEvent",
        "EnvironmentLoader -> GameManager: once the city stands the gameplay root finishes its start (OtherWorking)",
        "EnvironmentLoader -> MiniMapController: the map rests while a border decision is open (DoNothing)",

        // Vehicles.
        "AirplaneDamageReceiver -> GameManager: a crashed aeroplane kills the gameplay root's player",
        "CarBoost -> GameManager: the boost reads the gameplay root's player",
        "CarBoost -> UiManager: the boost bar is on the HUD",
        "CarBoost -> PlayerVehicleBridge: the boost runs only for the car the player drives",
        "CarBoost -> InventoryVehicle: the boost reads the vehicle database through the gameplay root",
        "CarNearMiss -> GameManager: near misses are counted around the gameplay root's player",
        "CarNearMiss -> UiManager: the near-miss combo is on the HUD",
        "CarNearMiss -> InventoryVehicle: near misses read the vehicle database through the gameplay root",
        "VehicleDriftCalculator -> UiManager: the drift meter is on the HUD",
        "DamageController -> GameManager: a hit rumbles the pad (PlayVibration)",
        "DamageController -> PoliceCarSettings: a police car's hits knock the player down",
        "DamageProvider -> PoliceCarSettings: a police car deals its own damage",
        "VehicleSeat -> QualityManager: the vehicle's shadow follows the quality tier",
        "AircraftParking -> GameManager: the parked aircraft's on-screen panels go to the gameplay root's player's seat",
        "RDX_Rider -> CatapultManager: the rider on a catapult is launched with the bike",
        "RDX_Rider -> PlayerVehicleBridge: the rider gets on and off through the player's vehicle protocol",
        "RDX_Rider -> DistanceTracker: the rider feeds the bike distance straight into the statistics",
        "VehicleDeadBodySpawner -> GameManager: a wreck rumbles the pad and finds the gameplay root's player",
        "VehicleDeadBodySpawner -> TargetChasePoolManager: destroying a vehicle is a crime that calls the police",
        "VehicleSeatUser -> IVehicleProtocolServices: the player's seat reaches the trackers and the HUD through the protocol's services",
        "VehicleSeatUser -> VehicleProtocolServices: the player's seat finds the protocol's services",
        "VehicleSeatUser -> PlayerVehicleBridge: the player's seat hands entering and leaving back to the protocol",
        "AnimalManager -> PlayerVehicleBridge: a dying animal puts its rider down before it goes",
        "VehicleManager -> AIVehicleController: the vehicle record carries its AI driver",
        "VehicleManager -> AiType: the vehicle record knows the civilian seated in it",
        "VehicleManager -> InputFeeder: the vehicle record carries its AI driver's input preset",
        "VehicleManager -> PathFinding: the vehicle record carries its AI driver's path",
        "VehicleManager -> PoliceCarSettings: a police vehicle's record carries its settings",
        "VehicleManager -> RevisedTargetChaseVehicle: a chase car's record carries its chase",
        "VehicleManager -> TargetChasePoolManager: a destroyed chase car goes back to its pool",
        "VehicleManager -> VehicleAiManager: a police or race car registers with its manager",
        "VehicleManager -> VehicleCivilianSpawner: a traffic car seats and releases its civilian driver",

        // The player.
        "AddonsExternalWorking -> GameManager: the add-ons rumble the pad (PlayVibration)",
        "AddonsExternalWorking -> QualityManager: the add-ons follow the quality tier",
        "AddonsExternalWorking -> VehicleAiManager: a race pole opens the races panel",
        "AddonsExternalWorking -> ModesManager: a race pole opens the modes panel on its racing tab",
        "AddonsExternalWorking -> CatapultManager: the catapult's flight plays its sounds on the catapult's source",
        "PlayerAsChild -> QualityManager: riding as a child follows the quality tier",
        "PlayerAsChild -> CheatCodeManager: standing on an aeroplane's deck tells the phone (isOnAirplane)",
        "PlayerAsChild -> UiManager: the HUD's mode button hides while the player rides a deck",
        "PlayerRideController -> UiManager: boarding a ride switches the HUD's panels",
        "PlayerRideController -> CheatCodeManager: the phone rests while the player rides (CanUseMobile)",
        "PlayerRideController -> RideHandler: the player boards the park's ride",
        "PlayerRideController -> RideSeatManager: the player takes a seat of the ride",
        "WeaponDataManager -> GameManager: the saved weapons arm the gameplay root's player",
        "WeaponDataManager -> CheatCodeManager: a weapon is granted through the cheat-code executor (ActivateWeapon)",
        "OnFootWorldPlacer -> GameManager: the on-screen look pad goes to the gameplay root's player's lock-on and add-ons",
        "OnFootWorldPlacer -> UiManager: the HUD's pause screen frees the pointer the on-foot look holds",
        "CustomLockon -> AiType: lock-on targets NPCs",
        "MeleeLockOn -> AiType: melee lock-on targets NPCs",

        // Population.
        "AISpawnerHandler -> GameManager: civilians spawn around the gameplay root's player",
        "AiType -> GameManager: an NPC hears the gameplay root's player and reads its civilian database",
        "PoliceMeleeAI -> UiManager: a hurt foot officer raises the HUD's police card",
        "Spawner -> GameManager: a spawner area builds its mix from the gameplay root's civilian database",
        "PoliceShooterAI -> UiManager: a hurt foot officer raises the HUD's police card",
        "AIVehicleController -> UiManager: a chase car within 70 m asks the HUD for its police card",
        "TargetChasePoolManager -> CustomCodes: the pool shuffles its police records with the shared helper",
        "TargetChasePoolManager -> QualityManager: the chase pool follows the quality tier",
        "TargetChasePoolManager -> SideMissionHandler: no police is sent during a mission",
        "TrafficHandlerCustom -> GameManager: traffic fills the gameplay scene around the player",
        "AiType -> SideMissionHandler: a mission civilian's death fails the mission",
        "MissionAi -> SideMissionHandler: a passenger seated reports his task done, one let out of a moving mission car tumbles",
        "TrafficCiviAi -> GameManager: a driver taking his car back by force pulls out the gameplay root's player",
        "VehicleAiManager -> GameManager: the police and race manager follows the gameplay root's player",
        "VehicleAiManager -> ModesManager: the races panel is the modes panel, open while ModePanelOpened says so",
        "VehicleAiManager -> UiManager: a running race shows the HUD's nitro button",
        "VehicleAiManager -> MiniMapController: the map's points hide from the countdown to the race's end",

        // Activities and progression.
        "CheatCodeManager -> GameManager: cheat spawns and effects act on the gameplay root's player",
        "PlayerScaleHandler -> GameManager: the giant-player effect scales the gameplay root's player",
        "CheatCodeManager -> CustomCodes: cheat downloads are reported through SendAddressableEvent",
        "CheatCodeManager -> DeveloperActions: the developer rows act only where developer tools are allowed",
        "RemoveAdsCheatAction -> DeveloperActions: the developer's cheat switches the cheat codes' ads (ToggleCheatRemoveAdsMode)",
        "CheatCodeManager -> QualityManager: the airliner teleports are refused on the Low tier",
        "CheatCodeManager -> UiManager: taking the phone out lets go of the on-foot controls",
        "CheatCodeActionHandler -> GameManager: a cheat action first lands the gameplay root's parachute",
        "MobileNumberInput -> GameManager: the phone's contacts are the gameplay root's cheat table",
        "SpawningHandlerOnCheatCode -> GameManager: a teleport lands the parachute and turns the gameplay camera",
        "SpawningHandlerOnCheatCode -> UiManager: a teleport with no playable mission shows the HUD's low-quality panel",
        "SpawningOnCheatCode -> CustomCodes: a spawn point's vehicle load is reported through SendAddressableEvent",
        "SpawningOnCheatCode -> GameManager: a spawn point's vehicle goes into the gameplay scene and takes the gameplay root's player",
        "SpawningOnCheatCode -> UiManager: a spawn point's vehicle load shows the HUD's loading and failed panels",
        "RideHandler -> UiManager: a ride stops while the gameplay restarts (RestartingCalled)",
        "RideHandler -> GameManager: leaving a ride's approach takes the gameplay root's player off what he hung from",
        "RideSeatManager -> UiManager: the ride camera swaps with the HUD's camera-state buttons",
        "SpawnCiviForRides -> GameManager: a ride shows its carts near the gameplay root's player",
        "CatapultController -> UiManager: entering and leaving a machine swaps the HUD's on-foot and catapult controls",
        "CatapultController -> CustomCodes: an item's load reports its analytics codes",
        "CatapultSpot -> CustomCodes: a machine's load reports its analytics codes",
        "CatapultManager -> GameManager: the item list comes from the gameplay root's tables and a random spot takes its player",
        "CatapultManager -> UiManager: a launch hides the HUD's controls while the follow camera tracks the load",
        "DailyRewardsManager -> GameManager: the daily grant reads the gameplay root's item manager",
        "OnBoardingGameplayHandler -> GameManager: the hand-over starts the gameplay (StartGameplay)",
        "OnBoardingGameplayHandler -> UiManager: the start camera hides the HUD's on-foot camera buttons while it frames the start vehicle",
        "OnBoardingGameplayHandler -> CustomCodes: the start vehicles' loads are reported through SendAddressableEvent",
        "InventoryManager -> GameManager: the garage lists the gameplay root's vehicle database",
        "InventoryManager -> UiManager: the spots' start-up stops while the gameplay restarts (RestartingCalled)",
        "InventorySpot -> CustomCodes: a spot's vehicle loads are reported through SendAddressableEvent",
        "Ownership -> GameManager: a vehicle's saved state is read straight from the save file (CheckInventoryVehicleState)",

        // Side missions.
        "EnvironmentPoints -> MiniMapController: the nearest station by road is asked of the map's road distance",
        "SideMissionHandler -> GameManager: the player's seat user comes from the gameplay root",
        "SideMissionHandler -> MiniMapController: the map's points hide while a level runs and show again after",
        "SideMissionHandler -> UiManager: the modes button hides while a level runs",
        "SideMissions -> MiniMapController: a level hides the map's points when it starts",
        "Tasks -> GameManager: mission civilians come from the gameplay root's civilian data and turn to its player",
        "Tasks -> MiniMapController: task markers and road times go through the map",
        "MoveToPointTask -> UpdateAchievementData: a delivered passenger counts towards the taxi achievements",
        "CheckPointTask -> UpdateAchievementData: deliveries and cargo drops count towards their achievements",
        "FireFighterTask -> UpdateAchievementData: a fire put out counts towards the rescue achievements",
        "KillPersonTask -> UpdateAchievementData: a gangster killed counts towards the vigilante achievements",
        "PickMultiplePassengersTask -> UpdateAchievementData: a saved patient counts towards the rescue achievements",
        "PickMultiplePassengersTask -> GameManager: the hospital is the one nearest the gameplay root's player",
        "PickMultiplePassengersTask -> MiniMapController: the hospitals are the map's stations",
    ];

    /// <summary>
    /// The game is read as a compiled file from the test's own output directory, so it has to be
    /// built and copied there first; a missing file throws and fails the test that asked. The
    /// result describes the last build, not the source as it stands in the editor: after moving a
    /// type to another folder, rebuild before trusting a pass or a failure.
    /// </summary>
    private static Assembly GameAssembly() =>
        Assembly.LoadFrom(Path.Combine(AppContext.BaseDirectory, "ThreeCities.Game.dll"));

    /// <summary>
    /// Guards the upward check below. That check ranks folders by their index in the order, and a
    /// folder the order lacks would get -1 there, which reads as lower than Core. Adding a new top
    /// folder to the game therefore means giving it a place in the order, and that place decides
    /// which references count as upward.
    /// </summary>
    [Fact]
    public void EveryGameFolder_IsInTheOrder()
    {
        // Nested and compiler-made types are in this list too, but they report the namespace of
        // the type they sit in, so they add no folder of their own. Types outside the game's
        // namespaces map to null and are dropped before the comparison. What remains is the set of
        // folders really in use, each once, less those the order names; the comparison is
        // case-sensitive, so "hub" would not pass for "Hub".
        var folders = GameAssembly().GetTypes()
            .Select(type => GameReferences.FolderOf(type.Namespace))
            .Where(folder => folder is not null)
            .Distinct()
            .Where(folder => !Order.Contains(folder))
            .ToList();

        // On failure the assertion prints the leftover folder names, which are the ones to place
        // in the order.
        Assert.Empty(folders);
    }

    /// <summary>
    /// Collects the upward references first and judges them afterwards, so one run reports all the
    /// unexpected pairs together instead of stopping at the first. Three things must hold in turn:
    /// no upward pair without a line, no line without an upward pair, and no line without a reason.
    /// The assertions run in that order and the first to fail ends the test, so stale lines show up
    /// only once the unexpected pairs are settled.
    /// </summary>
    [Fact]
    public void GameFolders_ReferenceUpwardsOnlyWhereAllowed()
    {
        // Each line splits at its first colon. "CarBoost -> UiManager: the boost bar is on the
        // HUD" gives the key "CarBoost -> UiManager" and the value "the boost bar is on the HUD";
        // later colons stay in the reason. The key is not trimmed and must match the text
        // GameReferences builds, letter for letter, with one space on each side of the arrow. A
        // pair listed twice makes ToDictionary throw, and a line without a colon makes the slice
        // throw, so both mistakes fail the test before any reference is compared.
        var allowed = Allowed.ToDictionary(line => line[..line.IndexOf(':')], line => line[(line.IndexOf(':') + 1)..].Trim());
        // Gathers the allowed pairs that were really met. It is compared with the whole list after
        // the loop; a set suffices because only whether a line was needed matters, not how often.
        var used = new HashSet<string>();
        var unexpected = new List<string>();
        // The folder pair decides the direction, and the type pairs under it are what the
        // exceptions name. Source and target folder differ in each entry, because references
        // within one folder are left out when the map is built.
        foreach (((string from, string to), SortedSet<string> pairs) in GameReferences.FolderReferences(GameAssembly()))
        {
            // A smaller index is a lower folder, and using a lower folder needs no permission.
            // Vehicles is 4: its references to World (3) are skipped here, while those to Hub (9)
            // go on to be checked. A folder missing from the order has index -1, so as a target it
            // would be skipped and as a source all ranked folders would count as above it; the
            // completeness test above catches that case by name.
            if (Array.IndexOf(Order, to) <= Array.IndexOf(Order, from))
            {
                continue;
            }
            // Each pair is judged alone, so permission for one type to look upwards gives nothing
            // to its neighbours in the same folder, nor to the same type's other targets.
            foreach (string pair in pairs)
            {
                // The lookup uses simple type names only, without folder or namespace. A line
                // therefore keeps working when a type moves to another folder, as long as the
                // reference still points upwards; renaming either type breaks the match and shows
                // up twice, as an unexpected pair and as a stale line.
                if (allowed.ContainsKey(pair))
                {
                    used.Add(pair);
                }
                else
                {
                    // The folders are put in front because the pair alone does not show which way
                    // it crosses the order; the part after the colon is the key to use if the
                    // reference is to be allowed.
                    unexpected.Add($"{from} -> {to}: {pair}");
                }
            }
        }

        // The condition is tested by count rather than with Assert.Empty so that the message can
        // carry the full list, one pair to a line. To clear a failure, either remove the reference
        // from the code or add a line with its reason to the list above.
        Assert.True(unexpected.Count == 0, "References upwards that no line allows:\n" + string.Join("\n", unexpected));
        // A line is stale when no upward reference matched it. That happens when the code stopped
        // making the reference, when a type was renamed, or when a type moved so that the same
        // reference now points down or stays inside one folder. In the last case the reference
        // still exists, but it no longer needs permission.
        var stale = allowed.Keys.Where(pair => !used.Contains(pair)).ToList();
        Assert.True(stale.Count == 0, "Allowed references no longer made (strike them off):\n" + string.Join("\n", stale));
        // A line such as "A -> B:" parses to an empty reason and would otherwise grant permission
        // silently. Assert.All visits all lines before failing, so each one lacking a reason is
        // named.
        Assert.All(allowed, line => Assert.False(string.IsNullOrWhiteSpace(line.Value), $"{line.Key} gives no reason"));
    }

    /// <summary>
    /// Covers each way through the mapping. "ThreeCities.Game.Vehicles.Air" loses its prefix,
    /// leaving "Vehicles.Air", and is cut at the dot to "Vehicles"; "ThreeCities.Game.Hub" leaves
    /// "Hub", which has no dot and is taken whole. The four bare names go through the table of
    /// design namespaces. "ThreeCities.Kits.AI" shares its first part with the game but lacks the
    /// prefix, so it maps to null, as does a type without a namespace.
    /// </summary>
    [Theory]
    [InlineData("ThreeCities.Game.Vehicles.Air", "Vehicles")]
    [InlineData("ThreeCities.Game.Hub", "Hub")]
    [InlineData("Tazvik", "Services")]
    [InlineData("PravoVehicleAi", "Population")]
    [InlineData("UTM", "Ads")]
    [InlineData("ProjectileManager", "Activities")]
    [InlineData("ThreeCities.Kits.AI", null)]
    [InlineData(null, null)]
    public void FolderOf_MapsNamespacesToTheirFolder(string? ns, string? folder) =>
        Assert.Equal(folder, GameReferences.FolderOf(ns));
}
