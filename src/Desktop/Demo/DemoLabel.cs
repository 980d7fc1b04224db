using ThreeCities.Engine.Rendering;

namespace ThreeCities.Desktop.Demo;

/// <summary>A line of screen text for the demo scene, drawn over the 3D picture.</summary>
public sealed class DemoLabel : Behaviour
{
    public string text = "";

    /// <summary>Glyph height in pixels of a 720-pixel-high picture.</summary>
    public float fontSize = 32f;

    public Color color = Color.white;

    /// <summary>Where the text sits: (0, 0) top-left, (1, 1) bottom-right of the picture.</summary>
    public Vector2 anchor = new(0.5f, 0.5f);

    protected override void OnEnable() => EngineHost.Current.GetSystem<DesktopRenderer>().AddLabel(this);

    protected override void OnDisable() => EngineHost.Current.GetSystem<DesktopRenderer>().RemoveLabel(this);
}
