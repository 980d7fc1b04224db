using System.Text.Json;

namespace ThreeCities.Engine.Content;

public sealed partial class ContentSystem
{
    /// <summary>Registers the code that builds the template of every entry of a kind from its data.</summary>
    public void RegisterBuilder(string kind, Func<PackEntry, GameObject> build) =>
        _builders[kind] = new TemplateBuilder(null, (entry, _) => build(entry));

    /// <summary>
    /// Registers a builder in two steps: <paramref name="decode"/> turns an entry's bytes into plain data (no game
    /// objects), <paramref name="build"/> makes the template from that data. A large entry is read, decoded, built
    /// and copied at separate frames, so a city arriving costs several moderate frames instead of one long one.
    /// </summary>
    public void RegisterBuilder<T>(string kind, Func<PackEntry, T> decode, Func<PackEntry, T, GameObject> build) =>
        _builders[kind] = new TemplateBuilder(entry => decode(entry), (entry, data) => build(entry, (T)data!));

    /// <summary>
    /// Registers a builder of templates from JSON entries of <typeparamref name="T"/>. A host that decodes in its
    /// frames takes the JSON a slice per content tick, so that a large document costs several short frames; a
    /// worker thread decodes it at once. An entry that is not a <typeparamref name="T"/> fails its load, naming it.
    /// </summary>
    public void RegisterJsonBuilder<T>(string kind, JsonSerializerOptions options, Func<PackEntry, T, GameObject> build) =>
        _builders[kind] = new TemplateBuilder(entry => SlicedJsonDecode<T>.Whole(entry, options), (entry, data) => build(entry, (T)data!),
            entry => new SlicedJsonDecode<T>(entry, options));

    /// <summary>
    /// Registers a builder of templates from JSON entries of <typeparamref name="T"/> that builds in steps, one per
    /// content tick: <paramref name="build"/> yields null while it has more to make and finally the template, so
    /// that a template of thousands of objects is made over several frames. Everything it makes is a template.
    /// </summary>
    public void RegisterJsonBuilderInSteps<T>(string kind, JsonSerializerOptions options, Func<PackEntry, T, IEnumerator<GameObject?>> build) =>
        _builders[kind] = new TemplateBuilder(entry => SlicedJsonDecode<T>.Whole(entry, options), (entry, data) => BuildAtOnce(build(entry, (T)data!), entry.Address),
            entry => new SlicedJsonDecode<T>(entry, options), (entry, data) => build(entry, (T)data!));

    private static GameObject BuildAtOnce(IEnumerator<GameObject?> steps, string address)
    {
        using (steps)
        {
            while (steps.MoveNext())
            {
                if (steps.Current is { } template)
                {
                    return template;
                }
            }
        }
        throw new InvalidOperationException($"The builder of '{address}' ended without a template.");
    }

    /// <summary>What builds the templates of one kind: an optional decoding step, then the build.</summary>
    private sealed record TemplateBuilder(Func<PackEntry, object?>? Decode, Func<PackEntry, object?, GameObject> Build, Func<PackEntry, ISlicedDecode>? Sliced = null,
        Func<PackEntry, object?, IEnumerator<GameObject?>>? BuildInSteps = null);
}
