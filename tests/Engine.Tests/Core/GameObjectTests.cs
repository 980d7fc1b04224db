/*
 * Checks the object and component basics: messages by method name, component lookup, names,
 * layers, active state and finding objects. Most tests build a small hierarchy under a
 * HeadlessHost, change one thing and read the result back from the components or from the host's
 * error list. Health and Armour are the receivers; they share the method name Ping, and Health
 * also implements an interface so that lookup by interface can be tried. The layer mask tests use
 * static lookups and need no host.
 */
namespace ThreeCities.Engine.Tests.Core;

public class GameObjectTests
{
    private interface IDamageable
    {
        void Damage(float amount);
    }

    private sealed class Health : Behaviour, IDamageable
    {
        public float hp = 100f;
        public int pings;

        public void Damage(float amount) => hp -= amount;

        /// <summary>
        /// Private, as is OnHit below, so the message tests also show that SendMessage reaches
        /// non-public methods.
        /// </summary>
        private void Ping() => pings++;

        private void OnHit(float amount) => hp -= amount;
    }

    private sealed class Armour : Behaviour
    {
        public int pings;

        public void Ping() => pings++;
    }

    /// <summary>
    /// Sending through armour reaches the whole object, not just that component, so both Ping
    /// counters end at 2. OnHit exists on Health alone and takes 30 from 100; Armour's lack of it
    /// is no error, because one receiver was found.
    /// </summary>
    [Fact]
    public void SendMessage_CallsEveryComponentWithTheMethod_WithOrWithoutArgument()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Tank");
        var health = go.AddComponent<Health>();
        var armour = go.AddComponent<Armour>();

        go.SendMessage("Ping");
        go.SendMessage("OnHit", 30f);
        armour.SendMessage("Ping");

        Assert.Equal(2, health.pings);
        Assert.Equal(2, armour.pings);
        Assert.Equal(70f, health.hp);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// A and B hold the same kind of component and share one error, and C with its Armour gives the
    /// second. Repeating the calls over three frames adds none, and the DontRequireReceiver call
    /// has nothing to report.
    /// </summary>
    [Fact]
    public void SendMessage_MissingMethod_LoggedOncePerObjectKindAndMethod()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("A");
        a.AddComponent<Health>();
        var b = new GameObject("B");
        b.AddComponent<Health>();
        var c = new GameObject("C");
        c.AddComponent<Armour>();

        for (int i = 0; i < 3; i++)
        {
            a.SendMessage("Explode");
            b.SendMessage("Explode");
            c.SendMessage("Explode");
            a.SendMessage("Explode", null, SendMessageOptions.DontRequireReceiver);
            host.Step();
        }

        LogEntry[] errors = host.Errors.ToArray();
        Assert.Equal(2, errors.Length);
        Assert.All(errors, e => Assert.Contains("'Explode'", e.message));
    }

    [Fact]
    public void SendMessage_SkipsInactiveObjects()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Off");
        var health = go.AddComponent<Health>();
        go.SetActive(false);

        go.SendMessage("Ping", null, SendMessageOptions.DontRequireReceiver);

        Assert.Equal(0, health.pings);
    }

    [Fact]
    public void GetComponent_FindsByInterface_AndInChildrenOnlyWhenActiveUnlessAsked()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root");
        var child = new GameObject("Child", root.transform);
        var grandchild = new GameObject("Grandchild", child.transform);
        var health = grandchild.AddComponent<Health>();

        Assert.Same(health, root.GetComponentInChildren<IDamageable>());
        Assert.Same(health, grandchild.GetComponent<IDamageable>());
        Assert.Null(root.GetComponent<IDamageable>());
        Assert.Same(health, grandchild.GetComponentInParent<Health>());

        // This leaves the grandchild's own flag set but makes it inactive in the hierarchy, which
        // is what the searches below go by.
        child.SetActive(false);

        Assert.Null(root.GetComponentInChildren<IDamageable>());
        Assert.Same(health, root.GetComponentInChildren<IDamageable>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Health>());
        Assert.Single(root.GetComponentsInChildren<Health>(includeInactive: true));
        // The object a search starts from is filtered too: an inactive grandchild does not find
        // its own component.
        Assert.Null(grandchild.GetComponentInChildren<Health>());
        Assert.Empty(grandchild.GetComponentsInChildren<Health>());
        Assert.Null(grandchild.GetComponentInParent<Health>());
        // The upward search passes over the inactive grandchild and child and stops at the root,
        // the first active object that has the component.
        Assert.Same(root.transform, grandchild.GetComponentInParent<Transform>());
        Assert.Same(grandchild.transform, grandchild.GetComponentInParent<Transform>(includeInactive: true));
    }

    [Fact]
    public void GetComponent_IgnoresDestroyedComponents()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("G");
        var first = go.AddComponent<Health>();
        var second = go.AddComponent<Health>();

        EngineObject.Destroy(first);
        // Destroy takes effect when the frame ends, so the component is still found until the host
        // has stepped.
        Assert.Same(first, go.GetComponent<Health>());
        host.Step();

        Assert.Same(second, go.GetComponent<Health>());
        Assert.Single(go.GetComponents<Health>());
    }

    [Fact]
    public void AddingASecondTransform_IsRefusedAndLogged()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("G");

        // The call hands back the transform the object already has instead of null or a second
        // one, so the caller's result stays usable.
        Transform t = go.AddComponent<Transform>();

        Assert.Same(go.transform, t);
        Assert.Single(go.GetComponents<Transform>());
        Assert.Contains(host.Errors, e => e.message.Contains("'G'"));
    }

    [Fact]
    public void ComponentName_IsItsObjectsName()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Before");
        var health = go.AddComponent<Health>();

        go.name = "After";
        Assert.Equal("After", health.name);
        health.name = "Renamed";
        Assert.Equal("Renamed", go.name);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void Layer_OutsideZeroToThirtyOne_IsRefused(int layer)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("G");

        // The setter throws before it stores anything, which is why the layer still reads 0
        // afterwards.
        Assert.Throws<ArgumentOutOfRangeException>(() => go.layer = layer);
        Assert.Equal(0, go.layer);
    }

    /// <summary>
    /// Default is layer 0 and Water layer 4, so their mask is 1 + 16 = 0b1_0001; UI is layer 5,
    /// which gives 32. Unknown and empty names add no bit, and an empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Default", "Water" }, 0b1_0001)]
    [InlineData(new[] { "UI", "No such layer", "" }, 0b10_0000)]
    [InlineData(new string[0], 0)]
    public void LayerMask_GetMask_ByName(string[] names, int expected)
    {
        Assert.Equal(expected, LayerMask.GetMask(names));
        LayerMask mask = expected;
        // C# takes an int shift count modulo 32, so a bare 1 << 32 would test bit 0 and find
        // Default in the first mask. Contains has to check the range before it shifts.
        Assert.False(mask.Contains(-1));
        Assert.False(mask.Contains(32));
    }

    [Fact]
    public void Layers_ByNameAndNumber()
    {
        Assert.Equal(4, LayerMask.NameToLayer("Water"));
        Assert.Equal("UI", LayerMask.LayerToName(5));
        Assert.Equal(-1, LayerMask.NameToLayer(""));
        Assert.Equal("", LayerMask.LayerToName(40));
        Assert.True(LayerMask.Everything.Contains(31));
        // With all bits set, a shift that wrapped round would hit a set bit for either number, so
        // these two calls depend on the range check alone.
        Assert.False(LayerMask.Everything.Contains(-1));
        Assert.False(LayerMask.Everything.Contains(32));
    }

    [Fact]
    public void ActiveInHierarchy_FollowsParents()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root");
        var child = new GameObject("Child", root.transform);
        // The child is switched back on while its root is off: its own flag changes at once, but
        // it stays inactive until the root is on again.
        child.SetActive(false);
        root.SetActive(false);
        child.SetActive(true);

        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);

        root.SetActive(true);
        Assert.True(child.activeInHierarchy);

        var other = new GameObject("Other");
        other.SetActive(false);
        // A new parent counts at once: the child's own flag is still true, but it now hangs under
        // an inactive object.
        child.transform.SetParent(other.transform);
        Assert.False(child.activeInHierarchy);
    }

    [Fact]
    public void Find_ByNameAndPath_AndByTag()
    {
        using var host = new HeadlessHost();
        var car = new GameObject("Car");
        var door = new GameObject("Door", new GameObject("Body", car.transform).transform)
        {
            tag = Tags.Player,
        };

        Assert.Same(door, GameObject.Find("Door"));
        Assert.Same(door, GameObject.Find("Car/Body/Door"));
        // A path must name each level, so leaving out Body finds nothing, although the bare name
        // Door does.
        Assert.Null(GameObject.Find("Car/Door"));
        Assert.Same(door, GameObject.FindWithTag(Tags.Player));
        Assert.Same(door.transform, car.transform.Find("Body/Door"));
        // The trailing slash leaves an empty last step, which matches no child; the search does
        // not fall back to Body.
        Assert.Null(car.transform.Find("Body/"));
    }
}
