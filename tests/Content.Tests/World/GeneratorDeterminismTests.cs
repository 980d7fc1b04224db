/*
 * Checks that generating a map twice from one seed gives the same result, and that unusable
 * settings are refused. Worlds are compared through the JSON text from WorldJson, so a difference
 * counts only if the serializer writes it out. The refusal tests start from fresh default
 * settings, let a table entry change one value, and expect WorldGenerator.Generate to throw. The
 * round-trip test reads the shared DefaultWorld, while the tests that need a particular seed
 * generate their own maps.
 */
namespace ThreeCities.Content.Tests.World;

public class GeneratorDeterminismTests
{
    [Fact]
    public void Generate_SameSeedTwice_GivesIdenticalJson()
    {
        var a = WorldJson.Serialize(WorldGenerator.Generate(new WorldSettings { Seed = 7 }));
        var b = WorldJson.Serialize(WorldGenerator.Generate(new WorldSettings { Seed = 7 }));
        Assert.Equal(a, b);
    }

    [Fact]
    public void Generate_OtherSeed_GivesOtherWorld()
    {
        var a = WorldJson.Serialize(WorldGenerator.Generate(new WorldSettings { Seed = 7 }));
        var b = WorldJson.Serialize(WorldGenerator.Generate(new WorldSettings { Seed = 8 }));
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void Json_RoundTrips_WithoutLoss()
    {
        // JSON is compared with JSON, so a property that Serialize leaves out would not be
        // noticed; the search for "Walkable" at the end proves that at least this name is written.
        var json = WorldJson.Serialize(DefaultWorld.World);
        var again = WorldJson.Serialize(WorldJson.Deserialize(json));
        Assert.Equal(json, again);
        Assert.Contains("\"Walkable\"", json);
    }

    [Fact]
    public void WorldRandom_SameSeed_SameSequence()
    {
        var a = new WorldRandom(42);
        var b = new WorldRandom(42);
        var c = new WorldRandom(43);
        // Two seeds may agree on a single draw by chance, so one mismatch anywhere in the 100
        // rounds is enough.
        bool differs = false;
        for (int i = 0; i < 100; i++)
        {
            uint x = a.NextUInt();
            Assert.Equal(x, b.NextUInt());
            differs |= x != c.NextUInt();
            float f = a.Range(2f, 3f);
            // The results are dropped, but the calls matter: b and c must take the same steps as
            // a, or the next NextUInt would compare different places in the sequences.
            b.Range(2f, 3f);
            c.Range(2f, 3f);
            Assert.InRange(f, 2f, 3f);
        }
        Assert.True(differs);
    }

    /// <summary>
    /// The text is the failure message, and the action spoils one value in settings that are
    /// otherwise default.
    /// </summary>
    public static TheoryData<string, Action<WorldSettings>> BadSettings => new()
    {
        { "tiny main city", s => s.MainHalfSize = 10f },
        { "pitch above the city", s => s.MainBlockPitch = 5000f },
        { "no avenues", s => s.MainAvenueEvery = 1 },
        { "no bay", s => s.BayWidth = 0f },
        { "negative jitter", s => s.CountryJitter = -1f },
        { "jitter that folds the lattice", s => s.CountryJitter = 200f },
        { "zero lane width", s => s.LaneWidth = 0f },
        { "water above the land", s => s.WaterLevel = 1f },
        { "zero waypoint spacing", s => s.WaypointSpacing = 0f },
        { "too few ocean rows", s => s.OceanRows = 2 },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Generate_RefusesSettingsThatCannotMakeAMap(string because, Action<WorldSettings> spoil)
    {
        var settings = new WorldSettings();
        spoil(settings);
        // Assert.Throws accepts the exact type only, so a derived exception such as
        // ArgumentOutOfRangeException would fail here.
        var error = Assert.Throws<ArgumentException>(() => WorldGenerator.Generate(settings));
        Assert.False(string.IsNullOrEmpty(error.ParamName), because);
    }

    /// <summary>
    /// Here the text is the setting's own name, which the exception must carry as its ParamName;
    /// nameof keeps the two in step when a property is renamed.
    /// </summary>
    public static TheoryData<string, Action<WorldSettings>> SettingsOutOfRange => new()
    {
        { nameof(WorldSettings.RiverWidth), s => s.RiverWidth = 5f },
        { nameof(WorldSettings.OceanColumns), s => s.OceanColumns = 2 },
        { nameof(WorldSettings.OceanRows), s => s.OceanRows = 2 },
        { nameof(WorldSettings.CountryColumns), s => s.CountryColumns = 1 },
        { nameof(WorldSettings.CountryRows), s => s.CountryRows = 1 },
        { nameof(WorldSettings.WalkSpacing), s => s.WalkSpacing = 0f },
    };

    [Theory]
    [MemberData(nameof(SettingsOutOfRange))]
    public void Generate_NamesTheSettingThatIsOutOfRange(string setting, Action<WorldSettings> spoil)
    {
        var settings = new WorldSettings();
        spoil(settings);
        var error = Assert.Throws<ArgumentException>(() => WorldGenerator.Generate(settings));
        Assert.Equal(setting, error.ParamName);
        Assert.Contains(setting, error.Message);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(99)]
    [InlineData(-5)]
    public void Generate_OtherSeeds_StillMakeACompleteMap(int seed)
    {
        var world = WorldGenerator.Generate(new WorldSettings { Seed = seed });
        Assert.Equal(3, world.Cities.Count);
        foreach (var city in world.Cities)
        {
            Assert.NotEmpty(city.RaceTracks);
            Assert.NotEmpty(city.CivilianPoints);
            Assert.NotEmpty(city.Cityborders);
        }
        // Passing null takes in the whole map, so the cities must also be joined to each other by
        // road.
        Assert.True(GraphChecks.StronglyConnected(world, null));
    }
}
