namespace ThreeCities.Engine.Hosting;

/// <summary>
/// Told where a frame's time goes: each behaviour call (Start, FixedUpdate, Update, LateUpdate), step-routine step
/// and delayed call, each frame-stage hook, and the engine's own parts of the loop, each bracketed by
/// <see cref="Begin"/> and one <c>End</c>. The engine never reads a clock itself: a profiler (a benchmark's, a
/// tool's) does, between the two calls. Calls may nest, one <c>End</c> per <see cref="Begin"/>. Set through
/// <see cref="EngineHost.Profiler"/>; without one the loop pays a null check per call.
/// </summary>
public interface IFrameProfiler
{
    /// <summary>A piece of work starts.</summary>
    void Begin();

    /// <summary>The piece of work begun last was a call, routine step or delayed call of <paramref name="owner"/>.</summary>
    void End(Behaviour owner);

    /// <summary>
    /// The piece of work begun last was the frame-stage hook named <paramref name="part"/> ("physics.step",
    /// "animation", "ui.layout", ...), or one of the loop's own parts: "scenes" (loading and building; a builder's
    /// piece and a scene's waking name the scene: "scenes.build:GameplayMain", "scenes.wake:GameplayMain"),
    /// "tasks" (awaited continuations and posted callbacks) and "destruction" (end-of-frame destruction). Content
    /// delivery's steps name the entry after a colon ("content.decode:World_Network").
    /// </summary>
    void End(string part);
}
