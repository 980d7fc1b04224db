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

    /// <summary>The pad bindings of each panel of the on-screen controls.</summary>
    public const string PadBindings = "Settings/pad-bindings";

    private static readonly Assembly Shipped = typeof(ContentTables).Assembly;

    /// <summary>Adds the shipped tables to <paramref name="host"/>'s loader (once) and returns the loader.</summary>
    public static DataTables AddTo(EngineHost host)
    {
        DataTables tables = host.GetSystem<DataTables>();
        tables.AddEmbedded(Shipped);
        return tables;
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
}
