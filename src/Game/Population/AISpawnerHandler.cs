namespace ThreeCities.Game.Population;

/// <summary>
/// The civilian spawn director of a gameplay world: the source of the civilian points and spawner areas that
/// the grid files by cell. Its points, spawners and spawning are not built yet.
/// </summary>
public class AISpawnerHandler : Behaviour
{
}
