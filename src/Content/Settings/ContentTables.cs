using System.Reflection;
using ThreeCities.Engine.Physics;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Content.Settings;

/// <summary>
/// The data tables the content ships (item records, physics settings), embedded in this assembly and read through
/// each host's <see cref="DataTables"/>.
/// </summary>
public static class ContentTables
{
    /// <summary>The table of item records: the vehicles and items the player can own, spawn or buy.</summary>
    public const string Items = "Items";

    /// <summary>The layer names and collision matrix.</summary>
    public const string PhysicsSettings = "Settings/physics-settings";

    /// <summary>The local defaults of the remote settings.</summary>
    public const string RemoteDefaults = "Settings/remote-defaults";

    /// <summary>The notification channels and their texts.</summary>
    public const string NotificationChannels = "Settings/notification-channel";

    /// <summary>The analytics router's switches and parameter limits, also reachable by its resources path.</summary>
    public const string AnalyticsRouterSettings = "Settings/GlobalSO";

    /// <summary>The pad bindings of each panel of the on-screen controls.</summary>
    public const string PadBindings = "Settings/pad-bindings";

    /// <summary>The folder of the quality tiers' records, one file per tier ("Settings/Quality/High").</summary>
    public const string QualityTiers = "Settings/Quality";

    /// <summary>The props' layers and breaking threshold of the vehicle damage.</summary>
    public const string DamageSystem = "Settings/damage-system";

    /// <summary>The settings every drivable car shares: the boost and the near-miss combo.</summary>
    public const string VehicleDatabase = "Settings/vehicle-database";

    /// <summary>The codes the in-game phone dials.</summary>
    public const string CheatCodes = "Settings/cheat-codes";

    /// <summary>The achievement definitions.</summary>
    public const string Achievements = "Settings/achievements";

    /// <summary>The 27 days of the daily reward track.</summary>
    public const string DailyRewards = "Settings/daily-rewards";

    /// <summary>The links panel's links and the store page's address.</summary>
    public const string SocialLinks = "Settings/social-links";

    /// <summary>The five cash amounts of the free-cash ladder.</summary>
    public const string FreeRewards = "Settings/free-rewards";

    /// <summary>The traffic pool table.</summary>
    public const string TrafficPoolTable = "Traffic/TrafficPool";

    /// <summary>The street races: track, city, laps, prize and cars.</summary>
    public const string Races = "Races/races";

    /// <summary>The folder of the race opponents' driving presets.</summary>
    public const string RacePresets = "Races";

    /// <summary>The side-mission lines and their levels.</summary>
    public const string SideMissions = "Missions/side-missions";

    private static readonly Assembly Shipped = typeof(ContentTables).Assembly;

    /// <summary>Adds the shipped tables to <paramref name="host"/>'s loader (once) and returns the loader.</summary>
    public static DataTables AddTo(EngineHost host)
    {
        DataTables tables = host.GetSystem<DataTables>();
        tables.AddEmbedded(Shipped);
        return tables;
    }

    /// <summary>The shipped local defaults of the remote settings; a missing or mismatched table throws <see cref="DataTableException"/>.</summary>
    public static RemoteDefaults ReadRemoteDefaults(EngineHost host) => AddTo(host).Read<RemoteDefaults>(RemoteDefaults);

    /// <summary>The shipped notification channels; a missing or mismatched table throws <see cref="DataTableException"/>.</summary>
    public static NotificationChannelTable ReadNotificationChannels(EngineHost host) => AddTo(host).Read<NotificationChannelTable>(NotificationChannels);

    /// <summary>
    /// Registers the assets the game loads by a resources path with <paramref name="host"/>'s registry, each read
    /// through the host's tables on its first load.
    /// </summary>
    public static void RegisterResources(EngineHost host)
    {
        DataTables tables = AddTo(host);
        ResourceRegistry resources = host.GetSystem<ResourceRegistry>();
        resources.Register(Tazvik.AEM.SettingsPath, () => tables.Load<Tazvik.GlobalScriptableObject>(AnalyticsRouterSettings));
        resources.Register(ThreeCities.Game.Vehicles.Damage.DamageSystemSettings.ResourcePath, () => tables.Load<DamageSystemTable>(DamageSystem)?.ToSettings());
    }

    /// <summary>The shipped pad bindings of the on-screen controls; a missing or mismatched table throws <see cref="DataTableException"/>.</summary>
    public static PadBindingTable ReadPadBindings(EngineHost host) => AddTo(host).Read<PadBindingTable>(PadBindings);

    /// <summary>
    /// Names the layers and sets the collision matrix of <paramref name="host"/> from the physics settings; a
    /// missing or mismatched table throws <see cref="DataTableException"/>.
    /// </summary>
    public static PhysicsSettings ApplyPhysics(EngineHost host)
    {
        PhysicsSettings settings = AddTo(host).Read<PhysicsSettings>(PhysicsSettings);
        settings.Apply(host.GetSystem<PhysicsWorld>());
        return settings;
    }

    /// <summary>
    /// The record of every tier from Low to Ultra that reads; a missing or corrupt file is logged naming it and left
    /// out, so that the quality manager stands in the nearest lower tier's record.
    /// </summary>
    public static ThreeCities.Game.Core.PerformanceSetting[] ReadQualityTiers(EngineHost host)
    {
        DataTables tables = AddTo(host);
        var records = new List<ThreeCities.Game.Core.PerformanceSetting>();
        foreach (ThreeCities.Game.Core.DeviceLevel level in new[] { ThreeCities.Game.Core.DeviceLevel.Low, ThreeCities.Game.Core.DeviceLevel.Medium,
            ThreeCities.Game.Core.DeviceLevel.High, ThreeCities.Game.Core.DeviceLevel.Ultra })
        {
            if (tables.Load<ThreeCities.Game.Core.PerformanceSetting>($"{QualityTiers}/{level}") is { } record)
            {
                records.Add(record);
            }
        }
        return records.ToArray();
    }
}
