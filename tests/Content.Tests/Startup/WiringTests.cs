using System.Reflection;
using System.Runtime.CompilerServices;
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>
/// Every call the game makes through a static hook reaches something in the shipped game: a static delegate that
/// only a test fills would make its caller do nothing for a player (a race pole that opens nothing, a catapult
/// without its sounds). Static events are broadcasts, where no listener is a normal state, and are not hooks;
/// a scene object's own hook is checked where one stands for the object's life.
/// </summary>
[Collection(ShippedGameCollection.Name)]
public class WiringTests(PackFolderFixture packs)
{
    private static readonly Assembly[] GameAssemblies =
        [typeof(GameManager).Assembly, typeof(ThreeCities.Kits.Character.KitSingletons).Assembly, typeof(ContentScenes).Assembly];

    /// <summary>The static delegates the game's own types declare, events' backing fields and the compiler's caches left out.</summary>
    public static IEnumerable<FieldInfo> StaticHooks(params Assembly[] assemblies) =>
        assemblies
            .SelectMany(assembly => assembly.GetTypes())
            .Where(type => !type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) && !type.ContainsGenericParameters)
            .SelectMany(type => type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(field => typeof(Delegate).IsAssignableFrom(field.FieldType) && !field.IsLiteral
                    && type.GetEvent(field.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) is null));

    [Fact]
    public void ShippedGame_InGameplay_LeavesNoStaticHookEmpty()
    {
        using var game = new ShippedGame(packs.Folder);
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 20), string.Join("\n", game.Errors()));
        game.Host.RunFor(2);

        var empty = StaticHooks(GameAssemblies).Where(field => field.GetValue(null) is null)
            .Select(field => $"{field.DeclaringType!.FullName}.{field.Name}")
            .ToList();
        Assert.True(empty.Count == 0, "Static hooks nothing in the shipped game fills:\n" + string.Join("\n", empty));

        // The standing hook of a scene object: every border the player can walk into has its travel.
        CityBorders[] borders = EngineObject.FindObjectsOfType<CityBorders>();
        Assert.NotEmpty(borders);
        Assert.All(borders, border => Assert.True(border.OnTriggerAction is not null, $"{border.name} leads nowhere"));
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void StaticHooks_FindsDelegateFieldsAndPropertiesButNotEvents()
    {
        var found = StaticHooks(typeof(WiringTests).Assembly).Where(field => field.DeclaringType == typeof(Hooks)).Select(field => field.Name).ToList();
        Assert.Equal(["<Property>k__BackingField", "Field"], found.Order(StringComparer.Ordinal));
    }

    private static class Hooks
    {
        public static Action? Field = null;
        public static Func<int>? Property { get; set; }
        public static event Action? Broadcast;
        public const int NotAHook = 1;
        public static void Raise() => Broadcast?.Invoke();
    }
}
