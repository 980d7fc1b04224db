namespace ThreeCities.Game.Activities.Missions;

/// <summary>A set of fixed checkpoints with the item shown when one is reached, and distinct random draws from it.</summary>
public class CheckPointsHandler : Behaviour
{
    /// <summary>The checkpoint task places civilians at random drop points instead.</summary>
    public bool UseRandomCiviPoints;

    /// <summary>The item is carried from the vehicle to the waiting civilian.</summary>
    public bool ItemToMoveOnTrig;

    public GameObject? ItemToActivateOnTrig;

    public Transform[] CheckPoints = [];

    public bool isPizzaMission;

    /// <summary><paramref name="checkpointsUpto"/> distinct checkpoints in drawing order; none for 0 or less, or more than there are.</summary>
    public Transform[]? GetRandomCheckPoints(int checkpointsUpto)
    {
        if (checkpointsUpto <= 0 || checkpointsUpto > CheckPoints.Length)
        {
            return null;
        }
        var drawn = new HashSet<int>();
        var result = new Transform[checkpointsUpto];
        int n = 0;
        while (n < checkpointsUpto)
        {
            int index = Rng.Range(0, CheckPoints.Length);
            if (drawn.Add(index))
            {
                result[n++] = CheckPoints[index];
            }
        }
        return result;
    }
}
