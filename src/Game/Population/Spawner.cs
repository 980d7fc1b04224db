using ThreeCities.Game.Core;

namespace ThreeCities.Game.Population;

/// <summary>A spawner area: a square of cells around its position that owns the civilian points inside it.</summary>
public class Spawner : Behaviour
{
    /// <summary>Radius of the area in grid cells: 1 covers 3 x 3 cells.</summary>
    public int SpaceTakeninGrid;

    /// <summary>The area's civilian points.</summary>
    public List<CivilianNode> CivilianNodes = new();

    /// <summary>The civilians spawned from this area and still out.</summary>
    [NonCopied]
    public List<GameObject> SpawnedCivis = new();

    /// <summary>
    /// Tells every spawned civilian that it has left the player's area; the civilians' own handlers then return
    /// them to the pool (which also takes them off this list).
    /// </summary>
    public void DisableAllCivilians()
    {
        // Backwards: a handler may take its civilian off the list while we walk it.
        for (int i = SpawnedCivis.Count - 1; i >= 0; i--)
        {
            if (i >= SpawnedCivis.Count)
            {
                continue;
            }
            GameObject civi = SpawnedCivis[i];
            if (civi.IsAlive() && civi.GetComponent<GridPositionHolder>() is { } holder)
            {
                holder.OnExit?.Invoke();
            }
        }
    }
}
