using System.Globalization;

namespace ThreeCities.Desktop;

/// <summary>
/// What the last frame of a run drew, for tools and CI to check beside the picture: device calls and triangles per
/// pass, the objects (renderers and static batches), effects and UI elements drawn, and the errors logged.
/// </summary>
public sealed record SceneReport(
    string Scene,
    IReadOnlyList<(RenderPass Pass, int DrawCalls, long Triangles)> Passes,
    int ObjectsDrawn,
    int EffectsDrawn,
    int UiElementsDrawn,
    int ErrorsLogged)
{
    public int DrawCalls => Passes.Sum(p => p.DrawCalls);

    public long Triangles => Passes.Sum(p => p.Triangles);

    /// <summary>The report as "name: value" lines, one fact a line, for people and scripts alike.</summary>
    public IEnumerable<string> Lines()
    {
        yield return $"scene: {Scene}";
        foreach ((RenderPass pass, int calls, long triangles) in Passes)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"pass {pass}: {calls} draw calls, {triangles} triangles");
        }
        yield return string.Create(CultureInfo.InvariantCulture, $"draw calls: {DrawCalls}");
        yield return string.Create(CultureInfo.InvariantCulture, $"triangles: {Triangles}");
        yield return string.Create(CultureInfo.InvariantCulture, $"objects drawn: {ObjectsDrawn}");
        yield return string.Create(CultureInfo.InvariantCulture, $"effects drawn: {EffectsDrawn}");
        yield return string.Create(CultureInfo.InvariantCulture, $"ui elements drawn: {UiElementsDrawn}");
        yield return string.Create(CultureInfo.InvariantCulture, $"errors logged: {ErrorsLogged}");
    }
}
