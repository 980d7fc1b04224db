/*
 * Each frame this walks the UI system's draw list in order and sends every visible graphic to
 * raylib as a texture, a polygon fan, particle discs or text. Positions start in a rectangle's own
 * units, pass through its screen matrix and are flipped last, because the engine counts y up and
 * raylib counts it down. Images go from DrawImage to DrawShape, which has SpriteShapes build and
 * cut the polygon that Fan then draws. The scratch lists, the vertex array and the current scissor
 * are shared by all these steps, so a shape must be finished before the next begins.
 */
using System.Diagnostics;
using Raylib_cs;
using ThreeCities.Engine.Effects;
using ThreeCities.Engine.Rendering;
using ThreeCities.Engine.UI;
using EngineColor = ThreeCities.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using Image = ThreeCities.Engine.UI.Image;
using Texture2D = Raylib_cs.Texture2D;

namespace ThreeCities.Desktop.UI;

/// <summary>
/// Draws the screen UI over the 3D picture at the end of the frame: the UI system's graphics in their order,
/// images as shapes built at their size on screen (so they stay sharp at every window size), filled images cut
/// by their fill, text in the window's font, masks as scissor rectangles, canvas-group opacity and the tint of
/// the control a graphic belongs to.
/// </summary>
public sealed class UiRenderer : EngineSystem
{
    /// <summary>
    /// Refilled by each DrawShape call, so its points hold only until the next shape is built.
    /// </summary>
    private readonly List<Vector2> _outline = new(128);
    /// <summary>
    /// Holds the outline after a fill has cut it; a radial cut arrives with its pivot as the first
    /// entry.
    /// </summary>
    private readonly List<Vector2> _cut = new(128);
    /// <summary>
    /// Fan's vertices in raylib coordinates; it grows when an outline needs more room and is then
    /// kept for later shapes.
    /// </summary>
    private Vector2[] _screen = new Vector2[256];
    /// <summary>
    /// The clip now set in raylib, null for none. Only SetScissor may change it, or the begin and
    /// end calls stop pairing up.
    /// </summary>
    private Rect? _scissor;
    private RenderWorld _world = null!;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    protected override void Attach(EngineHost host)
    {
        _world = host.GetSystem<RenderWorld>();
        host.Loop.Add(FrameStage.Render, "render.ui", Draw, order: 100);
    }

    /// <summary>Milliseconds the last frame's UI drawing took on the main thread.</summary>
    public double MillisecondsLastFrame { get; private set; }

    private void Draw()
    {
        // The time is stored in a finally block, so a frame whose drawing throws still gets a
        // measurement.
        long started = Stopwatch.GetTimestamp();
        try
        {
            DrawItems();
        }
        finally
        {
            MillisecondsLastFrame = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
    }

    private void DrawItems()
    {
        DesktopRenderer renderer = Host.GetSystem<DesktopRenderer>();
        ScreenFont? font = renderer.Font;
        IReadOnlyList<UIDrawItem> items = Host.GetSystem<UISystem>().drawList;
        DrawnLastFrame = 0;
        // Vertices queued earlier are flushed first, since rlgl applies culling and depth state
        // when a batch is sent, not when its vertices are added. Culling goes off because
        // clockwise fills wind their triangles the other way, and depth testing because list order
        // alone decides what covers what.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        try
        {
            for (int i = 0; i < items.Count; i++)
            {
                UIDrawItem item = items[i];
                Graphic g = item.graphic;
                // An opaque colour at alpha 0.002 comes to about half of one step in 255, so
                // nothing visible is lost. A graphic destroyed since the list was built is dropped
                // before its enabled state is read.
                if (item.alpha <= 0.002f || !g.IsAlive() || !g.isActiveAndEnabled)
                {
                    continue;
                }
                SetScissor(item.clipped ? item.clip : null);
                EngineColor tint = TintOf(g);
                switch (g)
                {
                    // Must stand before the plain Image case, which would match too. A sprite with
                    // a picture is stretched over the whole rectangle and skips the shape, fill
                    // and aspect steps of DrawImage.
                    case Image { sprite.texture: { } picture } image:
                        DrawTexture(picture, image, new Rect(0f, 0f, 1f, 1f), renderer, tint, item.alpha);
                        break;
                    case Image image:
                        DrawImage(image, tint, item.alpha, font);
                        break;
                    case Text text when font is not null:
                        DrawText(text, tint, item.alpha, font);
                        break;
                    case RawImage raw:
                        DrawRawImage(raw, renderer, tint, item.alpha);
                        break;
                    case UIParticles particles:
                        DrawParticles(particles, tint, item.alpha);
                        break;
                }
                DrawnLastFrame++;
            }
        }
        finally
        {
            // The order matters: the scissor ends and the last batch is flushed while culling and
            // depth testing are still off, otherwise the final shapes would be tested against the
            // 3D scene.
            SetScissor(null);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthTest();
        }
    }

    /// <summary>The tint of the control whose target graphic this is, else white.</summary>
    private static EngineColor TintOf(Graphic g)
    {
        // Only a control on the graphic's own object counts, so a label on a child object gets
        // white, which leaves its colours unchanged when multiplied.
        Selectable? control = g.gameObject.GetComponent<Selectable>();
        return control is not null && ReferenceEquals(control.targetGraphic, g) ? control.currentTint : EngineColor.white;
    }

    private void SetScissor(Rect? clip)
    {
        // Neighbouring items with the same clip leave the scissor alone, which avoids needless
        // state changes.
        if (clip == _scissor)
        {
            return;
        }
        if (_scissor is not null)
        {
            Raylib.EndScissorMode();
        }
        _scissor = clip;
        if (clip is Rect c)
        {
            int h = _world.screenHeight;
            // Raylib wants the top edge counted from the top of the screen. On a screen 1080 high,
            // a clip from y 200 to 500 starts at 1080 - 500 = 580 and is 300 high.
            Raylib.BeginScissorMode((int)MathF.Floor(c.xMin), (int)MathF.Floor(h - c.yMax), (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
        }
    }

    /// <summary>Each live particle a disc at its canvas position from the rectangle's centre, its size across.</summary>
    private void DrawParticles(UIParticles particles, EngineColor tint, float alpha)
    {
        RectTransform rt = particles.rectTransform;
        Matrix3x2 m = rt.screenMatrix;
        Vector2 centre = rt.laidOutRect.center;
        // The length of the transformed x unit vector gives the scale even under rotation: (2, 0)
        // and (0, 2) both mean 2 pixels per unit. The y scale is taken to be the same.
        float pixelsPerUnit = new Vector2(m.M11, m.M12).Length();
        foreach (Particle p in particles.LiveParticles())
        {
            EngineColor colour = p.startColor * particles.color * tint;
            colour.a *= alpha;
            Vector2 at = ToRaylib(Vector2.Transform(new Vector2(p.position.X, p.position.Y) + centre, m));
            // The size is a diameter, hence the half: size 6 at 2 pixels per unit gives radius 6.
            // The floor of 1 pixel keeps tiny particles visible.
            Raylib.DrawCircleV(at, MathF.Max(1f, p.startSize * pixelsPerUnit * 0.5f), RaylibSpace.Colour(colour));
        }
    }

    /// <summary>The texture stretched over the rectangle, corners carried through the rectangle's screen matrix.</summary>
    private void DrawRawImage(RawImage raw, DesktopRenderer renderer, EngineColor tint, float alpha)
    {
        if (raw.texture is not null)
        {
            DrawTexture(raw.texture, raw, raw.uvRect, renderer, tint, alpha);
        }
    }

    /// <summary>A texture stretched over a graphic's rectangle (a raw image, or an image whose sprite is a picture).</summary>
    private void DrawTexture(ThreeCities.Engine.Rendering.Texture texture, Graphic g, Rect uv, DesktopRenderer renderer, EngineColor tint, float alpha)
    {
        // A texture with no device copy to offer draws nothing this time.
        if (!renderer.TryGetDeviceTexture(texture, out Texture2D picture, out bool flipped))
        {
            return;
        }
        RectTransform rt = g.rectTransform;
        Rect r = rt.laidOutRect;
        Matrix3x2 m = rt.screenMatrix;
        EngineColor colour = g.color * tint;
        colour.a *= alpha;
        // Engine uv rows run from the bottom; a render texture's do too, an uploaded picture's from the top.
        float v0 = flipped ? uv.y : 1f - uv.y, v1 = flipped ? uv.y + uv.height : 1f - (uv.y + uv.height);
        Rlgl.SetTexture(picture.Id);
        Rlgl.Begin(DrawMode.Quads);
        RlColor c = RaylibSpace.Colour(colour);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // The top corners take v1 and the bottom ones v0. For a full uv rectangle on an uploaded
        // picture v1 is 0, so the picture's first row lands on the top edge.
        Corner(new Vector2(r.xMin, r.yMax), uv.x, v1, m);
        Corner(new Vector2(r.xMin, r.yMin), uv.x, v0, m);
        Corner(new Vector2(r.xMax, r.yMin), uv.x + uv.width, v0, m);
        Corner(new Vector2(r.xMax, r.yMax), uv.x + uv.width, v1, m);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The texture coordinate must be set before the vertex, because rlgl attaches the current one
    /// to each vertex as it is added.
    /// </summary>
    private void Corner(Vector2 local, float u, float v, in Matrix3x2 m)
    {
        Vector2 at = ToRaylib(Vector2.Transform(local, m));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(at.X, at.Y);
    }

    private void DrawImage(Image image, EngineColor tint, float alpha, ScreenFont? font)
    {
        RectTransform rt = image.rectTransform;
        Rect r = rt.laidOutRect;
        Matrix3x2 m = rt.screenMatrix;
        Sprite? sprite = image.sprite;
        if (sprite is not null && image.preserveAspect && sprite.size.X > 0f && sprite.size.Y > 0f)
        {
            r = Fit(r, sprite.size.X / sprite.size.Y);
        }
        EngineColor colour = image.color * tint;
        SpriteShape shape = sprite?.shape ?? SpriteShape.Rectangle;
        float pixelsPerUnit = new Vector2(m.M11, m.M12).Length();
        // Roughly one segment per 3 pixels of corner radius: a shorter side of 40 units at 2
        // pixels per unit with radius 0.25 gives 20 / 3, so 6. Outline also derives a circle's
        // sides from this, four times the count but at least 16.
        int segments = Math.Clamp((int)(MathF.Min(r.width, r.height) * pixelsPerUnit * (sprite?.cornerRadius ?? 0f) / 3f), 3, 16);
        float corner = sprite?.cornerRadius ?? 0f;
        EngineColor fill = (sprite?.fill ?? EngineColor.white) * colour;
        fill.a *= alpha;

        if (sprite is not null && sprite.outlineWidth > 0f && sprite.outline.a > 0f)
        {
            EngineColor edge = sprite.outline * colour;
            edge.a *= alpha;
            // The border is the full shape in the edge colour with a smaller one laid over it, so
            // a translucent fill lets the edge colour show through.
            DrawShape(image, shape, r, corner, segments, edge, m);
            float inset = sprite.outlineWidth * MathF.Min(r.width, r.height);
            Rect innerRect = new(r.x + inset, r.y + inset, MathF.Max(0f, r.width - 2f * inset), MathF.Max(0f, r.height - 2f * inset));
            // Corner radii are fractions of the shorter side, so the radius is rescaled to the
            // smaller rectangle before the border is taken off. With side 100, corner 0.2 and
            // border 0.05, the inner side is 90 and the fraction 20 / 90 - 0.05, about 0.17. The
            // 1e-3 prevents division by zero when the border uses up the rectangle.
            float innerCorner = corner * MathF.Min(r.width, r.height) / MathF.Max(MathF.Min(innerRect.width, innerRect.height), 1e-3f);
            DrawShape(image, shape, innerRect, MathF.Min(innerCorner - sprite.outlineWidth, 0.5f), segments, fill, m);
        }
        else
        {
            DrawShape(image, shape, r, corner, segments, fill, m);
        }

        if (sprite?.glyph is { Length: > 0 } glyph && font is not null)
        {
            float size = MathF.Min(r.width, r.height) * sprite.glyphScale * pixelsPerUnit;
            EngineColor glyphColour = sprite.glyphColor * colour;
            glyphColour.a *= alpha;
            Vector2 extent = font.Measure(glyph, size);
            // Only the centre goes through the matrix; the measured extent is already in pixels
            // and is subtracted afterwards.
            Vector2 centre = ToRaylib(Vector2.Transform(r.center, m));
            font.Draw(glyph, centre - extent * 0.5f, size, RaylibSpace.Colour(glyphColour));
        }
    }

    private void DrawShape(Image image, SpriteShape shape, Rect r, float corner, int segments, EngineColor colour, in Matrix3x2 m)
    {
        if (r.width <= 0f || r.height <= 0f || colour.a <= 0f)
        {
            return;
        }
        RlColor c = RaylibSpace.Colour(colour);
        SpriteShapes.Outline(shape, r, corner, segments, _outline);
        // A fill this close to full is drawn whole, without cutting.
        bool filled = image.type == Image.Type.Filled && image.fillAmount < 0.9999f;
        if (filled && image.fillAmount <= 0f)
        {
            return;
        }
        // A ring leaves before the fan code, which would fill its hole.
        if (shape == SpriteShape.Ring)
        {
            DrawRing(image, r, filled, c, m);
            return;
        }
        if (!filled)
        {
            // The rectangle's centre works as the hub because the outlines are star-shaped around
            // it, even the concave star.
            Fan(r.center, _outline, c, m, closed: true);
            return;
        }
        if (image.fillMethod is Image.FillMethod.Horizontal or Image.FillMethod.Vertical)
        {
            SpriteShapes.ClipLinear(_outline, r, image.fillMethod, image.fillOrigin, image.fillAmount, _cut);
            if (_cut.Count >= 3)
            {
                // The hub moves to the cut's own points, since the rectangle's centre can lie
                // outside what remains, as with a fill of 0.3.
                Fan(Centroid(_cut), _cut, c, m, closed: true);
            }
            return;
        }
        SpriteShapes.Radial(_outline, r, image.fillMethod, image.fillOrigin, image.fillClockwise, image.fillAmount, _cut);
        Vector2 pivot = _cut[0];
        _cut.RemoveAt(0);
        // The rim stays open: at three quarters of a full turn, joining the last ray to the first
        // would cover part of the empty quarter.
        Fan(pivot, _cut, c, m, closed: false);
    }

    /// <summary>A ring of 0.2 of its size in thickness, cut by a radial fill when it is filled.</summary>
    private void DrawRing(Image image, Rect r, bool filled, RlColor c, in Matrix3x2 m)
    {
        Vector2 centre = r.center;
        // Horizontal and vertical fills leave the ring whole; other methods sweep a share of the
        // full circle, starting at the bottom for origin 0, right for 1, top for 2 and left for 3.
        float amount = filled && image.fillMethod is not (Image.FillMethod.Horizontal or Image.FillMethod.Vertical) ? image.fillAmount : 1f;
        int steps = Math.Max(3, (int)MathF.Ceiling(64 * amount));
        float start = -90f + 90f * Math.Clamp(image.fillOrigin, 0, 3);
        float direction = image.fillClockwise ? -1f : 1f;
        for (int i = 0; i < steps; i++)
        {
            float a0 = (start + direction * 360f * amount * i / steps) * MathF.PI / 180f;
            float a1 = (start + direction * 360f * amount * (i + 1) / steps) * MathF.PI / 180f;
            Vector2 o0 = centre + new Vector2(MathF.Cos(a0) * r.width * 0.5f, MathF.Sin(a0) * r.height * 0.5f);
            Vector2 o1 = centre + new Vector2(MathF.Cos(a1) * r.width * 0.5f, MathF.Sin(a1) * r.height * 0.5f);
            // The inner edge sits at 0.6 of the outer radius, leaving 0.4 of the radius, or 0.2 of
            // the full size, as thickness.
            Vector2 i0 = centre + (o0 - centre) * 0.6f, i1 = centre + (o1 - centre) * 0.6f;
            Vector2 p0 = ToRaylib(Vector2.Transform(o0, m)), p1 = ToRaylib(Vector2.Transform(o1, m));
            Vector2 q0 = ToRaylib(Vector2.Transform(i0, m)), q1 = ToRaylib(Vector2.Transform(i1, m));
            Raylib.DrawTriangle(p0, p1, q1, c);
            Raylib.DrawTriangle(p0, q1, q0, c);
        }
    }

    /// <summary>Triangles from <paramref name="centre"/> to each edge of the outline.</summary>
    private void Fan(Vector2 centre, List<Vector2> outline, RlColor c, in Matrix3x2 m, bool closed)
    {
        int n = outline.Count;
        // Room for the hub, n rim points and the repeated first point.
        if (_screen.Length < n + 2)
        {
            _screen = new Vector2[n * 2 + 2];
        }
        _screen[0] = ToRaylib(Vector2.Transform(centre, m));
        for (int i = 0; i < n; i++)
        {
            _screen[i + 1] = ToRaylib(Vector2.Transform(outline[i], m));
        }
        int count = n + 1;
        if (closed)
        {
            _screen[count++] = _screen[1];
        }
        // Each neighbouring pair on the rim makes one triangle with the hub: four points give four
        // triangles when closed and three when open.
        for (int i = 1; i + 1 < count; i++)
        {
            Raylib.DrawTriangle(_screen[0], _screen[i], _screen[i + 1], c);
        }
    }

    /// <summary>
    /// The plain average of the points, not weighted by area. The list must not be empty; the
    /// caller checks for at least three.
    /// </summary>
    private static Vector2 Centroid(List<Vector2> points)
    {
        Vector2 sum = Vector2.Zero;
        foreach (Vector2 p in points)
        {
            sum += p;
        }
        return sum / points.Count;
    }

    /// <summary>
    /// The largest rectangle of the given width-to-height ratio, centred in r: 200 by 100 at ratio
    /// 1 becomes 100 by 100, moved 50 to the right.
    /// </summary>
    private static Rect Fit(Rect r, float aspect)
    {
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.center.X - w * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.center.Y - h * 0.5f, r.width, h);
    }

    private void DrawText(Text text, EngineColor tint, float alpha, ScreenFont font)
    {
        RectTransform rt = text.rectTransform;
        Rect r = rt.laidOutRect;
        Matrix3x2 m = rt.screenMatrix;
        float pixelsPerUnit = new Vector2(m.M11, m.M12).Length();
        IReadOnlyList<TextSegment> layout = text.GetLayout();
        for (int i = 0; i < layout.Count; i++)
        {
            TextSegment s = layout[i];
            // Each segment carries its own position, so skipping blank ones shifts nothing.
            if (s.text.Length == 0 || s.text.AsSpan().Trim().IsEmpty)
            {
                continue;
            }
            // Layout offsets run right and down from the rectangle's top left corner, hence the
            // subtraction from yMax.
            Vector2 local = new(r.xMin + s.x, r.yMax - s.top);
            Vector2 at = ToRaylib(Vector2.Transform(local, m));
            EngineColor colour = s.color * tint;
            colour.a *= alpha;
            RlColor c = RaylibSpace.Colour(colour);
            float size = s.size * pixelsPerUnit;
            font.Draw(s.text, at, size, c);
            // Bold is the same text drawn again slightly to the right, by an offset that grows
            // with the size.
            if (s.bold)
            {
                font.Draw(s.text, at + new Vector2(size * FontTextMeasurer.BoldOffset, 0f), size, c);
            }
        }
    }

    /// <summary>
    /// Every point passes here after its matrix, exactly once; a second flip would undo the first.
    /// </summary>
    private Vector2 ToRaylib(Vector2 engineScreen) => new(engineScreen.X, _world.screenHeight - engineScreen.Y);
}
