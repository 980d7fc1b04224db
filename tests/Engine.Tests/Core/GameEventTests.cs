/*
 * Checks how an event reaches its listeners: in what order, and what happens when one of them
 * edits the list, raises the event again, throws or has been destroyed. Listeners write to a
 * string list or a counter, and the assertions read that after Invoke. Tests that need engine
 * objects or the error log start a HeadlessHost first; the others work on bare delegates.
 */
namespace ThreeCities.Engine.Tests.Core;

public class GameEventTests
{
    private sealed class Listener : Behaviour
    {
        public int calls;

        public void OnEvent() => calls++;

        public void OnValue(int value) => calls += value;
    }

    /// <summary>
    /// The runtime listener is added first, so the expected order shows that kind decides, not
    /// registration.
    /// </summary>
    [Fact]
    public void Invoke_CallsPersistentThenRuntime_AndRemovalIsByDelegate()
    {
        var order = new List<string>();
        var e = new GameEvent();
        void Runtime() => order.Add("runtime");
        e.AddListener(Runtime);
        e.AddPersistentListener(() => order.Add("persistent"));

        e.Invoke();
        e.RemoveListener(Runtime);
        e.Invoke();

        Assert.Equal(["persistent", "runtime", "persistent"], order);
    }

    /// <summary>
    /// Once swaps itself for Late during call 1, yet that call still reaches the lambda and not
    /// Late. In call 2 Late runs last, because it was added behind the lambda.
    /// </summary>
    [Fact]
    public void ListenersChangedDuringCall_TakeEffectFromTheNextCall()
    {
        var e = new GameEvent<int>();
        var seen = new List<string>();
        void Late(int v) => seen.Add($"late {v}");
        void Once(int v)
        {
            seen.Add($"once {v}");
            e.RemoveListener(Once);
            e.AddListener(Late);
        }
        e.AddListener(Once);
        e.AddListener(v => seen.Add($"always {v}"));

        e.Invoke(1);
        e.Invoke(2);

        Assert.Equal(["once 1", "always 1", "always 2", "late 2"], seen);
    }

    /// <summary>
    /// The outer call adds 1, the nested call adds 1 + 10, then the outer call goes on to the
    /// second listener for another 10: 22. The depth check stops the recursion after one level.
    /// </summary>
    [Fact]
    public void ListenerInvokingItsOwnEvent_SeesEveryListener()
    {
        var e = new GameEvent();
        int depth = 0, calls = 0;
        e.AddListener(() =>
        {
            calls++;
            if (depth++ == 0)
            {
                e.Invoke();
            }
        });
        e.AddListener(() => calls += 10);

        e.Invoke();

        Assert.Equal(22, calls);
    }

    [Fact]
    public void FailingListener_IsLogged_AndTheRestStillRun()
    {
        using var host = new HeadlessHost();
        var e = new GameEvent();
        int calls = 0;
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(() => calls++);

        e.Invoke();

        Assert.Equal(1, calls);
        Assert.Contains(host.Errors, l => l.message.Contains("boom"));
    }

    [Fact]
    public void ListenerOnDestroyedObject_IsSkipped()
    {
        using var host = new HeadlessHost();
        var listener = new GameObject("L").AddComponent<Listener>();
        var e = new GameEvent<int>();
        e.AddListener(listener.OnValue);

        EngineObject.DestroyImmediate(listener.gameObject);
        e.Invoke(5);

        Assert.Equal(0, listener.calls);
    }

    [Fact]
    public void RepeatedCalls_AllocateNothing()
    {
        using var host = new HeadlessHost();
        var listener = new GameObject("L").AddComponent<Listener>();
        var plain = new GameEvent();
        var typed = new GameEvent<int>();
        plain.AddPersistentListener(listener.OnEvent);
        plain.AddListener(listener.OnEvent);
        typed.AddListener(listener.OnValue);
        // Called once before measuring, so that one-time allocations stay out of the figure. This
        // adds 3 to calls (two from plain, one from typed) and the loop adds 3000.
        plain.Invoke();
        typed.Invoke(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            plain.Invoke();
            typed.Invoke(1);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3003, listener.calls);
    }
}
