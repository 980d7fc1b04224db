/*
 * Runs the state machine of each layer: which state plays, how far it has got, and what it blends
 * into. Binding builds one playback record per layer from the compiled controller, and must come
 * before any play or update. An update then takes a layer through a fixed order: a pending enter,
 * the time step, clip events, the end of a blend, new transitions, update hooks and last the float
 * curves. Events and hooks run user code in the middle of this and may call Play, which raises the
 * shared _playVersion; the update compares it after such calls and drops the rest of the layer's
 * work when it has changed.
 */
namespace ThreeCities.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Most loops of one clip whose events fire in a single update; a longer step skips the rest.</summary>
    private const int MaxEventLoopsPerUpdate = 16;

    private LayerPlayback[] _layers = Array.Empty<LayerPlayback>();

    /// <summary>
    /// A struct, so an assignment copies it: the state being left can be kept in a local while its
    /// slot in the layer is overwritten.
    /// </summary>
    private struct Playback
    {
        /// <summary>
        /// Index into the states of the compiled layer; negative when the layer has no state to
        /// play.
        /// </summary>
        public int state;

        /// <summary>Normalised time, counting loops; double so that events keep their times over long play.</summary>
        public double time;
        /// <summary>
        /// The time before the last step. Events and looping exit times test the span from here to
        /// time, so a jump must set both or it would count as played time.
        /// </summary>
        public double previous;

        /// <summary>Not yet advanced since the state began: an event exactly at the start time still fires.</summary>
        public bool fresh;
    }

    /// <summary>
    /// A class, so that a Play called from a hook changes the same object the running update holds.
    /// </summary>
    private sealed class LayerPlayback
    {
        public Playback current;
        /// <summary>
        /// Meaningful only while blending is set; a finished blend leaves its old value here.
        /// </summary>
        public Playback next;
        public bool blending;
        /// <summary>
        /// Seconds of the blend so far, scaled by the animator's speed but not by the speed of
        /// either state.
        /// </summary>
        public float blendElapsed;
        public float blendDuration;
        public float weight;
        /// <summary>
        /// The entry state's enter hooks have not run yet. They wait for the first update, or are
        /// dropped when Play picks a state before it.
        /// </summary>
        public bool pendingEnter;
        /// <summary>
        /// Indexed by state, then by hook. The hooks are clones made for this animator, so what
        /// they store is not shared through the controller's templates.
        /// </summary>
        public AnimatorStateBehaviour[][] hooks = Array.Empty<AnimatorStateBehaviour[]>();

        /// <summary>
        /// Share of the next state, 0 to 1: 0.1 s into a 0.25 s blend gives 0.4. A duration of zero
        /// counts as finished, which also avoids the division.
        /// </summary>
        public float BlendFraction => blendDuration > 0f ? Mathf.Clamp01(blendElapsed / blendDuration) : 1f;
    }

    /// <summary>
    /// Forgetting _layersOf along with the arrays makes the next bind build new layers instead of
    /// reusing these.
    /// </summary>
    private void ClearPlayback()
    {
        _layers = Array.Empty<LayerPlayback>();
        _layersOf = null;
        _floats = Array.Empty<float>();
        _ints = Array.Empty<int>();
        _bones = Array.Empty<Transform?>();
    }

    private void BindLayers()
    {
        var layers = _compiled!.layers;
        // A rebind to the same controller (a pooled character taken again) starts every layer over in place: only
        // the state hooks are cloned anew, so that none carries what it kept from the last use.
        bool reuse = ReferenceEquals(_layersOf, _compiled) && _layers.Length == layers.Length;
        if (!reuse)
        {
            _layers = new LayerPlayback[layers.Length];
        }
        _layersOf = _compiled;
        for (int l = 0; l < layers.Length; l++)
        {
            var states = layers[l].states;
            LayerPlayback playback = reuse ? _layers[l] : new LayerPlayback();
            AnimatorStateBehaviour[][] hooks = reuse ? playback.hooks : new AnimatorStateBehaviour[states.Length][];
            for (int s = 0; s < states.Length; s++)
            {
                var templates = states[s].hooks;
                // On reuse the inner arrays already have the right lengths, because the controller
                // is the same object; only their elements are replaced below.
                if (!reuse)
                {
                    hooks[s] = templates.Length == 0 ? Array.Empty<AnimatorStateBehaviour>() : new AnimatorStateBehaviour[templates.Length];
                }
                for (int h = 0; h < templates.Length; h++)
                {
                    hooks[s][h] = templates[h].CloneForAnimator();
                }
            }
            playback.current = new Playback { state = layers[l].entry, fresh = true };
            playback.next = default;
            playback.blending = false;
            playback.blendElapsed = 0f;
            playback.blendDuration = 0f;
            playback.weight = l == 0 ? 1f : Mathf.Clamp01(layers[l].defaultWeight);
            // A layer without an entry state has nothing to enter, and its updates return at once
            // until Play gives it a state.
            playback.pendingEnter = layers[l].entry >= 0;
            playback.hooks = hooks;
            _layers[l] = playback;
        }
    }

    // The controller the layers' playbacks were made for.
    private CompiledController? _layersOf;

    /// <summary>A layer's weight, 0..1; 0 for a layer that does not exist.</summary>
    public float GetLayerWeight(int layerIndex) => layerIndex >= 0 && layerIndex < _layers.Length ? _layers[layerIndex].weight : 0f;

    /// <summary>Weight of a layer over the ones below, 0 to 1. The first layer always plays at full weight.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        // Layer 0 is refused here because it is the base the others are laid over. NaN is refused
        // because clamping would not reliably turn it into a usable weight.
        if (layerIndex > 0 && layerIndex < _layers.Length && !float.IsNaN(weight))
        {
            _layers[layerIndex].weight = Mathf.Clamp01(weight);
        }
    }

    /// <summary>A layer's name; empty for a layer that does not exist.</summary>
    public string GetLayerName(int layerIndex) => _compiled is not null && layerIndex >= 0 && layerIndex < _compiled.layers.Length ? _compiled.layers[layerIndex].name : "";

    /// <summary>The index of the layer named <paramref name="layerName"/>; -1 when there is none.</summary>
    public int GetLayerIndex(string layerName)
    {
        if (_compiled is not null)
        {
            for (int l = 0; l < _compiled.layers.Length; l++)
            {
                if (_compiled.layers[l].name == layerName)
                {
                    return l;
                }
            }
        }
        return -1;
    }

    /// <summary>True when a layer has a state of that name (short name or path); never reported.</summary>
    public bool HasState(int layerIndex, string stateName) =>
        _compiled is not null && layerIndex >= 0 && layerIndex < _compiled.layers.Length && _compiled.layers[layerIndex].stateIndex.ContainsKey(stateName);

    /// <summary>The state a layer plays (the source state while it blends into another).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (layerIndex < 0 || layerIndex >= _layers.Length || _layers[layerIndex].current.state < 0)
        {
            return default;
        }
        return Info(layerIndex, _layers[layerIndex].current);
    }

    /// <summary>The state a layer blends into; empty when it does not blend.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        if (layerIndex < 0 || layerIndex >= _layers.Length || !_layers[layerIndex].blending)
        {
            return default;
        }
        return Info(layerIndex, _layers[layerIndex].next);
    }

    /// <summary>True while the layer blends from one state into another.</summary>
    public bool IsInTransition(int layerIndex) => layerIndex >= 0 && layerIndex < _layers.Length && _layers[layerIndex].blending;

    /// <summary>
    /// The playback must hold a valid state index; callers rule out a negative one first. The time
    /// keeps its loop count, so 2.25 means a quarter into the third loop.
    /// </summary>
    private AnimatorStateInfo Info(int layerIndex, in Playback p)
    {
        var layer = _compiled!.layers[layerIndex];
        var s = layer.states[p.state];
        return new AnimatorStateInfo(s.name, layer.name, (float)p.time, s.length, s.speed, s.loop);
    }

    /// <summary>
    /// Switches a layer to a state at once. <paramref name="layer"/> -1 takes the first layer that has the
    /// state. Without <paramref name="normalizedTime"/> a new state starts at 0 and the state already playing
    /// goes on; with it, playback jumps there (and holds there at speed 0). Hooks hear the old state's exit,
    /// then the new state's enter. An unknown state is reported and nothing changes.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (_compiled is null)
        {
            Report("state (no controller)", stateName);
            return;
        }
        int state = -1;
        if (layer < 0)
        {
            for (int l = 0; l < _compiled.layers.Length && state < 0; l++)
            {
                if (_compiled.layers[l].stateIndex.TryGetValue(stateName, out state))
                {
                    layer = l;
                }
                else
                {
                    // A failed lookup sets state to 0, which is a valid index and would end the
                    // search as if the state had been found.
                    state = -1;
                }
            }
        }
        else if (layer < _compiled.layers.Length && !_compiled.layers[layer].stateIndex.TryGetValue(stateName, out state))
        {
            state = -1;
        }
        if (state < 0 || layer < 0 || layer >= _compiled.layers.Length)
        {
            // A layer still at -1 also comes here: the search went through the layers and none had
            // the state.
            if (layer < _compiled.layers.Length)
            {
                Report("state", stateName);
            }
            else if (FirstReport("state (no layer)", stateName, layer))
            {
                Warn($"state (no layer {layer})", stateName);
            }
            return;
        }
        PlayIndex(layer, state, normalizedTime);
    }

    /// <summary>Like <see cref="Play(string, int, float)"/>, on a layer named by the state's "Layer.State" path or its short name.</summary>
    public void Play(string stateName, float normalizedTime) => Play(stateName, -1, normalizedTime);

    /// <summary>
    /// Does the switch for Play once layer and state are known to be valid. Playing the current
    /// state during a blend cancels the blend and stays; playing the state being blended into exits
    /// it and enters it anew.
    /// </summary>
    private void PlayIndex(int layer, int state, float normalizedTime)
    {
        LayerPlayback L = _layers[layer];
        // An entry state whose enter is still pending does not count as playing, so asking for it
        // here runs its enter hooks now.
        bool same = L.current.state == state && !L.pendingEnter;
        // Negative infinity is the default that means no time was given; NaN is treated the same
        // way.
        bool explicitTime = !float.IsNegativeInfinity(normalizedTime) && !float.IsNaN(normalizedTime);
        // Raised before any hook runs and even when the state stays the same, so an update in
        // progress stops working on playback that has changed under it.
        _playVersion++;
        if (L.blending)
        {
            // The next state had its enter hooks when the blend began, so it needs its exit even
            // though it never became current.
            ExitHooks(layer, L.next);
            L.blending = false;
        }
        if (same)
        {
            if (explicitTime)
            {
                // With both times equal the events between the old and the new position are passed
                // over; the fresh flag lets one exactly at the new position fire on the next
                // forward step.
                L.current.time = L.current.previous = normalizedTime;
                L.current.fresh = true;
            }
            return;
        }
        // A state that was never entered gets no exit.
        if (!L.pendingEnter && L.current.state >= 0)
        {
            ExitHooks(layer, L.current);
        }
        L.pendingEnter = false;
        double start = explicitTime ? normalizedTime : 0.0;
        L.current = new Playback { state = state, time = start, previous = start, fresh = true };
        EnterHooks(layer, L.current);
    }

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds (times <see cref="speed"/>) and poses the bones.</summary>
    public void Update(float deltaTime) => Advance(deltaTime, true);

    /// <summary>
    /// Steps one layer. Advance calls this for the layers in index order, with a step already
    /// multiplied by the animator's speed; it may be zero or negative.
    /// </summary>
    private void UpdateLayer(int l, float step)
    {
        LayerPlayback L = _layers[l];
        var layer = _compiled!.layers[l];
        if (L.current.state < 0)
        {
            return;
        }
        int version = _playVersion;
        if (L.pendingEnter)
        {
            L.pendingEnter = false;
            EnterHooks(l, L.current);
            if (version != _playVersion)
            {
                return;
            }
        }

        // Both sides of a blend move before any event fires, so a receiver that asks for state
        // times sees this update's values for both.
        Advance(ref L.current, layer, step);
        if (L.blending)
        {
            Advance(ref L.next, layer, step);
            // The absolute value lets a blend finish during backward play; at speed 0 it stands
            // still.
            L.blendElapsed += MathF.Abs(step);
        }

        FireEvents(l, ref L.current, layer.states[L.current.state]);
        if (version != _playVersion)
        {
            return;
        }
        if (L.blending)
        {
            FireEvents(l, ref L.next, layer.states[L.next.state]);
            if (version != _playVersion)
            {
                return;
            }
            if (L.blendElapsed >= L.blendDuration)
            {
                // The next state takes over before the exit hooks run, hence the copy of the old
                // one. No enter hooks run here, as they ran at the start of the blend.
                Playback old = L.current;
                L.current = L.next;
                L.blending = false;
                ExitHooks(l, old);
                if (version != _playVersion)
                {
                    return;
                }
            }
        }

        // Transitions are not tested during a blend, so conditions cannot interrupt one; Play can.
        // A blend that ended just above may be followed by a new transition in the same update.
        if (!L.blending)
        {
            TryTransition(l, L, layer);
            if (version != _playVersion)
            {
                return;
            }
        }

        UpdateHooks(l, L.current);
        if (L.blending && version == _playVersion)
        {
            UpdateHooks(l, L.next);
        }
        if (version == _playVersion)
        {
            // Written after the transition test, so conditions on curve-driven floats see what was
            // stored before this update's curves.
            WriteFloatCurves(L, layer);
        }
    }

    /// <summary>
    /// Turns seconds into shares of the clip: 0.5 s at state speed 1 in a 2 s state adds 0.25. The
    /// result is not wrapped or clamped here.
    /// </summary>
    private static void Advance(ref Playback p, CompiledController.Layer layer, float step)
    {
        var s = layer.states[p.state];
        p.previous = p.time;
        p.time += step * s.speed / s.length;
    }

    /// <summary>
    /// Starts at most one transition: those from any state come before the state's own, and within
    /// each list the first that passes wins. An empty condition list passes.
    /// </summary>
    private void TryTransition(int l, LayerPlayback L, CompiledController.Layer layer)
    {
        var any = layer.anyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if ((t.canTransitionToSelf || t.destination != L.current.state) && ConditionsHold(t.conditions)
                && (!t.hasExitTime || ExitTimeMet(t, L.current, layer)))
            {
                StartTransition(l, L, t);
                return;
            }
        }
        var own = layer.states[L.current.state].transitions;
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if ((!t.hasExitTime || ExitTimeMet(t, L.current, layer)) && ConditionsHold(t.conditions))
            {
                StartTransition(l, L, t);
                return;
            }
        }
    }

    /// <summary>
    /// For a loop with exit time 0.75, a step from 1.7 to 1.8 meets the exit point 1.75; the next
    /// step starts at 1.8 and looks for 2.75. Conditions must therefore hold in that very update.
    /// Without looping, or with an exit time of 1 or more, the test stays true once the time is
    /// reached.
    /// </summary>
    private static bool ExitTimeMet(CompiledController.Transition t, in Playback p, CompiledController.Layer layer)
    {
        var s = layer.states[p.state];
        if (s.loop && t.exitTime < 1f)
        {
            // Met once per loop, in the update whose step passes the exit point of a loop.
            double firstAfter = Math.Floor(p.previous - t.exitTime) + 1.0 + t.exitTime;
            return firstAfter <= p.time && p.time > p.previous;
        }
        return p.time >= t.exitTime;
    }

    private void StartTransition(int l, LayerPlayback L, CompiledController.Transition t)
    {
        // Cleared before the hooks run, so a trigger that a hook sets is kept for a later
        // transition.
        ConsumeTriggers(t.conditions);
        var start = new Playback { state = t.destination, time = t.offset, previous = t.offset, fresh = true };
        // Without a duration the switch is complete here, exit before enter. With one, the new
        // state enters now and the old one exits only when the blend ends.
        if (t.duration <= 0f)
        {
            Playback old = L.current;
            L.current = start;
            ExitHooks(l, old);
            EnterHooks(l, L.current);
            return;
        }
        L.next = start;
        L.blending = true;
        L.blendElapsed = 0f;
        L.blendDuration = t.duration;
        EnterHooks(l, L.next);
    }

    private void EnterHooks(int l, in Playback p)
    {
        var hooks = _layers[l].hooks[p.state];
        for (int i = 0; i < hooks.Length; i++)
        {
            // Caught per hook, so that one failure stops neither the other hooks nor the layer's
            // update.
            try
            {
                hooks[i].OnStateEnter(this, Info(l, p), l);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }

    private void UpdateHooks(int l, in Playback p)
    {
        var hooks = _layers[l].hooks[p.state];
        for (int i = 0; i < hooks.Length; i++)
        {
            try
            {
                hooks[i].OnStateUpdate(this, Info(l, p), l);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }

    /// <summary>
    /// After a transition the layer already holds the new state when these run, while under Play it
    /// still holds the old one; the info passed describes the state being left in both cases.
    /// </summary>
    private void ExitHooks(int l, in Playback p)
    {
        var hooks = _layers[l].hooks[p.state];
        for (int i = 0; i < hooks.Length; i++)
        {
            try
            {
                hooks[i].OnStateExit(this, Info(l, p), l);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }

    /// <summary>
    /// Fires the events after the previous time and up to the new one. An event at 0.25 fires in
    /// the step from 0.2 to 0.25 and not again in the step that starts there.
    /// </summary>
    private void FireEvents(int l, ref Playback p, CompiledController.State s)
    {
        // A paused or backward step fires nothing, and leaves the fresh flag set for the first
        // forward step.
        if (p.time <= p.previous)
        {
            return;
        }
        bool inclusive = p.fresh;
        p.fresh = false;
        if (s.clip < 0)
        {
            return;
        }
        AnimationClip clip = _compiled!.clips[s.clip];
        var events = clip.events;
        if (events.Count == 0)
        {
            return;
        }
        int version = _playVersion;
        // Copied because a receiver may call Play, which overwrites the playback that p refers to.
        double from = p.previous, to = p.time;
        if (!s.loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double at = events[i].time;
                if ((inclusive ? at >= from : at > from) && at <= to)
                {
                    Fire(clip, events[i]);
                    if (version != _playVersion)
                    {
                        return;
                    }
                }
            }
            return;
        }
        double firstLoop = Math.Floor(from);
        // Each loop number shifts the event times: from 1.9 to 2.1, an event at 0.05 is tried at
        // 1.05 and 2.05, and the second fires. A step from 0.5 to 40.5 visits loops 0 to 16 and
        // skips the later ones.
        double lastLoop = Math.Min(Math.Floor(to), firstLoop + MaxEventLoopsPerUpdate);
        for (double k = firstLoop; k <= lastLoop; k++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double at = k + events[i].time;
                if ((inclusive ? at >= from : at > from) && at <= to)
                {
                    Fire(clip, events[i]);
                    if (version != _playVersion)
                    {
                        return;
                    }
                }
            }
        }
    }

    private void Fire(AnimationClip clip, AnimationEvent e)
    {
        if (!MessageDispatcher.TrySend(gameObject, e.functionName, e.Boxed))
        {
            _system?.ReportMissingEventReceiver(clip, e.functionName, gameObject.name);
        }
    }

    /// <summary>
    /// The current state writes its values in full, then the next state pulls them towards its own:
    /// 2 and 4 at a blend fraction of 0.25 give 2.5. The layer's weight plays no part.
    /// </summary>
    private void WriteFloatCurves(LayerPlayback L, CompiledController.Layer layer)
    {
        WriteFloatCurves(layer.states[L.current.state], L.current, 1f);
        if (L.blending)
        {
            WriteFloatCurves(layer.states[L.next.state], L.next, L.BlendFraction);
        }
    }

    private void WriteFloatCurves(CompiledController.State s, in Playback p, float weight)
    {
        if (s.clip < 0)
        {
            return;
        }
        var curves = _compiled!.clips[s.clip].floatCurves;
        var map = _compiled.clipFloatParams[s.clip];
        float seconds = ClipSeconds(s, p.time);
        for (int i = 0; i < curves.Count; i++)
        {
            // The map runs parallel to the curves and gives each one's parameter index; a curve
            // with a negative entry is not written.
            if (map[i] >= 0)
            {
                float v = curves[i].Evaluate(seconds);
                _floats[map[i]] = weight >= 1f ? v : _floats[map[i]] + (v - _floats[map[i]]) * weight;
            }
        }
    }

    /// <summary>
    /// At normalised time 2.25 a 2 s loop gives 0.5 s, while a clip that does not loop holds its
    /// end at 2 s. Floor also wraps negative times: -0.25 becomes 0.75 of the loop.
    /// </summary>
    private static float ClipSeconds(CompiledController.State s, double normalizedTime)
    {
        double local = s.loop ? normalizedTime - Math.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0.0, 1.0);
        return (float)(local * s.length);
    }
}
