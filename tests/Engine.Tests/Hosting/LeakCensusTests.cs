/*
 * Checks that LeakCensus counts live objects and the subscribers of an event on a registered
 * publisher. One test takes a snapshot before a small world is built, one while it stands and one
 * after it is destroyed, stepping the host so that changes have settled. The publisher lives
 * outside that world, so a listener that failed to unsubscribe would still show in the last
 * snapshot.
 */
namespace ThreeCities.Engine.Tests.Hosting;

public class LeakCensusTests
{
    private sealed class Publisher : Behaviour
    {
        public event Action? Changed;

        public void Raise() => Changed?.Invoke();
    }

    private sealed class Listener : Behaviour
    {
        public Publisher? source;

        protected internal override void OnEnable() => source!.Changed += Heard;

        protected internal override void OnDisable() => source!.Changed -= Heard;

        private void Heard()
        {
        }
    }

    [Fact]
    public void Snapshot_CountsAKeptPublishersSubscribersAndTheWorldsBodiesAndTweensAsTheyStand()
    {
        using var host = new HeadlessHost();
        var kept = new GameObject("Kept").AddComponent<Publisher>();
        var census = new LeakCensus().Publisher("kept", _ => kept.IsAlive() ? kept : null, "Changed");
        IReadOnlyDictionary<string, int> before = census.Snapshot(host.Engine);

        var world = new GameObject("World");
        world.AddComponent<Rigidbody>();
        world.AddComponent<BoxCollider>();
        var listener = world.AddComponent<Listener>();
        listener.source = kept;
        // The source is assigned only after AddComponent, so switching off and on reruns OnEnable
        // with it set. Removing a handler that was never added does nothing in C#.
        listener.enabled = false;
        listener.enabled = true;
        host.Step();
        IReadOnlyDictionary<string, int> during = census.Snapshot(host.Engine);
        EngineObject.Destroy(world);
        host.Step();
        IReadOnlyDictionary<string, int> after = census.Snapshot(host.Engine);

        Assert.Equal(before["kept subscribers"] + 1, during["kept subscribers"]);
        Assert.Equal(before["physics bodies"] + 1, during["physics bodies"]);
        // Compares the whole dictionaries, so a count of any kind left above its starting value
        // fails.
        Assert.Equal(before, after);
        Assert.Throws<ArgumentException>(() => LeakCensus.Subscribers(kept, "Missing"));
    }
}
