/*
 * Spawns the shooters to hunt and waits for their deaths. InitTask runs SpawnGangster once per
 * index, which picks a node, marks the gangster on the map and registers OnGangsterDeath with that
 * index. A death raises the counts, takes the gangster off SpawnedGangsters and starts AfterDeath,
 * which removes the body and, once the kills reach TotalGangsters, reports to the current side
 * mission. DeinitTask destroys those still listed.
 */
using ThreeCities.Game.Core;
using ThreeCities.Game.Population;
using ThreeCities.Game.Progression.Achievements;

namespace ThreeCities.Game.Activities.Missions;

/// <summary>Hunt gangsters: each waits armed at its own drop point near the player and fights back; the last death ends the task 3 s later.</summary>
public class KillPersonTask : Tasks
{
    /// <summary>Seconds a dead gangster lies before it goes.</summary>
    public const float BodyStays = 3f;

    public Color IndicatorColor = new(1f, 0f, 0f, 1f);

    public int TotalGangsters;

    [NonCopied]
    public List<MissionAi> SpawnedGangsters = new();

    [NonCopied]
    public HashSet<CivilianNode> SelectedNodes = new();

    public string Message = "Gangsters: ";

    [NonCopied]
    public int TotalGangstersKilled;

    public string OnPersonKillMessage = "";

    [NonCopied]
    public Transform? distcal;

    public override void InitTask()
    {
        base.InitTask();
        SelectedNodes.Clear();
        TotalTimeinSeconds = 0f;
        // Completion is reported only after a death, so with zero gangsters the task could not
        // finish.
        if (TotalGangsters <= 0)
        {
            CannotGoOn("no gangsters to hunt");
            return;
        }
        for (int i = 0; i < TotalGangsters; i++)
        {
            // A failed spawn stops the setup; gangsters already placed stay in SpawnedGangsters,
            // where DeinitTask finds them.
            if (!SpawnGangster(i))
            {
                return;
            }
        }
        TotalGangstersKilled = 0;
        CanMakeRoute = true;
        ClearPathOnReached = true;
        ShowCounter();
    }

    private bool SpawnGangster(int i)
    {
        // Each gangster its own node: the search is bounded, and settles for a used node rather than none.
        if (GetDropPoint(null, SelectedNodes) is not { } node)
        {
            CannotGoOn("no walkable point near the player for a gangster");
            return false;
        }
        SelectedNodes.Add(node);
        if (SpawnCivi(node.transform, AienumType.Shooter, false)?.GetComponent<MissionAi>() is not { } gangster)
        {
            CannotGoOn("no gangster could be spawned");
            return false;
        }
        gangster.MapItem = CreateMapItem(gangster.transform, IndicatorColor, TotalGangsters == 1, false, false);
        gangster.gameObject.SetActive(true);
        // Deaths are matched by this stored index, not by list position, because the list shrinks:
        // once gangster 0 is removed, gangster 1 sits at position 0.
        gangster.civiMissionIndex = i;
        SpawnedGangsters.Add(gangster);
        gangster.PickItem(false);
        int index = i;
        gangster.ai_Type?.RegisterEventOnDead(() => OnGangsterDeath(index));
        distcal = node.transform;
        AddRoadTime(distcal);
        return true;
    }

    /// <summary>
    /// With UseTotalCounter the text is the handler's running count, or 0 without a handler;
    /// otherwise it is the number left, so 5 gangsters with 2 killed shows 3.
    /// </summary>
    private void ShowCounter() =>
        UpdateTaskInfo(Message, (UseTotalCounter ? Handler?.TotalCounter ?? 0 : TotalGangsters - TotalGangstersKilled).ToString());

    public void OnGangsterDeath(int index)
    {
        TotalGangstersKilled += 1;
        if (Handler is { } handler)
        {
            handler.TotalCounter += 1;
        }
        ShowCounter();
        PlayerData.gangsterKilled += 1;
        PlayerData.totalKill += 1;
        UpdateAchievementData.Instance?.UpdateGangster();
        MissionAi? dead = SpawnedGangsters.Find(g => g.IsAlive() && g.civiMissionIndex == index);
        if (dead is null)
        {
            return;
        }
        DisposedMapItem(dead.MapItem);
        dead.MapItem = null;
        // Taken off the list at once, so DeinitTask no longer handles this gangster and its body
        // is left to AfterDeath.
        SpawnedGangsters.Remove(dead);
        if (isActiveAndEnabled)
        {
            StartCoroutine(AfterDeath(dead));
        }
    }

    private IEnumerator AfterDeath(MissionAi dead)
    {
        yield return new WaitForSeconds(BodyStays);
        if (dead.IsAlive())
        {
            Destroy(dead.gameObject);
        }
        // The count is read after the wait, so kills made during those 3 seconds are included.
        // With 3 gangsters and 1 dead, the message shows and the hunt goes on.
        if (TotalGangstersKilled < TotalGangsters)
        {
            UpdateMessageInfo(OnPersonKillMessage, 4f);
        }
        else
        {
            Handler?.CurrentSideMission?.TaskCompleted();
        }
    }

    public override void DeinitTask()
    {
        base.DeinitTask();
        SelectedNodes.Clear();
        foreach (MissionAi gangster in SpawnedGangsters)
        {
            if (gangster.IsAlive())
            {
                DisposedMapItem(gangster.MapItem);
                Destroy(gangster.gameObject);
            }
        }
        SpawnedGangsters.Clear();
    }

    public override void DestroyTask()
    {
        base.DestroyTask();
        DeinitTask();
    }
}
