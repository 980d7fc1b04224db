using ThreeCities.Engine.Audio;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Core;

namespace ThreeCities.Content.Settings;

/// <summary>
/// The cheat-code table as the content ships it: the rows the phone dials, in the order they are listed; a vehicle
/// row names its item record, whose drivable template and display name it brings.
/// </summary>
public sealed class CheatCodeTable : DataAsset
{
    public List<Row> cheatCodes = new();

    /// <summary>Rows at the end that no contact shows (the developer rows).</summary>
    [OptionalData]
    public int LastIndexesToLoose = 3;

    /// <summary>One row: the caption, the digits and what they do.</summary>
    public sealed class Row
    {
        public string name = "";
        public string cheatCode = "";
        public CheatActionType actionType;
        public bool requiresReward;

        /// <summary>A vehicle row's item record (the name of its file under Items).</summary>
        [OptionalData]
        public string vehicle = "";

        [OptionalData]
        public int weaponId;

        [OptionalData]
        public int AmmoId;

        [OptionalData]
        public bool AnimalBol;

        [OptionalData]
        public bool isDynamicObject;

        [OptionalData]
        public bool HardSpawning;

        [OptionalData]
        public bool isBigObject;
    }

    // One clip for every world the process builds: synthesised once, like the ambient loops.
    private static readonly Lazy<AudioClip> SpawnClip = new(() => AudioSynth.Tone("CheatSpawn", 880f, 0.35f, Waveform.Triangle, 0.35f));

    /// <summary>The table the game reads, each vehicle row given its record by <paramref name="record"/> (none when it has no such record).</summary>
    public CheatCodeData ToData(Func<string, Data?>? record = null)
    {
        AudioClip spawn = SpawnClip.Value;
        return new CheatCodeData
        {
            name = "CheatCodeData",
            LastIndexesToLoose = LastIndexesToLoose,
            cheatCodes = [.. cheatCodes.Select(r => new CheatCodeMapping
            {
                name = r.name,
                cheatCode = r.cheatCode,
                actionType = r.actionType,
                requiresReward = r.requiresReward,
                VehicleDataFile = string.IsNullOrEmpty(r.vehicle) ? null : record?.Invoke(r.vehicle),
                weaponId = r.weaponId,
                AmmoId = r.AmmoId,
                AnimalBol = r.AnimalBol,
                isDynamicObject = r.isDynamicObject,
                HardSpawning = r.HardSpawning,
                isBigObject = r.isBigObject,
                icon = IconOf(r),
                SpawnSound = r.actionType is CheatActionType.SpawnVehicle or CheatActionType.SpawnObjects ? spawn : null,
            })],
        };
    }

    private static Sprite IconOf(Row row)
    {
        (Color colour, string glyph) = row.actionType switch
        {
            CheatActionType.SpawnVehicle when row.AnimalBol => (new Color(0.55f, 0.4f, 0.2f), "A"),
            CheatActionType.SpawnVehicle => (new Color(0.2f, 0.5f, 0.95f), "V"),
            CheatActionType.ActivateWeapon => (new Color(0.45f, 0.45f, 0.5f), "W"),
            CheatActionType.SpawnPlayer => (new Color(0.3f, 0.7f, 0.35f), "T"),
            CheatActionType.SpawnObjects => (new Color(0.6f, 0.3f, 0.8f), "O"),
            CheatActionType.PoliceEscape => (new Color(0.15f, 0.2f, 0.6f), "P"),
            CheatActionType.CheatCodeAction => (new Color(0.9f, 0.45f, 0.15f), "*"),
            CheatActionType.DeveloperAction or CheatActionType.DeveloperFreeCash => (new Color(0.3f, 0.3f, 0.3f), "D"),
            _ => (new Color(0.9f, 0.25f, 0.3f), "+"),
        };
        return Sprite.Icon("Cheat_" + row.cheatCode, SpriteShape.Circle, colour, glyph, Color.white);
    }
}
