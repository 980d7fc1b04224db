/*
 * Tests civilian spawning from the filed points through to the walkers on the street. Street
 * builds a whole small scene: the director picks nodes in grid cells round the player, the spawner
 * supplies walkers from its mix, and walkers go back to the pool when they leave. The director's
 * count, the spawner's list and the active objects have to agree, so tests compare them after
 * filling and emptying. Other tests call the camera check and the weighted pick directly, and the
 * last one moves the player to an area added after the lists were filed.
 */
using ThreeCities.Engine.Rendering;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Hub;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Tests.Population;

[Collection(GameHostCollection.Name)]
public class CivilianSpawningTests
{
    /// <summary>A grid round a player, the spawn director, a pool, and a spawner whose mix is one walker model.</summary>
    private sealed class Street : IDisposable
    {
        public readonly GameHost game = new();
        public readonly GridSystem_SR grid;
        public readonly AISpawnerHandler director;
        public readonly Spawner spawner;
        public readonly GameObject walker;

        /// <summary>
        /// The order matters: the root comes first because the grid and the civilian data hang on
        /// it, and startSpawning is set last, once every node is in both the director's and the
        /// spawner's lists.
        /// </summary>
        public Street(int nodes, int cap)
        {
            GameManager root = NpcFixture.Root(new Vector3(7f, 0f, 3f));
            new GameObject("Pools").AddComponent<PoolManager>();
            grid = new GameObject("Grid").AddComponent<GridSystem_SR>();
            grid._Player = root._Player!.transform;
            grid.GridInit = true;
            root.gridSystem = grid;
            walker = GameObject.CreateTemplate("Walker");
            var capsule = walker.AddComponent<CapsuleCollider>();
            capsule.center = new Vector3(0f, 0.9f, 0f);
            walker.AddComponent<Health>();
            walker.AddComponent<GridPositionHolder>();
            walker.AddComponent<FleeAi>();
            root.AiCivilianData!.AllAiTypes =
            [
                new AiControllerType
                {
                    AiType = AienumType.Flee,
                    CiviCategory = [new CategoryWiseAi { Category = CivilianCategory.Casual, CategoryCivi = [walker] }],
                },
            ];
            director = new GameObject("AISpawnerHandler").AddComponent<AISpawnerHandler>();
            director.MaximumNormalCivilians = cap;
            // Sitting, idle and relaxed civilians are off, so the normal count is the whole
            // population and the cap can be checked exactly.
            director.EnableSittingCivilians = director.EnableIdleCivilians = director.EnableRelaxedCivilians = false;
            spawner = new GameObject("Spawner").AddComponent<Spawner>();
            spawner.transform.position = new Vector3(10f, 0f, 10f);
            spawner.TypesToSpawn = [new TypeToSpawn { Type = AienumType.Flee, Category = CivilianCategory.Casual, TotalModels = 1, Frequency = 1 }];
            director.AllSpawners.Add(spawner);
            for (int i = 0; i < nodes; i++)
            {
                var node = new GameObject("Point " + i).AddComponent<CivilianNode>();
                // Over the player's cell and the eight round it (20 m cells), a few metres apart within a cell.
                int cell = i % 9;
                // Nine cells in rows of three, shifted by one so the player's cell is the middle.
                // Node 4 gives cell 4 and lands at (4, 0, 5), near the player at (7, 0, 3). Node 0
                // lands at (-16, 0, -15), and node 9 comes back to cell 0 three metres along, at
                // (-13, 0, -15).
                node.transform.position = new Vector3((cell % 3 - 1) * 20f + 4f + (i / 9) * 3f, 0f, (cell / 3 - 1) * 20f + 5f);
                director.CiviSpawnPoints.Add(node);
                spawner.CivilianNodes.Add(node);
            }
            director.startSpawning = true;
        }

        /// <summary>
        /// Counts the live objects themselves, independently of the director's counter and the
        /// spawner's list, so a walker lost by either shows up.
        /// </summary>
        public int Out => EngineObject.FindObjectsOfType<FleeAi>().Count(f => f.gameObject.activeInHierarchy);

        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void Walkers_FillUpToTheirCap_NeverPastIt_AndAllGoBackWhenTheAreaIsEmptied()
    {
        using var street = new Street(nodes: 16, cap: 8);

        Assert.True(street.game.RunUntil(() => street.director.CurrentNormalCivilians == 8, 6), $"only {street.director.CurrentNormalCivilians} walkers");
        // Eight of sixteen nodes are still free, so only the cap holds the number down during
        // these two seconds.
        street.game.RunFor(2);
        Assert.Equal(8, street.director.CurrentNormalCivilians);
        Assert.Equal(8, street.spawner.SpawnedCivis.Count);
        Assert.Equal(8, street.Out);

        // A quality change: every civilian goes back at once, each exit shrinking the list being walked.
        street.director.MaximumNormalCivilians = 3;
        street.spawner.DisableAllCivilians();
        Assert.Equal(0, street.director.CurrentNormalCivilians);
        Assert.Empty(street.spawner.SpawnedCivis);
        Assert.Equal(0, street.Out);

        Assert.True(street.game.RunUntil(() => street.director.CurrentNormalCivilians == 3, 3));
        street.game.RunFor(1);
        Assert.Equal(3, street.Out);
    }

    [Fact]
    public void ADeadWalker_LeavesSevenSecondsLater_AndHisPlaceIsFilledAgain()
    {
        using var street = new Street(nodes: 9, cap: 1);
        Assert.True(street.game.RunUntil(() => street.director.CurrentNormalCivilians == 1, 6));
        FleeAi first = EngineObject.FindObjectsOfType<FleeAi>().Single(f => f.gameObject.activeInHierarchy);
        int kills = PlayerData.totalKill;

        first.GetComponent<Health>()!.ChangeHealth(0f);
        street.game.RunFor(6.5);
        Assert.True(first.gameObject.activeInHierarchy);
        // With a cap of one, the body put back may be handed out again straight away as the
        // replacement. It would then be active but alive, so either being inactive or no longer
        // being dead counts as having left.
        Assert.True(street.game.RunUntil(() => !first.gameObject.activeInHierarchy || first.GetComponent<Health>()!.isDead == false, 2));

        Assert.Equal(kills + 1, PlayerData.totalKill);
        Assert.True(street.game.RunUntil(() => street.director.CurrentNormalCivilians == 1, 2));
    }

    [Fact]
    public void ABlockedNode_GetsNoWalker()
    {
        using var street = new Street(nodes: 9, cap: 4);
        var cars = new List<GameObject>();
        foreach (CivilianNode node in street.director.CiviSpawnPoints)
        {
            // Its edge 0.4 m from the node, inside the 0.5 m the test looks.
            var car = new GameObject("Parked car");
            car.transform.position = node.transform.position + new Vector3(0.5f, 0.1f, 0f);
            car.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.2f);
            cars.Add(car);
        }

        // Four seconds is time enough for walkers to appear on open nodes, so a count of 0 means
        // the cars kept them away. Removing the cars then lets the first one in within 2 s, which
        // shows the block is tested afresh.
        street.game.RunFor(4);

        Assert.Equal(0, street.director.CurrentNormalCivilians);
        cars.ForEach(c => EngineObject.Destroy(c));
        Assert.True(street.game.RunUntil(() => street.director.CurrentNormalCivilians == 1, 2));
    }

    /// <summary>
    /// The limit includes 30 m itself. Points behind the camera fail at either distance, and
    /// passing false for the last argument lifts the limit, so 31 m ahead counts again.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(31f, false)]
    public void ANodeInViewCounts_OnlyWithinThirtyMetresOfThePlayer(float ahead, bool inFront)
    {
        using var game = new GameHost();
        GameManager root = NpcFixture.Root();
        var director = new GameObject("AISpawnerHandler").AddComponent<AISpawnerHandler>();
        var eye = new GameObject("Camera");
        director.Cam = eye.AddComponent<Camera>();

        Assert.Equal(inFront, director.IsTargetInFrontOfCamera(new Vector3(0f, 0f, ahead), true));
        Assert.False(director.IsTargetInFrontOfCamera(new Vector3(0f, 0f, -ahead), true));
        Assert.True(director.IsTargetInFrontOfCamera(new Vector3(0f, 0f, 31f), false));
    }

    [Fact]
    public void TheWeightedPick_ChoosesByFrequency_AndNeverAWeightOfNought()
    {
        using var game = new GameHost();
        // A fixed seed makes the 6000 picks the same in every run.
        Rng.InitState(31);
        var spawner = new GameObject("Spawner").AddComponent<Spawner>();
        var light = new SelectedCivilianss { Type = AienumType.Combat, Frequency = 1 };
        var heavy = new SelectedCivilianss { Type = AienumType.Flee, Frequency = 5 };
        var never = new SelectedCivilianss { Type = AienumType.Shooter, Frequency = 0 };
        List<SelectedCivilianss> list = [light, never, heavy];
        int heavyPicks = 0, lightPicks = 0;

        for (int i = 0; i < 6000; i++)
        {
            SelectedCivilianss? pick = spawner.GetRandomCiviListBasedOnFrequency(list);
            Assert.NotSame(never, pick);
            heavyPicks += pick == heavy ? 1 : 0;
            lightPicks += pick == light ? 1 : 0;
        }

        // Weights 1, 0 and 5 add up to 6, so the heavy entry is due 5/6 of 6000 = 5000 picks and
        // the light one 1000. The margin of 150 is about five standard deviations.
        Assert.InRange(heavyPicks, 4850, 5150);
        Assert.InRange(lightPicks, 850, 1150);
        // The pick reorders the caller's own list, heaviest first, so code that relies on the
        // order of that list must not share it. A total weight of zero, or an empty list, gives
        // null.
        Assert.Same(heavy, list[0]);
        Assert.Null(spawner.GetRandomCiviListBasedOnFrequency([never]));
        Assert.Null(spawner.GetRandomCiviListBasedOnFrequency([]));
    }

    [Fact]
    public void ACityFiledLate_IsWalkedToo_OnceTheDirectorFilesItsListsAgain()
    {
        using var street = new Street(nodes: 9, cap: 8);
        // Before the director's own filing a refiling waits for it.
        street.director.RefileWithGrid();
        Assert.Empty(street.grid.CivilianSpawnPointsDict);
        Assert.True(street.game.RunUntil(() => street.director.CurrentNormalCivilians > 0, 4));
        int cellsBefore = street.grid.CivilianSpawnPointsDict.Count;

        // A city over a border: its spawner and points join the lists, far from the first; the player goes there.
        var far = new GameObject("Far spawner").AddComponent<Spawner>();
        far.transform.position = new Vector3(1010f, 0f, 1010f);
        far.TypesToSpawn = street.spawner.TypesToSpawn;
        street.director.AllSpawners.Add(far);
        for (int i = 0; i < 6; i++)
        {
            var node = new GameObject("Far point " + i).AddComponent<CivilianNode>();
            // The six points run from x = 1001 to 1016 at z = 1005 and so share one 20 m cell,
            // which is why the refiled grid gains exactly one.
            node.transform.position = new Vector3(1001f + i * 3f, 0f, 1005f);
            street.director.CiviSpawnPoints.Add(node);
            far.CivilianNodes.Add(node);
        }
        GameManager.Ins!._Player!.transform.position = new Vector3(1007f, 0f, 1003f);
        street.game.RunFor(4);
        // Joining the lists is not enough: the director looks nodes up in the grid, so nobody
        // appears here, even with the player close by, until RefileWithGrid files them.
        Assert.Empty(far.SpawnedCivis);

        street.director.RefileWithGrid();

        Assert.Equal(cellsBefore + 1, street.grid.CivilianSpawnPointsDict.Count);
        Assert.Contains(far, street.grid.SpawnerPositions.Keys);
        // Refiling has to keep the first area's entries as well, since the player may go back
        // there.
        Assert.Contains(street.spawner, street.grid.SpawnerPositions.Keys);
        Assert.True(street.game.RunUntil(() => far.SpawnedCivis.Count > 0, 4), "nobody walks the city filed late");
    }
}
