using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.AI;

/// <summary>
/// A patrol route: points walked in order (or backwards), each with the seconds the walker stands there.
/// Shared by every AI that patrols it; each walker keeps its own place on it.
/// </summary>
public sealed class AIWaypointArea : Behaviour
{
    /// <summary>The route's points, in walking order.</summary>
    public List<Transform> waypoints = new();

    /// <summary>Seconds a walker stands at each point before it goes on; default 0.</summary>
    public float waitTime;

    /// <summary>Metres from a point within which it counts as reached; default 0.5.</summary>
    public float reachDistance = 0.5f;

    /// <summary>True: the route runs from the last point back to the first; false: it turns back at either end.</summary>
    public bool loop = true;

    /// <summary>Number of usable points (destroyed ones are skipped when walking).</summary>
    public int count => waypoints.Count;

    /// <summary>The index after <paramref name="index"/>, walking forwards or backwards; -1 when the route has no live point.</summary>
    public int Next(int index, ref bool backwards)
    {
        int n = waypoints.Count;
        for (int tries = 0; tries < n; tries++)
        {
            int step = backwards ? -1 : 1;
            int next = index + step;
            if (next >= n || next < 0)
            {
                if (loop)
                {
                    next = (next + n) % n;
                }
                else
                {
                    backwards = !backwards;
                    next = index - step;
                    if (next < 0 || next >= n)
                    {
                        next = 0;
                    }
                }
            }
            index = next;
            if (waypoints[index].IsAlive())
            {
                return index;
            }
        }
        return -1;
    }
}
