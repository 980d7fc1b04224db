using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population;

/// <summary>One row of a spawner's mix of moving civilians: a kind of a dress category, how many models, how often.</summary>
public class TypeToSpawn
{
    public AienumType Type;
    public CivilianCategory Category;
    public int TotalModels;
    public int Frequency;
}

/// <summary>One row of a spawner's mix of posed civilians.</summary>
public class TypeToSpawnIdle
{
    public IdleEnumPoseType Type;
    public CivilianCategory Category;
    public int TotalModels;
    public int Frequency;
}

/// <summary>A weighted entry of a spawner's pick: the models of one kind and category, and how often it is chosen.</summary>
public class SelectedCivilianss
{
    public AienumType Type;
    public IdleEnumPoseType IdleType;
    public CivilianCategory Category;
    public int Frequency;
    public List<GameObject> SelectedCivis = new();
}

/// <summary>
/// A spawner area: a square of cells around its position that owns the civilian nodes inside it, chooses the
/// civilians placed on them by weighted frequency, takes them from the pool, and takes them back (freeing their
/// node) when they leave the player's area.
/// </summary>
public class Spawner : Behaviour
{
    /// <summary>More walkable nodes in use than this and the set starts again: walkers reuse nodes freely.</summary>
    public const int WalkableNodesKept = 5;

    /// <summary>Half-width of the area in grid cells: 2 covers 5 x 5 cells.</summary>
    public int SpaceTakeninGrid = 2;

    public Color col = Color.white;

    public int MaxCiviSpawnInArea;

    /// <summary>The area's civilian nodes.</summary>
    public List<CivilianNode> CivilianNodes = new();

    /// <summary>The mix of moving kinds.</summary>
    public TypeToSpawn[] TypesToSpawn = [];

    /// <summary>The mix of posed kinds.</summary>
    public TypeToSpawnIdle[] TypesToSpawnIdle = [];

    [NonCopied]
    public List<SelectedCivilianss> SelectedNormalCivis = new();

    [NonCopied]
    public List<SelectedCivilianss> SelectedSittingCivis = new();

    [NonCopied]
    public List<SelectedCivilianss> SelectedRelaxedCivis = new();

    [NonCopied]
    public List<SelectedCivilianss> SelectedIdleCivis = new();

    /// <summary>The civilians placed by this area and still out.</summary>
    [NonCopied]
    public List<Transform> SpawnedCivis = new();

    [NonCopied]
    public HashSet<CivilianNode> NormalPosHash = new();

    [NonCopied]
    public HashSet<CivilianNode> SittingPosHash = new();

    [NonCopied]
    public HashSet<CivilianNode> IdlePosHash = new();

    [NonCopied]
    public HashSet<CivilianNode> RelaxedPosHash = new();

    private static readonly Comparison<SelectedCivilianss> ByFrequency = static (a, b) => b.Frequency.CompareTo(a.Frequency);

    // One exit per civilian, made once and reused each time the pool hands it back, whichever area places it:
    // an exit kept per area was made again at nearly every placement, as the pool's copies go from area to area.
    // It goes with its civilian.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameObject, Exit> Exits = new();
    private bool _warnedEmpty;

    protected override void OnEnable() => NormalPosHash.Clear();

    protected override void Start() => BuildLists();

    /// <summary>Builds the weighted lists from the mixes and the civilian database.</summary>
    public void BuildLists()
    {
        AIDatabase? db = Database;
        SelectedNormalCivis.Clear();
        SelectedSittingCivis.Clear();
        SelectedRelaxedCivis.Clear();
        SelectedIdleCivis.Clear();
        if (db is null)
        {
            return;
        }
        var order = new List<GameObject>();
        foreach (TypeToSpawn row in TypesToSpawn)
        {
            if (row is null || row.Type == AienumType.IdlePose)
            {
                continue;
            }
            List<GameObject>? models = ModelsOf(FirstRecord(db, row.Type)?.CiviCategory, row.Category);
            if (models is null || models.Count == 0)
            {
                continue;
            }
            var entry = new SelectedCivilianss { Type = row.Type, Category = row.Category, IdleType = IdleEnumPoseType.None, Frequency = row.Frequency };
            Shuffled(models, order);
            for (int i = 0; i < order.Count && i < row.TotalModels; i++)
            {
                AddModel(entry, order[i]);
            }
            SelectedNormalCivis.Add(entry);
        }
        foreach (TypeToSpawnIdle row in TypesToSpawnIdle)
        {
            if (row is null)
            {
                continue;
            }
            List<GameObject>? models = ModelsOf(FirstPose(db, row.Type)?.CiviCategory, row.Category);
            if (models is null || models.Count == 0)
            {
                continue;
            }
            var entry = new SelectedCivilianss { IdleType = row.Type, Category = row.Category, Type = AienumType.None, Frequency = row.Frequency };
            if (row.Type == IdleEnumPoseType.Sitting)
            {
                Shuffled(models, order);
                for (int i = 0; i < order.Count && i < row.TotalModels; i++)
                {
                    AddModel(entry, order[i]);
                }
                SelectedSittingCivis.Add(entry);
                continue;
            }
            for (int i = 0; i < row.TotalModels; i++)
            {
                AddModel(entry, models[Rng.Range(0, models.Count)]);
            }
            (row.Type == IdleEnumPoseType.Relaxed ? SelectedRelaxedCivis : SelectedIdleCivis).Add(entry);
        }
        SelectedNormalCivis.Sort(ByFrequency);
        SelectedSittingCivis.Sort(ByFrequency);
        SelectedRelaxedCivis.Sort(ByFrequency);
        SelectedIdleCivis.Sort(ByFrequency);
    }

    /// <summary>Places one civilian on <paramref name="node"/>; nothing when the node is taken or there is nothing to place.</summary>
    public void SpawnFromPool(CivilianNode node)
    {
        if (node is null || !node.IsAlive())
        {
            return;
        }
        HashSet<CivilianNode> set = SetOf(node.PointType);
        if (set.Contains(node))
        {
            return;
        }
        bool walkable = node.IsWalkableNode();
        if (walkable && NormalPosHash.Count > WalkableNodesKept)
        {
            NormalPosHash.Clear();
        }
        SelectedCivilianss? entry = GetRandomCiviListBasedOnFrequency(ListOf(node.PointType));
        if (entry is null || entry.SelectedCivis.Count == 0)
        {
            WarnEmptyOnce(node.PointType);
            return;
        }
        GameObject model = entry.SelectedCivis[Rng.Range(0, entry.SelectedCivis.Count)];
        Transform at = node.transform;
        GameObject? civi = PoolManager.Instance?.GetFromPool(model, at.position, at.rotation);
        if (civi is null)
        {
            return;
        }
        if (!walkable && civi.GetComponent<IdlePoseAI>() is { } posed)
        {
            posed.PoseType = entry.IdleType;
            posed.Setup();
        }
        AISpawnerHandler? handler = AISpawnerHandler.Instance;
        SpawnedCivis.Add(civi.transform);
        handler?.CountPlaced(node.PointType, +1);
        civi.transform.SetParent(handler?.SpawnPosition, true);
        civi.transform.SetPositionAndRotation(at.position, at.rotation);
        if (civi.GetComponent<GridPositionHolder>() is { } holder)
        {
            set.Add(node);
            if (!Exits.TryGetValue(civi, out Exit? exit))
            {
                exit = new Exit(civi);
                Exits.AddOrUpdate(civi, exit);
            }
            exit.owner = this;
            exit.node = node;
            holder.OnExit = exit.Run;
        }
        if (civi.GetComponent<AIController>() is { } ai && node.Waypoint is not null
            && node.Waypoint.GetComponent<AIWaypointArea>() is { } area)
        {
            ai.waypointArea = area;
            ai.patrolBackwards = Rng.Range(0, 2) > 0;
            ai.currentWaypoint = -1;
        }
        civi.SetActive(true);
    }

    /// <summary>
    /// Sends every civilian of this area back: each one's leave notice runs, which takes it off this list, so the
    /// list is walked from its end and indices past its shrinking length are skipped.
    /// </summary>
    public void DisableAllCivilians()
    {
        for (int i = SpawnedCivis.Count - 1; i >= 0; i--)
        {
            if (i >= SpawnedCivis.Count)
            {
                continue;
            }
            Transform civi = SpawnedCivis[i];
            if (civi.IsAlive() && civi.GetComponent<GridPositionHolder>() is { } holder)
            {
                holder.OnExit?.Invoke();
            }
        }
    }

    /// <summary>An entry chosen with probability its frequency over the total; none when all weigh 0 or the list is empty.</summary>
    public SelectedCivilianss? GetRandomCiviListBasedOnFrequency(List<SelectedCivilianss> list)
    {
        if (list.Count == 0)
        {
            return null;
        }
        list.Sort(ByFrequency);
        int total = 0;
        for (int i = 0; i < list.Count; i++)
        {
            total += Math.Max(0, list[i].Frequency);
        }
        if (total <= 0)
        {
            return null;
        }
        int r = Rng.Range(0, total);
        for (int i = 0; i < list.Count; i++)
        {
            int f = Math.Max(0, list[i].Frequency);
            if (r < f)
            {
                return list[i];
            }
            r -= f;
        }
        return null;
    }

    /// <summary>Editor tool: names each missing node by its index.</summary>
    public void CheckSpawnerPointsNullOrNot()
    {
        for (int i = 0; i < CivilianNodes.Count; i++)
        {
            if (CivilianNodes[i] is null || !CivilianNodes[i].IsAlive())
            {
                Log.Info("Index :" + i);
            }
        }
    }

    private void Leave(Exit exit)
    {
        CivilianNode? node = exit.node;
        if (node is not null)
        {
            SetOf(node.PointType).Remove(node);
            AISpawnerHandler.Instance?.CountPlaced(node.PointType, -1);
        }
        SpawnedCivis.Remove(exit.civi.transform);
        exit.node = null;
        if (exit.civi.IsAlive())
        {
            PoolManager.Instance?.ReturnToPool(exit.civi);
        }
    }

    private HashSet<CivilianNode> SetOf(CiviPointType kind) => kind switch
    {
        CiviPointType.Sitting => SittingPosHash,
        CiviPointType.IdlePosing => IdlePosHash,
        CiviPointType.Relaxed => RelaxedPosHash,
        _ => NormalPosHash,
    };

    private List<SelectedCivilianss> ListOf(CiviPointType kind) => kind switch
    {
        CiviPointType.Sitting => SelectedSittingCivis,
        CiviPointType.IdlePosing => SelectedIdleCivis,
        CiviPointType.Relaxed => SelectedRelaxedCivis,
        _ => SelectedNormalCivis,
    };

    private void WarnEmptyOnce(CiviPointType kind)
    {
        if (_warnedEmpty)
        {
            return;
        }
        _warnedEmpty = true;
        Log.Warning($"Spawner '{name}': no models to place on a {kind} node (its mix has no category with models, or every weight is 0); nothing is placed.");
    }

    private static AIDatabase? Database => GameManager.Ins.IsAlive() ? GameManager.Ins!.AiCivilianData : null;

    private static AiControllerType? FirstRecord(AIDatabase db, AienumType type) => db.RecordOf(type);

    private static AIIdlePoseType? FirstPose(AIDatabase db, IdleEnumPoseType type) => db.PoseOf(type);

    private static List<GameObject>? ModelsOf(List<CategoryWiseAi>? categories, CivilianCategory category)
    {
        if (categories is null)
        {
            return null;
        }
        for (int i = 0; i < categories.Count; i++)
        {
            if (categories[i] is { } c && c.Category == category)
            {
                return c.CategoryCivi;
            }
        }
        return null;
    }

    private static void Shuffled(List<GameObject> models, List<GameObject> into)
    {
        into.Clear();
        into.AddRange(models);
        for (int i = into.Count - 1; i > 0; i--)
        {
            int j = Rng.Range(0, i + 1);
            (into[i], into[j]) = (into[j], into[i]);
        }
    }

    private static void AddModel(SelectedCivilianss entry, GameObject? model)
    {
        if (model is not null && model.IsAlive() && model.GetComponent<AiType>() is not null && !entry.SelectedCivis.Contains(model))
        {
            entry.SelectedCivis.Add(model);
        }
    }

    // The leave action is made once per civilian, so placing it again allocates nothing.
    private sealed class Exit
    {
        public Exit(GameObject civi)
        {
            this.civi = civi;
            Run = Leave;
        }

        // The area that placed the civilian last.
        public Spawner? owner;
        public readonly GameObject civi;
        public CivilianNode? node;
        public readonly Action Run;

        private void Leave() => owner?.Leave(this);
    }
}
