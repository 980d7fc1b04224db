namespace ThreeCities.Content.World;

/// <summary>
/// Where a city's on-foot trigger content goes, worked out from its layout: a race pole at the start of each race
/// and a climbable twin of each border barrier (the
/// barrier's own collider keeps it solid; the twin on the climbable layer lets the player vault it).
/// </summary>
public static class OnFootWorld
{
    /// <summary>The tag of the race poles the races panel opens at.</summary>
    public const string RacePoleTag = Game.Player.OnFootWorldPlacer.RacePoleTag;

    /// <summary>A race pole's trigger: metres across, high.</summary>
    public static readonly Vector3 RacePoleSize = new(3f, 3f, 3f);

    /// <summary>The city's on-foot content.</summary>
    public sealed record Plan(IReadOnlyList<Pose> RacePoles, IReadOnlyList<WorldBox> Climbables);

    public static Plan For(CityLayout city)
    {
        var poles = new List<Pose>();
        foreach (RaceTrack race in city.RaceTracks)
        {
            if (race.Grid.Count > 0)
            {
                poles.Add(race.Grid[0]);
            }
        }
        var climbables = new List<WorldBox>();
        foreach (BorderCrossing crossing in city.Cityborders)
        {
            WorldBox b = crossing.Barrier;
            if (b.Size.Y > 0f && b.Size.Y <= OnFootTriggers.MaxClimbableHeight)
            {
                climbables.Add(b);
            }
        }
        return new Plan(poles, climbables);
    }
}
