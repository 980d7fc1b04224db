namespace ThreeCities.Content.Population;

/// <summary>The street races as authored ("Races/races"): one row a race, in race order.</summary>
public sealed class RaceTable : DataAsset
{
    public List<RaceRow> races = new();
}

/// <summary>One race: the world loop it runs on, its city, laps, prize unit, unlock wait and cars.</summary>
public sealed class RaceRow
{
    /// <summary>The name of the world's race loop.</summary>
    public string track = "";

    public string city = "";

    /// <summary>The button's title; it also names the rewarded ad that opens the race early.</summary>
    public string title = "";

    public string description = "";

    public int laps = 1;

    public int cashPrize = 1000;

    /// <summary>Seconds from a win of the race before until this one opens.</summary>
    public int unlockSeconds;

    public RacePlayerCar player = new();

    public List<RaceCar> opponents = new();
}

/// <summary>The player's car of a race by its group and model (the names of the races' enums).</summary>
public sealed class RacePlayerCar
{
    public string vehicleType = "Cars";

    public string model = "";
}

/// <summary>A car of a race by its group and model (the names of the races' enums) and, for an opponent, its difficulty.</summary>
public sealed class RaceCar
{
    public string vehicleType = "Cars";

    public string model = "";

    public string difficulty = "Easy";
}
