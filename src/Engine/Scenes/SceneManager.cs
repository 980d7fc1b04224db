namespace ThreeCities.Engine.Scenes;

/// <summary>Loads, unloads and finds scenes by name; scenes are built by registered builders.</summary>
public static class SceneManager
{
    private static SceneSystem S => EngineHost.Current.Scenes;

    /// <summary>Registers (or replaces) the builder of a scene name.</summary>
    public static void Register(string sceneName, SceneBuilder builder) => S.Register(sceneName, builder);

    /// <summary>Registers a builder that does all its work in one go.</summary>
    public static void Register(string sceneName, Action<Scene> build) => S.Register(sceneName, scene => Once(build, scene));

    private static IEnumerable<float> Once(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }

    /// <summary>True when a builder is registered under <paramref name="sceneName"/>.</summary>
    public static bool IsRegistered(string sceneName) => S.IsRegistered(sceneName);

    /// <summary>
    /// Loads a scene completely. Called inside a frame, the load happens at the start of the next frame;
    /// outside a frame, at once. An unregistered name is logged and ignored.
    /// </summary>
    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) => S.Load(sceneName, mode);

    /// <summary>Starts a load spread over frames; null (and a logged error) for an unregistered name.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadAsync(sceneName, mode);

    /// <summary>Unloads a loaded scene over the next frame; null (and a logged error) when it is not loaded.</summary>
    public static AsyncOperation? UnloadSceneAsync(string sceneName) => S.UnloadAsync(S.GetByName(sceneName), sceneName);

    /// <summary>
    /// Unloads a loaded scene at the start of the next frame; null (and an error) when it is not loaded.
    /// </summary>
    public static AsyncOperation? UnloadSceneAsync(Scene scene) => S.UnloadAsync(scene, scene.name);

    /// <summary>A loaded scene by name, or null.</summary>
    public static Scene? GetSceneByName(string sceneName) => S.GetByName(sceneName);

    /// <summary>The scene new objects go to when no builder runs.</summary>
    public static Scene GetActiveScene() => S.Active;

    /// <summary>
    /// Makes a loaded scene the active one; false for a scene that is not loaded or the kept-across-loads one.
    /// </summary>
    public static bool SetActiveScene(Scene scene) => S.SetActive(scene);

    /// <summary>Loaded scenes, the kept-across-loads scene not counted.</summary>
    public static int sceneCount => S.LoadedCount;

    /// <summary>
    /// The loaded scene at <paramref name="index"/> (0 to <see cref="sceneCount"/> - 1), in load order.
    /// </summary>
    public static Scene GetSceneAt(int index) => S.GetAt(index);

    /// <summary>The scene that holds the objects kept across scene loads ("DontDestroyOnLoad"); not counted in <see cref="sceneCount"/>.</summary>
    public static Scene keptScene => S.Kept;

    /// <summary>Creates an empty loaded scene, for objects made at run time.</summary>
    public static Scene CreateScene(string sceneName) => S.CreateEmpty(sceneName);

    /// <summary>Moves a root object (and its children) into another loaded scene.</summary>
    public static void MoveGameObjectToScene(GameObject go, Scene scene) => S.MoveToScene(go, scene);

    /// <summary>
    /// Raised after a scene is built and activated, with the scene and how it was loaded; on the main thread.
    /// </summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }

    /// <summary>Raised after a scene is unloaded (not when the host ends); on the main thread.</summary>
    public static event Action<Scene>? sceneUnloaded
    {
        add => S.SceneUnloaded += value;
        remove => S.SceneUnloaded -= value;
    }
}
