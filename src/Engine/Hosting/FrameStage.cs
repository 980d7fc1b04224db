namespace ThreeCities.Engine.Hosting;

/// <summary>
/// Named points of the frame where engine systems hook in. A frame runs: Input, Scenes, (per fixed step:
/// FixedUpdate calls, fixed-step routines, PhysicsStep, PhysicsEvents), Update calls, AfterUpdate, routines,
/// delayed calls, task continuations, LateUpdate calls, Animation, end-of-frame routines, destruction,
/// PreRender, Render.
/// </summary>
public enum FrameStage
{
    /// <summary>Read devices into the frame's input snapshot.</summary>
    Input,

    /// <summary>After scene loading, before any fixed step: UI events and other early work.</summary>
    EarlyUpdate,

    /// <summary>Inside each fixed step, after FixedUpdate calls: advance the physics world.</summary>
    PhysicsStep,

    /// <summary>Inside each fixed step, after the physics step: deliver contact and trigger calls.</summary>
    PhysicsEvents,

    /// <summary>After the behaviours' Update calls.</summary>
    AfterUpdate,

    /// <summary>After LateUpdate calls: animation and IK.</summary>
    Animation,

    /// <summary>After end-of-frame destruction: layout, culling, audio.</summary>
    PreRender,

    /// <summary>Draw the frame (only windowed hosts register here).</summary>
    Render,
}
