/*
 * Checks what Instantiate copies, what it shares and what it leaves out. The tests build a
 * template with BuildCar or BuildStock, copy it, then compare the copy's fields with objects
 * looked up by path inside the copy. References to objects inside the copied tree must point to
 * their counterparts in the copy, while references to objects outside it and to data assets stay
 * the same. Plain classes, structs and collections are copied in depth, so a change to the copy
 * leaves the template alone. The remaining tests cover event listeners, placement, active and
 * enabled flags, and copying a destroyed object.
 */
namespace ThreeCities.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// An asset, not part of any object tree: a copy keeps pointing to the same instance.
    /// </summary>
    private sealed class Settings : DataAsset
    {
        public float speed = 3f;
    }

    /// <summary>A plain record as authored data: positional, so its fields are readonly.</summary>
    public sealed record Waypoint(string label, Transform point, Vector3 offset);

    /// <summary>A mutable plain class holding references.</summary>
    public sealed class Link
    {
        public Transform? target;
        /// <summary>
        /// BuildCar points this back at its own Link, so a copier that did not remember what it had
        /// already copied would recurse without end.
        /// </summary>
        public Link? next;
        public List<GameObject> objects = new();
    }

    /// <summary>
    /// A struct with a reference inside. Copying it by value alone would leave the copy pointing at
    /// the template's wheel, so the copier has to look into its fields.
    /// </summary>
    public struct Slot
    {
        public Transform where;
        public int count;
    }

    /// <summary>
    /// Carries one field for each shape of data the copier has to handle. When you add a field
    /// here, fill it in BuildCar as well, or the tests will compare defaults with defaults.
    /// </summary>
    private sealed class Rig : Behaviour
    {
        public Transform? wheel;
        public GameObject? outside;
        public Rig? self;
        public Settings? settings;
        public List<Transform> parts = new();
        public Transform[] partArray = [];
        public int[] numbers = [];
        public List<Waypoint> route = new();
        public Link? link;
        public Slot slot;
        public (Transform? where, int count) pair;
        public List<KeyValuePair<string, Transform>> named = new();
        public Action? callback;
        public GameEvent onHit = new();
        public GameEvent<int> onScore = new();
        /// <summary>
        /// Private but marked, so it is copied; the unmarked private field after it is not, and
        /// falls back to 0 in the copy.
        /// </summary>
        [SerializeField]
        private int _secret;
        private int _hidden;
        [NonCopied]
        public int runtimeOnly;
        /// <summary>
        /// The attribute is aimed at the hidden backing field, since that is the field the copier
        /// finds.
        /// </summary>
        [field: SerializeField]
        public string title { get; set; } = "";

        public int hits;
        public int score;

        public void SetPrivate(int secret, int hidden)
        {
            _secret = secret;
            _hidden = hidden;
        }

        public (int secret, int hidden) Private => (_secret, _hidden);

        public void Hit() => hits++;

        public void Score(int value) => score += value;
    }

    private sealed class Counter : Behaviour
    {
        public int hits;

        public void Hit() => hits++;
    }

    /// <summary>
    /// Fills a Rig with references of both kinds: wheel, body and the rig itself lie inside the
    /// tree and must be re-aimed, while outside and settings must be shared. It returns the
    /// template's own wheel so that tests can show the copy does not use it.
    /// </summary>
    private static (GameObject root, Rig rig, Transform wheel) BuildCar(GameObject outside, Settings settings)
    {
        GameObject root = GameObject.CreateTemplate("Car");
        var body = new GameObject("Body", root.transform);
        var wheel = new GameObject("Wheel", body.transform).transform;
        wheel.localPosition = new Vector3(1, 0, 2);
        var rig = root.AddComponent<Rig>();
        rig.wheel = wheel;
        rig.outside = outside;
        rig.self = rig;
        rig.settings = settings;
        // Inner and outer references are mixed in one list, so each element has to be decided by
        // itself.
        rig.parts = [wheel, body.transform, outside.transform];
        rig.partArray = [wheel];
        rig.numbers = [1, 2, 3];
        rig.route = [new Waypoint("w", wheel, Vector3.One)];
        var shared = new Link { target = wheel };
        shared.next = shared;
        shared.objects.Add(body);
        rig.link = shared;
        rig.slot = new Slot { where = wheel, count = 4 };
        rig.pair = (wheel, 2);
        rig.named = [new KeyValuePair<string, Transform>("wheel", wheel)];
        // Set to something other than null, so that a null in the copy shows the delegate was
        // dropped.
        rig.callback = () => { };
        // Both values differ from 0, so the copy shows which of the two fields was carried over.
        rig.SetPrivate(7, 9);
        rig.runtimeOnly = 5;
        rig.title = "Rover";
        return (root, rig, wheel);
    }

    [Fact]
    public void Copy_RemapsInnerReferencesAndSharesOuterOnes()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("Garage");
        var settings = new Settings();
        (GameObject template, Rig rig, Transform wheel) = BuildCar(outside, settings);

        GameObject copy = EngineObject.Instantiate(template);
        var c = copy.GetComponent<Rig>()!;
        // Looked up by path in the copy, independently of the copied fields, so it can serve as
        // the expected value for them.
        Transform copyWheel = copy.transform.Find("Body/Wheel")!;

        Assert.Equal("Car(Clone)", copy.name);
        Assert.Equal("Body", copy.transform.GetChild(0).name);
        Assert.NotSame(wheel, copyWheel);
        Assert.Same(copyWheel, c.wheel);
        Assert.Same(c, c.self);
        Assert.Same(outside, c.outside);
        Assert.Same(settings, c.settings);
        Assert.Equal([copyWheel, copy.transform.GetChild(0), outside.transform], c.parts);
        // Equal content is not enough: if the list were shared, a change in the copy would reach
        // the template.
        Assert.NotSame(rig.parts, c.parts);
        Assert.Equal([copyWheel], c.partArray);
        Assert.Equal([1, 2, 3], c.numbers);
        Assert.NotSame(rig.numbers, c.numbers);
        Assert.Equal(new Vector3(1, 0, 2), copyWheel.localPosition);
    }

    [Fact]
    public void Copy_DeepCopiesPlainRecordsStructsAndCycles()
    {
        using var host = new HeadlessHost();
        (GameObject template, Rig rig, Transform wheel) = BuildCar(new GameObject("Garage"), new Settings());

        var c = EngineObject.Instantiate(template).GetComponent<Rig>()!;
        Transform copyWheel = c.transform.Find("Body/Wheel")!;

        // Readonly fields of a positional record are copied, and the reference inside is re-aimed.
        Waypoint point = Assert.Single(c.route);
        Assert.NotSame(rig.route[0], point);
        Assert.Equal("w", point.label);
        Assert.Equal(Vector3.One, point.offset);
        Assert.Same(copyWheel, point.point);

        Assert.NotNull(c.link);
        Assert.NotSame(rig.link, c.link);
        Assert.Same(copyWheel, c.link!.target);
        // The loop closes on the copied Link, not on the template's, so the copy is a complete
        // cycle of its own.
        Assert.Same(c.link, c.link.next);
        Assert.Same(c.transform.GetChild(0).gameObject, Assert.Single(c.link.objects));

        Assert.Same(copyWheel, c.slot.where);
        Assert.Equal(4, c.slot.count);
        // The template's struct still holds its own wheel, so re-aiming did not write back into
        // the source.
        Assert.Same(wheel, rig.slot.where);
        Assert.Same(copyWheel, c.pair.where);
        Assert.Equal(2, c.pair.count);
        Assert.Same(copyWheel, Assert.Single(c.named).Value);
    }

    /// <summary>
    /// The third copy is made from the first, so its references must be re-aimed from the first
    /// copy's wheel rather than the template's. The last check shows that three copies later the
    /// template still points at its own wheel.
    /// </summary>
    [Fact]
    public void RepeatedCopies_AndCopiesOfCopies_EachPointIntoThemselves()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("Garage");
        (GameObject template, _, Transform wheel) = BuildCar(outside, new Settings());

        GameObject first = EngineObject.Instantiate(template);
        GameObject second = EngineObject.Instantiate(template);
        GameObject third = EngineObject.Instantiate(first);

        foreach (GameObject copy in new[] { first, second, third })
        {
            var rig = copy.GetComponent<Rig>()!;
            Transform own = copy.transform.Find("Body/Wheel")!;
            Assert.Same(own, rig.wheel);
            Assert.Same(own, rig.route[0].point);
            Assert.Same(own, rig.link!.target);
            Assert.Same(outside, rig.outside);
        }
        Assert.Equal("Car(Clone)(Clone)", third.name);
        Assert.Same(wheel, template.GetComponent<Rig>()!.wheel);
    }

    [Fact]
    public void Copy_FollowsFieldRules()
    {
        using var host = new HeadlessHost();
        (GameObject template, Rig rig, _) = BuildCar(new GameObject("Garage"), new Settings());

        var c = EngineObject.Instantiate(template).GetComponent<Rig>()!;

        Assert.Null(c.callback);
        // The marked private field arrives as 7, while the unmarked one was 9 in the template and
        // is back at 0.
        Assert.Equal((7, 0), c.Private);
        Assert.Equal(0, c.runtimeOnly);
        Assert.Equal("Rover", c.title);
        Assert.Equal(c.gameObject.name, c.name);
    }

    /// <summary>
    /// A persistent listener is stored as target and method, so inner.Hit moves to the copy's
    /// Counter while outsideCounter.Hit keeps its target. Raising the copy's events therefore
    /// leaves inner and rig at 0. The runtime listener does not come along, so runtimeCalls stays 0
    /// as well.
    /// </summary>
    [Fact]
    public void Copy_ReaimsPersistentListenersAndDropsRuntimeOnes()
    {
        using var host = new HeadlessHost();
        var outsideCounter = new GameObject("Outside").AddComponent<Counter>();
        GameObject template = GameObject.CreateTemplate("Button");
        var rig = template.AddComponent<Rig>();
        var inner = template.AddComponent<Counter>();
        rig.onHit.AddPersistentListener(inner.Hit);
        rig.onHit.AddPersistentListener(outsideCounter.Hit);
        rig.onScore.AddPersistentListener(rig.Score);
        int runtimeCalls = 0;
        rig.onHit.AddListener(() => runtimeCalls++);

        GameObject copy = EngineObject.Instantiate(template);
        var c = copy.GetComponent<Rig>()!;
        c.onHit.Invoke();
        c.onScore.Invoke(5);

        Assert.NotSame(rig.onHit, c.onHit);
        Assert.Equal(1, copy.GetComponent<Counter>()!.hits);
        Assert.Equal(0, inner.hits);
        Assert.Equal(1, outsideCounter.hits);
        Assert.Equal(5, c.score);
        Assert.Equal(0, rig.score);
        Assert.Equal(0, runtimeCalls);
    }

    /// <summary>
    /// Copying a component copies the whole object it sits on and returns the matching component of
    /// that copy. The copy is active in the hierarchy, although its template is not.
    /// </summary>
    [Fact]
    public void Copy_OfComponent_ReturnsCopiedComponent()
    {
        using var host = new HeadlessHost();
        GameObject template = GameObject.CreateTemplate("T");
        var counter = template.AddComponent<Counter>();

        Counter copy = EngineObject.Instantiate(counter);

        Assert.NotSame(counter, copy);
        Assert.Equal("T(Clone)", copy.gameObject.name);
        Assert.True(copy.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// The parent stands at x = 10 and the original at x = 1. Keeping the local pose gives world 10
    /// + 1 = 11; keeping the world pose gives local 1 - 10 = -9. With no parent the two are equal.
    /// </summary>
    public static TheoryData<bool, bool, float, float> PlacementCases => new()
    {
        // under parent, world stays, expected x, expected parent-relative x
        { false, false, 1f, 1f },
        { true, false, 11f, 1f },
        { true, true, 1f, -9f },
    };

    [Theory]
    [MemberData(nameof(PlacementCases))]
    public void Copy_UnderParent_KeepsLocalOrWorldPose(bool underParent, bool worldStays, float worldX, float localX)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var original = new GameObject("O");
        original.transform.position = new Vector3(1, 0, 0);

        GameObject copy = underParent
            ? EngineObject.Instantiate(original, parent.transform, worldStays)
            : EngineObject.Instantiate(original);

        Assert.Equal(worldX, copy.transform.position.X, 4);
        Assert.Equal(localX, copy.transform.localPosition.X, 4);
        Assert.Same(underParent ? parent.transform : null, copy.transform.parent);
    }

    /// <summary>
    /// The parent's turn of 90 degrees about Y carries the child's local +Z onto world +X, so the
    /// child stands at x = 5 + 1 = 6. The copy has no parent and must hold that world pose as its
    /// own, rotation included.
    /// </summary>
    [Fact]
    public void Copy_OfChildObject_LandsAtOriginalWorldPose()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        parent.transform.SetPositionAndRotation(new Vector3(5, 0, 0), Quaternion.Euler(0, 90, 0));
        var child = new GameObject("Child", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);

        GameObject copy = EngineObject.Instantiate(child);

        Assert.Null(copy.transform.parent);
        Assert.True(Vector3.Approximately(new Vector3(6, 0, 0), copy.transform.position, 1e-4f));
        Assert.True(Quaternion.Angle(parent.transform.rotation, copy.transform.rotation) < 0.01f);
    }

    /// <summary>
    /// The given pose is applied to the root and the children follow: Tip's forward offset turns to
    /// +X and is added to (0, 2, 0), giving (1, 2, 0).
    /// </summary>
    [Fact]
    public void Copy_WithPose_SetsWorldPose()
    {
        using var host = new HeadlessHost();
        GameObject template = GameObject.CreateTemplate("T");
        new GameObject("Tip", template.transform).transform.localPosition = Vector3.forward;

        GameObject copy = EngineObject.Instantiate(template, new Vector3(0, 2, 0), Quaternion.Euler(0, 90, 0));

        Assert.True(Vector3.Approximately(new Vector3(1, 2, 0), copy.transform.Find("Tip")!.position, 1e-4f));
    }

    [Fact]
    public void Copy_OfDestroyedObject_Throws()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("G");
        EngineObject.DestroyImmediate(go);

        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(go));
    }

    /// <summary>
    /// The flags are copied as each object and component holds them itself. The child made inactive
    /// stays so, while the root is active in the hierarchy as soon as it is copied.
    /// </summary>
    [Fact]
    public void Copy_KeepsActiveFlagsEnabledFlagsTagAndLayer()
    {
        using var host = new HeadlessHost();
        GameObject template = GameObject.CreateTemplate("T");
        template.tag = Tags.Player;
        template.layer = 5;
        var off = new GameObject("Off", template.transform);
        off.SetActive(false);
        var counter = template.AddComponent<Counter>();
        counter.enabled = false;

        GameObject copy = EngineObject.Instantiate(template);

        Assert.Equal(Tags.Player, copy.tag);
        Assert.Equal(5, copy.layer);
        Assert.False(copy.transform.Find("Off")!.gameObject.activeSelf);
        Assert.False(copy.GetComponent<Counter>()!.enabled);
        Assert.True(copy.activeInHierarchy);
    }

    /// <summary>A plain record that keeps a collection of its own.</summary>
    public sealed class Ledger
    {
        public Dictionary<string, int> totals = new();
    }

    /// <summary>
    /// One field per collection type, with keys, values and elements that may need re-aiming. The
    /// comparer on counts ignores case and has to survive the copy, or lookups in the copy would
    /// begin to miss.
    /// </summary>
    private sealed class Stock : Behaviour
    {
        public Dictionary<string, int> counts = new(StringComparer.OrdinalIgnoreCase);
        public Dictionary<Transform, List<GameObject>> byPart = new();
        public HashSet<Transform> marked = new();
        public Queue<Transform> route = new();
        public Stack<int> undo = new();
        public SortedDictionary<int, Transform> byRank = new();
        public LinkedList<Transform> chain = new();
        public System.Collections.ObjectModel.ObservableCollection<Transform> watched = new();
        public Ledger ledger = new();
        [NonCopied]
        public Dictionary<string, int> runtime = new();
    }

    /// <summary>
    /// Puts one inner and one outer reference into most of the collections, and fills them so that
    /// a wrong order would show: byRank gets key 2 before key 1, and chain gets the outer object
    /// first.
    /// </summary>
    private static (GameObject template, Stock stock, Transform part, Transform outside) BuildStock()
    {
        Transform outside = new GameObject("Outside").transform;
        GameObject template = GameObject.CreateTemplate("Shelf");
        Transform part = new GameObject("Part", template.transform).transform;
        Stock stock = template.AddComponent<Stock>();
        stock.counts["Cones"] = 3;
        stock.byPart[part] = [part.gameObject, outside.gameObject];
        stock.marked.UnionWith([part, outside]);
        stock.route.Enqueue(part);
        stock.route.Enqueue(outside);
        stock.undo.Push(1);
        stock.undo.Push(2);
        stock.byRank[2] = outside;
        stock.byRank[1] = part;
        stock.chain.AddLast(outside);
        stock.chain.AddLast(part);
        stock.watched.Add(part);
        stock.ledger.totals["cash"] = 10;
        stock.runtime["ticks"] = 99;
        return (template, stock, part, outside);
    }

    [Fact]
    public void Copy_CollectionsChangedInTheCopy_LeaveTheTemplatesAlone()
    {
        using var host = new HeadlessHost();
        (GameObject template, Stock original, _, _) = BuildStock();

        Stock copy = EngineObject.Instantiate(template).GetComponent<Stock>()!;
        // The comparer ignores case, so this overwrites the copied Cones entry instead of adding a
        // second one.
        copy.counts["cones"] = 4;
        copy.counts["Signs"] = 1;
        copy.marked.Clear();
        copy.route.Dequeue();
        copy.undo.Pop();
        copy.byRank.Remove(1);
        copy.chain.RemoveFirst();
        copy.watched.Clear();
        copy.byPart.Values.First().Clear();
        copy.ledger.totals["cash"] = 0;

        Assert.Equal(new Dictionary<string, int> { ["Cones"] = 3 }, original.counts);
        Assert.Equal(2, original.marked.Count);
        Assert.Equal(2, original.route.Count);
        // A stack lists its last push first. Copying it by pushing the items in that order would
        // turn it round, so both tests check for 2 before 1.
        Assert.Equal([2, 1], original.undo);
        Assert.Equal([1, 2], original.byRank.Keys);
        Assert.Equal(2, original.chain.Count);
        Assert.Single(original.watched);
        Assert.Equal(2, original.byPart.Values.First().Count);
        Assert.Equal(10, original.ledger.totals["cash"]);
        // The copy's dictionary compares as the template's does.
        Assert.Equal(4, copy.counts["CONES"]);
        // The field is not copied, so the copy keeps the empty dictionary from its own initializer
        // and the template's ticks entry is missing.
        Assert.Empty(copy.runtime);
    }

    [Fact]
    public void Copy_CollectionsHoldTheSameItemsInOrder_WithReferencesIntoTheCopyReaimed()
    {
        using var host = new HeadlessHost();
        (GameObject template, Stock original, _, Transform outside) = BuildStock();

        GameObject copyRoot = EngineObject.Instantiate(template);
        Stock copy = copyRoot.GetComponent<Stock>()!;
        Transform part = copyRoot.transform.Find("Part")!;

        Assert.NotSame(original.counts, copy.counts);
        (Transform key, List<GameObject> value) = Assert.Single(copy.byPart);
        // Keys are re-aimed too, not just values: the entry is filed under the copy's Part.
        Assert.Same(part, key);
        Assert.Equal([part.gameObject, outside.gameObject], value);
        Assert.NotSame(original.byPart.Values.First(), value);
        // SetEquals looks its items up in the set, so the re-aimed part must also be findable
        // there, not merely present.
        Assert.True(copy.marked.SetEquals([part, outside]));
        Assert.Equal([part, outside], copy.route);
        Assert.Equal([2, 1], copy.undo);
        // Values come in key order, so part with rank 1 is first even though it was added last.
        Assert.Equal([part, outside], copy.byRank.Values);
        Assert.Equal([outside, part], copy.chain);
        Assert.Equal([part], copy.watched);
        Assert.NotSame(original.ledger.totals, copy.ledger.totals);
        Assert.Equal(10, copy.ledger.totals["cash"]);
    }
}
