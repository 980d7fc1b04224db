/*
 * Checks how scenes are loaded, activated and unloaded, and what happens to the objects in them.
 * HostWithScenes registers two scenes whose builder, Chunks, makes one object per step and yields
 * its progress. Outside a frame LoadScene finishes before it returns, within a frame it waits for
 * the next one, and LoadSceneAsync spreads the building over frames. Marker and Waker count their
 * callbacks, so the tests can see that these run once. The host has to exist before scenes are
 * registered or objects made.
 */
namespace ThreeCities.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// The count stays readable after the object is destroyed, as the test still holds the
        /// component.
        /// </summary>
        public int destroyCalls;

        protected internal override void OnDestroy() => destroyCalls++;
    }

    /// <summary>A builder that makes <paramref name="objects"/> objects, one per chunk, yielding its real progress.</summary>
    private static IEnumerable<float> Chunks(Scene scene, int objects)
    {
        for (int i = 0; i < objects; i++)
        {
            new GameObject($"{scene.name}-{i}").AddComponent<Marker>();
            // The value is the share done after this object: 0.25, 0.5, 0.75 and 1 for four. The
            // body runs when the loader asks for the next value, so the loader sets the pace.
            yield return (i + 1f) / objects;
        }
    }

    /// <summary>
    /// Town has 4 objects and Shop 2, numbers the counts below rely on. The caller owns the host
    /// and disposes it.
    /// </summary>
    private static HeadlessHost HostWithScenes()
    {
        var host = new HeadlessHost();
        SceneManager.Register("Town", scene => Chunks(scene, 4));
        SceneManager.Register("Shop", scene => Chunks(scene, 2));
        return host;
    }

    [Fact]
    public void SingleLoad_DestroysEverythingButKeptObjects()
    {
        using HeadlessHost host = HostWithScenes();
        SceneManager.LoadScene("Town");
        var kept = new GameObject("Manager");
        var keptChild = new GameObject("Child", kept.transform);
        // The root is marked and its child is kept along with it.
        EngineObject.DontDestroyOnLoad(kept);
        GameObject town = GameObject.Find("Town-0")!;
        Marker marker = town.GetComponent<Marker>()!;

        SceneManager.LoadScene("Shop");

        Assert.False(town.IsAlive());
        Assert.Equal(1, marker.destroyCalls);
        Assert.True(kept.IsAlive());
        Assert.True(keptChild.IsAlive());
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Equal("Shop", SceneManager.GetActiveScene().name);
        Assert.Null(SceneManager.GetSceneByName("Town"));
        // Shop's two objects are the only roots counted; the kept one doesn't belong to the active
        // scene, though Find still reaches it.
        Assert.Equal(2, SceneManager.GetActiveScene().rootCount);
        Assert.Same(kept, GameObject.Find("Manager"));
    }

    private sealed class Waker : Behaviour
    {
        public int awakes;
        public int enables;

        protected internal override void Awake() => awakes++;

        protected internal override void OnEnable() => enables++;
    }

    [Fact]
    public void ObjectKeptByTheBuilder_WakesWithTheScene_AndOnlyOnce()
    {
        using HeadlessHost host = HostWithScenes();
        Waker? waker = null;
        SceneManager.Register("Boot", scene =>
        {
            waker = new GameObject("Services").AddComponent<Waker>();
            // The object is kept while its scene is still being built, before it has woken. It
            // must neither miss its Awake nor get a second one.
            EngineObject.DontDestroyOnLoad(waker);
        });

        SceneManager.LoadScene("Boot");
        // The second load removes the Boot scene, which shows that the object outlives it and
        // isn't enabled again.
        SceneManager.LoadScene("Town");

        Assert.Equal(1, waker!.awakes);
        Assert.Equal(1, waker.enables);
        Assert.True(waker.IsAlive());
    }

    [Fact]
    public void LoadSceneInsideFrame_HappensAtStartOfNextFrame()
    {
        using HeadlessHost host = HostWithScenes();
        bool asked = false;
        host.Engine.Loop.Add(FrameStage.AfterUpdate, "load", () =>
        {
            // The callback runs in each frame, so without this flag the second step would ask for
            // the scene again.
            if (!asked)
            {
                asked = true;
                SceneManager.LoadScene("Shop");
            }
        });

        host.Step();
        // The request was made in the middle of the first step and has only been noted; the load
        // runs in the second.
        Assert.Null(SceneManager.GetSceneByName("Shop"));
        host.Step();
        Assert.True(SceneManager.GetSceneByName("Shop")!.isLoaded);
    }

    [Fact]
    public void AsyncLoad_ProgressIsRealAndHoldsAtNineTenthsUntilActivationAllowed()
    {
        using HeadlessHost host = HostWithScenes();
        SceneLoadOperation op = SceneManager.LoadSceneAsync("Town")!;
        // This is set before the first step, so the scene can't go live once its building is
        // finished.
        op.allowSceneActivation = false;
        int completions = 0;
        op.completed += _ => completions++;

        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            seen.Add(op.progress);
        }

        // Building fills the first 0.9 of the scale, one object a frame: 0.25 × 0.9 = 0.225, then
        // 0.45, 0.675 and 0.9. The last two frames have nothing left to build and wait for
        // permission.
        float[] expected = [0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f];
        Assert.All(seen.Zip(expected), p => Assert.Equal(p.Second, p.First, 5));
        Assert.False(op.isDone);
        Assert.Null(SceneManager.GetSceneByName("Town"));
        // The four objects have been built by now, but Find doesn't see them until the scene is
        // activated.
        Assert.Null(GameObject.Find("Town-0"));
        Assert.Equal(0, completions);

        op.allowSceneActivation = true;
        // One step is enough to activate, as the building is already done; progress then jumps
        // from 0.9 to 1.
        host.Step();

        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completions);
        Assert.True(op.scene.isLoaded);
        Assert.NotNull(GameObject.Find("Town-3"));
    }

    [Fact]
    public void AdditiveLoads_KeepTheOthers_UnloadCompletes()
    {
        using HeadlessHost host = HostWithScenes();
        SceneManager.LoadScene("Town");
        SceneLoadOperation op = SceneManager.LoadSceneAsync("Shop", LoadSceneMode.Additive)!;
        Assert.True(host.RunUntil(() => op.isDone, 1));

        Assert.Equal(2, SceneManager.sceneCount);
        // An additive load leaves the active scene as it was.
        Assert.Equal("Town", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("Town-0"));
        Assert.NotNull(GameObject.Find("Shop-0"));

        GameObject shop = GameObject.Find("Shop-1")!;
        var unloaded = new List<string>();
        SceneManager.sceneUnloaded += s => unloaded.Add(s.name);
        AsyncOperation unload = SceneManager.UnloadSceneAsync("Shop")!;
        bool completed = false;
        unload.completed += _ => completed = true;
        // The scene goes away during this step, and the completion callback and the sceneUnloaded
        // event have both run by its end.
        host.Step();

        Assert.True(completed);
        Assert.True(unload.isDone);
        Assert.False(shop.IsAlive());
        Assert.Equal(["Shop"], unloaded);
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.NotNull(GameObject.Find("Town-0"));
    }

    [Fact]
    public void UnregisteredName_IsLoggedByNameAndTheLoopGoesOn()
    {
        using HeadlessHost host = HostWithScenes();
        host.Engine.Loop.Add(FrameStage.AfterUpdate, "bad load", () => SceneManager.LoadScene("Nowhere"));

        Assert.Null(SceneManager.LoadSceneAsync("Atlantis"));
        host.Step(3);

        Assert.Contains(host.Errors, e => e.message.Contains("'Atlantis'"));
        Assert.Contains(host.Errors, e => e.message.Contains("'Nowhere'"));
        // One error comes from the async call and one from the callback in each of the three
        // steps: 1 + 3 = 4. The frame count of 3 shows that no step was cut short.
        Assert.Equal(4, host.Errors.Count());
        Assert.Null(SceneManager.UnloadSceneAsync("Nowhere"));
        Assert.Equal(3, Time.frameCount);
    }

    [Fact]
    public void MoveGameObjectToScene_MovesRootWithChildren_AndSingleLoadTakesIt()
    {
        using HeadlessHost host = HostWithScenes();
        SceneManager.LoadScene("Town");
        SceneManager.LoadScene("Shop", LoadSceneMode.Additive);
        // Town is still the active scene after the additive load, so the crate has to be moved to
        // end up in Shop.
        var go = new GameObject("Crate");
        var child = new GameObject("Lid", go.transform);
        Scene shop = SceneManager.GetSceneByName("Shop")!;

        // The lid follows its parent, so moving the root is enough.
        SceneManager.MoveGameObjectToScene(go, shop);

        Assert.Same(shop, go.scene);
        Assert.Same(shop, child.scene);
        SceneManager.UnloadSceneAsync(shop);
        host.Step();
        // The crate is destroyed with Shop while Town's objects live on, so the move changed which
        // scene owns it and not just what it reports.
        Assert.False(go.IsAlive());
        Assert.True(GameObject.Find("Town-0").IsAlive());
    }

    [Fact]
    public void FindObjectOfType_SearchesLoadedScenesAndKeptObjects()
    {
        using HeadlessHost host = HostWithScenes();
        SceneManager.LoadScene("Town");
        SceneManager.LoadScene("Shop", LoadSceneMode.Additive);
        var kept = new GameObject("Kept");
        kept.AddComponent<Marker>();
        EngineObject.DontDestroyOnLoad(kept);
        GameObject.Find("Town-1")!.SetActive(false);

        // Town's 4, Shop's 2 and the kept one make 7; Town-1 is inactive, so the plain search
        // finds 6.
        Assert.Equal(6, EngineObject.FindObjectsOfType<Marker>().Length);
        Assert.Equal(7, EngineObject.FindObjectsOfType<Marker>(includeInactive: true).Length);
        Assert.NotNull(EngineObject.FindObjectOfType<Marker>());
    }
}
