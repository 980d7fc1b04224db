namespace ThreeCities.Engine.Animation;

/// <summary>
/// A controller authored in code: parameters and layers of states. Shared by every animator that plays it;
/// each animator keeps its own parameter values and playback.
/// </summary>
public sealed class AnimatorController : SharedAsset
{
    private CompiledController? _compiled;

    /// <summary>An empty controller (no parameters, no layers) named <paramref name="name"/>.</summary>
    public AnimatorController(string name = "Controller")
    {
        this.name = name;
    }

    /// <summary>The parameters, in the order added.</summary>
    public List<AnimatorControllerParameter> parameters { get; } = new();

    /// <summary>The layers, base layer first; later layers are blended over earlier ones.</summary>
    public List<AnimatorControllerLayer> layers { get; } = new();

    /// <summary>Adds a parameter of <paramref name="type"/> with the type's zero default and returns it.</summary>
    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type)
    {
        var p = new AnimatorControllerParameter(parameterName, type);
        parameters.Add(p);
        Changed();
        return p;
    }

    /// <summary>Adds a layer with an empty state machine; the first one added is the base layer.</summary>
    public AnimatorControllerLayer AddLayer(string layerName)
    {
        var layer = new AnimatorControllerLayer(layerName, this);
        layers.Add(layer);
        Changed();
        return layer;
    }

    /// <summary>Every clip the controller's states play, each once.</summary>
    public AnimationClip[] animationClips => Compiled.clips;

    internal CompiledController Compiled => _compiled ??= new CompiledController(this);

    internal void Changed() => _compiled = null;
}
