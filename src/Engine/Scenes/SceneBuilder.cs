namespace ThreeCities.Engine.Scenes;

/// <summary>
/// Builds a scene's objects as an editor would have authored them. Yield the fraction done (0 to 1) between
/// chunks of work: a synchronous load runs it to the end at once, an asynchronous load one chunk per frame.
/// The objects get Awake and OnEnable only when the whole scene is built and activated.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);
