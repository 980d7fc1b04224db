using ThreeCities.Content.World;

namespace ThreeCities.Content.Packs;

/// <summary>The airport terminal's content: where it stands and where the two airlines set the player down, in world space.</summary>
public sealed class TerminalLayout
{
    /// <summary>The terminal's front, on the apron side, facing the apron.</summary>
    public Pose Front = new();

    public Pose TazvAirPlayerSpawner = new();

    public Pose BoeingPlayerSpawner = new();

    /// <summary>The airport the terminal serves: its runway carries the aeroplanes' sequences and its edge lights blink.</summary>
    public Airport? Airport;

    /// <summary>The terminal of the main city's airport: the middle of its apron side, the two airlines' gates either side of it.</summary>
    public static TerminalLayout? Of(WorldData world)
    {
        CityLayout? main = world.Cities.Find(c => c.City == Cities.Main);
        if (main?.Airport is not { } airport || main.Buildings.Find(b => b.Id == airport.Terminal) is not { } terminal)
        {
            return null;
        }
        WorldRect box = terminal.Footprint;
        // The apron lies on the terminal's low-Z side; the gates stand a few metres out from the wall, facing the apron.
        var front = new Vector3(box.Center.X, 0f, box.MinZ - 6f);
        return new TerminalLayout
        {
            Front = new Pose(front, 180f),
            TazvAirPlayerSpawner = new Pose(front + new Vector3(-40f, 0f, 0f), 180f),
            BoeingPlayerSpawner = new Pose(front + new Vector3(40f, 0f, 0f), 180f),
            Airport = airport,
        };
    }
}
