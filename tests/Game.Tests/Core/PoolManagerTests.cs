/*
 * Checks PoolManager, which hands out copies of template objects and takes them back for reuse.
 * The Pools helper owns a host and one manager, and makes the templates. Vacant objects are
 * children of a wrapper belonging to their pool; taking one detaches it, and returning it puts it
 * back. Taking also queues refills, which are carried out one object at a time as fixed steps run,
 * so the counts stay predictable until a test calls Ticks.
 */
namespace ThreeCities.Game.Tests.Core;

[Collection(GameHostCollection.Name)]
public class PoolManagerTests
{
    /// <summary>
    /// Logs its callbacks in order, and the pool callbacks also note whether the object was active
    /// at that moment. The tests read the order of activation and initialisation from these lines.
    /// </summary>
    public sealed class Pooled : Behaviour, IInitable
    {
        /// <summary>
        /// Every instance needs a list of its own. The test with two of these components counts the
        /// lines of each one separately, and a shared list would double the count.
        /// </summary>
        [NonCopied]
        public List<string> log = new();

        protected override void OnEnable() => log.Add($"enable");

        protected override void OnDisable() => log.Add($"disable");

        public void InitPool() => log.Add($"init active={gameObject.activeSelf}");

        public void DeInit() => log.Add($"deinit active={gameObject.activeSelf}");
    }

    /// <summary>
    /// Has no pool callbacks, so it serves as the component that must be left out of the initable
    /// list and as the type to search for among taken objects.
    /// </summary>
    public sealed class Marker : Behaviour
    {
    }

    private sealed class Pools : IDisposable
    {
        public readonly GameHost game = new();
        public readonly PoolManager pool;

        public Pools()
        {
            // The host is a field initializer and therefore already exists when this first object
            // is made.
            pool = new GameObject("Pools").AddComponent<PoolManager>();
        }

        /// <summary>
        /// The same type may be given more than once, and each mention adds another component.
        /// </summary>
        public static GameObject Template(string name, params Type[] components)
        {
            GameObject template = GameObject.CreateTemplate(name);
            foreach (Type type in components)
            {
                template.AddComponent(type);
            }
            return template;
        }

        /// <summary>
        /// Counts the children of the pool's wrapper, so taken objects are not included. The pool
        /// must already exist, because GetConfig gives null for an unknown template.
        /// </summary>
        public int Vacant(GameObject template) => pool.GetConfig(template)!.Wrapper.transform.childCount;

        // One refill tick every 0.8 s is 40 fixed steps.
        public void Ticks(int ticks) => game.StepFixed(40 * ticks);

        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void Pool_NewTemplate_CreatesTwoHandsOutLastAndRefillsInTheBackground()
    {
        using var pools = new Pools();
        GameObject template = Pools.Template("Civilian");
        PoolManager pool = pools.pool;

        // The first request for an unknown template creates the pool with two objects and hands
        // one out, which leaves a total of 2 with 1 vacant. The object arrives active, without a
        // parent and at the given position.
        GameObject first = pool.GetFromPool(template, new Vector3(1, 2, 3), Quaternion.Identity)!;
        Assert.Equal(2, pool.TotalItemsCount);
        Assert.Equal(1, pools.Vacant(template));
        Assert.Equal(new Vector3(1, 2, 3), first.transform.position);
        Assert.Null(first.transform.parent);
        Assert.True(first.activeSelf);

        GameObject second = pool.GetFromPool(template)!;
        Assert.NotSame(first, second);
        // The second request took the last vacant object, so this one has to create another on the
        // spot: the total goes from 2 to 3 and nothing is left vacant.
        GameObject third = pool.GetFromPool(template)!;
        Assert.Equal(3, pool.TotalItemsCount);
        Assert.Equal(0, pools.Vacant(template));
        Assert.Equal(3, pool.ItemInUseCount);
        Assert.Equal(3, pool.GetConfig("Civilian")!.ItemsInUse);
        Assert.Same(template, pool.PrefabOf(third));

        // Two refill requests of 3 were queued; one object per tick.
        pools.Ticks(4);
        Assert.Equal(4, pools.Vacant(template));
        // Eight ticks have now run, but only the 2 x 3 = 6 requested objects are added. With the 3
        // in use that makes 9.
        pools.Ticks(4);
        Assert.Equal(6, pools.Vacant(template));
        Assert.Equal(9, pool.TotalItemsCount);
    }

    [Fact]
    public void Pool_ActivatesBeforeInitAndDeactivatesBeforeDeInit()
    {
        using var pools = new Pools();
        GameObject template = Pools.Template("Walker", typeof(Pooled));
        PoolManager pool = pools.pool;

        Pooled taken = pool.GetFromPool(template.GetComponent<Pooled>()!)!;
        // Creation and the first taking have already written lines, so the log is cleared to leave
        // only those of the return.
        taken.log.Clear();
        Assert.True(pool.ReturnToPool(taken));
        // The object is switched off before DeInit is called, so DeInit sees it inactive. Taking
        // mirrors this: the object is enabled first and InitPool sees it active.
        Assert.Equal(["disable", "deinit active=False"], taken.log);
        Assert.False(taken.gameObject.activeSelf);
        Assert.Same(pool.GetConfig(template)!.Wrapper.transform, taken.transform.parent);
        Assert.Equal(Vector3.Zero, taken.transform.position);

        taken.log.Clear();
        // Another vacant object is in the pool as well, so getting the same one back shows that
        // the last one returned is the first one handed out.
        Assert.Same(taken, pool.GetFromPool<Pooled>(template));
        Assert.Equal(["enable", "init active=True"], taken.log);
    }

    /// <summary>
    /// The list names a type once per component and skips Marker, so it has two entries. Each of
    /// the two Pooled components logs two init lines, four calls in all.
    /// </summary>
    [Fact]
    public void Pool_TwoInitablesOfOneType_EachToldTwice()
    {
        using var pools = new Pools();
        GameObject template = Pools.Template("Pair", typeof(Pooled), typeof(Marker), typeof(Pooled));

        GameObject taken = pools.pool.GetFromPool(template)!;

        Assert.Equal([typeof(Pooled), typeof(Pooled)], pools.pool.GetConfig(template)!.InitableComponents);
        foreach (Pooled p in taken.GetComponents<Pooled>())
        {
            Assert.Equal(2, p.log.Count(l => l.StartsWith("init", StringComparison.Ordinal)));
        }
    }

    /// <summary>
    /// A name with the clone suffix is refused before anything is set up: no pool is registered and
    /// no object is counted.
    /// </summary>
    [Fact]
    public void Pool_RefusesCloneNames()
    {
        using var pools = new Pools();
        GameObject copy = Pools.Template("Car(Clone)");

        Assert.Null(pools.pool.GetFromPool(copy));

        Assert.Contains("Prefab based objects are only allowed", pools.game.Messages(LogType.Error));
        Assert.Null(pools.pool.GetConfig(copy));
        Assert.Equal(0, pools.pool.TotalItemsCount);
    }

    [Fact]
    public void Pool_UnknownName_FailsWithTheName()
    {
        using var pools = new Pools();

        Assert.Null(pools.pool.GetFromPoolNotInitable("Nowhere", Vector3.Zero, Quaternion.Identity));

        Assert.Equal(["No such pool named Nowhere"], pools.game.Messages(LogType.Error));
    }

    [Fact]
    public void Pool_AtMaximum_FailsWithNoSuchPoolAndWarns()
    {
        using var pools = new Pools();
        GameObject template = Pools.Template("Marker");
        PoolManager pool = pools.pool;
        pool.InitPoolingPrefab(template, 2);
        // The limit can be set only after InitPoolingPrefab, because the pool has no configuration
        // before that. Two objects exist at this point, so the third request may still create one
        // and the fourth may not.
        pool.GetConfig(template)!.MaximumCount = 3;
        for (int i = 0; i < 3; i++)
        {
            Assert.NotNull(pool.GetFromPool(template));
        }

        // Reaching the limit gives null. The error is the same one as for an unknown pool, and
        // only the warning tells that the limit was the cause.
        Assert.Null(pool.GetFromPool(template));

        Assert.Equal(["No such pool named Marker"], pools.game.Messages(LogType.Error));
        Assert.Contains("PoolManager: pool, named Marker exceed maximum object count 3", pools.game.Messages(LogType.Warning));
        Assert.Equal(3, pool.TotalItemsCount);
    }

    /// <summary>
    /// The full pool queues its requests first, and with both of its 2 permitted objects taken they
    /// cannot be met. They must not hold up the request of the other pool, which is queued behind
    /// them.
    /// </summary>
    [Fact]
    public void Pool_RefillThatCannotAdd_DoesNotBlockOtherPools()
    {
        using var pools = new Pools();
        PoolManager pool = pools.pool;
        GameObject full = Pools.Template("Full");
        GameObject other = Pools.Template("Other");
        pool.InitPoolingPrefab(full, 2);
        pool.GetConfig(full)!.MaximumCount = 2;
        pool.GetFromPool(full);
        pool.GetFromPool(full);
        pool.InitPoolingPrefab(other, 1);
        pool.GetFromPool(other);

        pools.Ticks(4);

        Assert.Equal(0, pools.Vacant(full));
        Assert.True(pools.Vacant(other) >= 1);
    }

    /// <summary>
    /// Both permitted objects are destroyed without being returned. If they still counted, the
    /// third request would hit the limit of 2; instead it succeeds, and the use counts show just
    /// the new object.
    /// </summary>
    [Fact]
    public void Pool_ObjectsDestroyedWhileTaken_NoLongerCountAgainstMaximum()
    {
        using var pools = new Pools();
        PoolManager pool = pools.pool;
        GameObject template = Pools.Template("Fragile");
        pool.InitPoolingPrefab(template, 2);
        pool.GetConfig(template)!.MaximumCount = 2;
        EngineObject.DestroyImmediate(pool.GetFromPool(template));
        EngineObject.DestroyImmediate(pool.GetFromPool(template));

        GameObject? again = pool.GetFromPool(template);

        Assert.True(again.IsAlive());
        Assert.Equal(1, pool.GetConfig(template)!.ItemsInUse);
        Assert.Equal(1, pool.ItemInUseCount);
        Assert.Empty(pools.game.Messages(LogType.Error));
    }

    [Fact]
    public void Pool_VacantObjectDestroyed_FailsOnceThenRecovers()
    {
        using var pools = new Pools();
        PoolManager pool = pools.pool;
        GameObject template = Pools.Template("Crate");
        pool.InitPoolingPrefab(template, 1);
        // Destroys the only vacant object behind the pool's back. The next request meets the dead
        // entry and fails with an error, and the one after it gets a live object.
        EngineObject.DestroyImmediate(pool.GetConfig(template)!.Wrapper.transform.GetChild(0).gameObject);

        Assert.Null(pool.GetFromPool(template));
        Assert.Equal(["No such pool named Crate"], pools.game.Messages(LogType.Error));
        Assert.True(pool.GetFromPool(template).IsAlive());
    }

    [Fact]
    public void Pool_BeforeReturnActions_RunNewestFirstOnceEach()
    {
        using var pools = new Pools();
        PoolManager pool = pools.pool;
        GameObject template = Pools.Template("Marker");
        GameObject taken = pool.GetFromPool(template)!;
        var calls = new List<string>();
        PoolEventProcessor.PoolEvent older = o => calls.Add("older");
        PoolEventProcessor.PoolEvent failing = o => throw new InvalidOperationException("boom");
        PoolEventProcessor.PoolEvent newer = o => calls.Add($"newer active={o.activeSelf}");

        Assert.True(pool.AddBeforeReturnEvent(taken, older));
        Assert.True(pool.AddBeforeReturnEvent(taken, failing));
        Assert.True(pool.AddBeforeReturnEvent(taken, newer));
        // Adding the same action again reports true but does not add a second run, and the action
        // keeps its first place: it still runs last.
        Assert.True(pool.AddBeforeReturnEvent(taken, older));
        pool.ReturnToPool(taken);

        // Actions run from newest to oldest while the object is still active. The one that throws
        // sits in the middle: its exception is logged and the older action still runs.
        Assert.Equal(["newer active=True", "older"], calls);
        Assert.Single(pools.game.Messages(LogType.Error), m => m.StartsWith("boom\n", StringComparison.Ordinal));

        calls.Clear();
        // A return uses up the registered actions, so the second round with the same object calls
        // none of them.
        Assert.Same(taken, pool.GetFromPool(template));
        pool.ReturnToPool(taken);
        Assert.Empty(calls);
        // The object is back in the pool by now, and actions are accepted only for objects in use.
        Assert.False(pool.AddBeforeReturnEvent(taken, older));
    }

    /// <summary>
    /// Returning an object that is already in its pool counts as success but does not call DeInit
    /// again. False is kept for objects that the pool does not know and for null.
    /// </summary>
    [Fact]
    public void Pool_ReturnTwice_SecondIsTrueWithoutDeInit()
    {
        using var pools = new Pools();
        PoolManager pool = pools.pool;
        GameObject template = Pools.Template("Walker", typeof(Pooled));
        Pooled taken = pool.GetFromPool(template.GetComponent<Pooled>()!)!;

        Assert.True(pool.ReturnToPool(taken.gameObject));
        Assert.True(pool.ReturnToPool(taken.gameObject));

        Assert.Single(taken.log, l => l.StartsWith("deinit", StringComparison.Ordinal));
        Assert.Equal(0, pool.ItemInUseCount);
        Assert.False(pool.ReturnToPool(new GameObject("Stranger")));
        // The cast chooses the GameObject overload, since ReturnToPool also accepts components.
        Assert.False(pool.ReturnToPool((GameObject?)null));
    }

    /// <summary>
    /// The three plain objects are taken first and must not use up places in the result. An array
    /// of 4 is filled with the first four markers in the order they were taken, and an array of 20
    /// reports the 7 that exist.
    /// </summary>
    [Fact]
    public void Pool_GetItemInUse_SkipsObjectsWithoutTheComponent()
    {
        using var pools = new Pools();
        PoolManager pool = pools.pool;
        GameObject plain = Pools.Template("Plain");
        GameObject marked = Pools.Template("Marked", typeof(Marker));
        for (int i = 0; i < 3; i++)
        {
            pool.GetFromPool(plain);
        }
        var markers = new List<Marker>();
        for (int i = 0; i < 7; i++)
        {
            markers.Add(pool.GetFromPool(marked)!.GetComponent<Marker>()!);
        }

        var found = new Marker[4];
        Assert.Equal(4, pool.GetItemInUse(found));
        Assert.Equal(markers.Take(4), found);

        var many = new Marker[20];
        Assert.Equal(7, pool.GetItemInUse(many));
    }

    /// <summary>
    /// After 0.4 s the object is still out, and at 0.6 s it has passed the 0.5 s delay and is back.
    /// </summary>
    [Fact]
    public void Pool_ReturnWithDelay_ReturnsAfterScaledTime()
    {
        using var pools = new Pools();
        PoolManager pool = pools.pool;
        GameObject taken = pool.GetFromPool(Pools.Template("Marker"))!;

        Assert.True(pool.ReturnToPoolWithDelay(taken, 0.5f));
        pools.game.RunFor(0.4);
        Assert.True(taken.activeSelf);
        pools.game.RunFor(0.2);

        Assert.False(taken.activeSelf);
        Assert.Equal(0, pool.ItemInUseCount);
        // The object is no longer in use, so a delayed return is refused instead of being
        // scheduled.
        Assert.False(pool.ReturnToPoolWithDelay(taken, 0.5f));
    }

    [Fact]
    public void Pool_Instance_FindsTheSceneManager()
    {
        using var pools = new Pools();

        Assert.Same(pools.pool, PoolManager.Instance);
    }
}
