using Raylib_cs;
using ThreeCities.Engine.Effects;
using EngineColor = ThreeCities.Engine.Rendering.Color;

namespace ThreeCities.Desktop;

/// <summary>
/// Draws the host's lines, trails and particles into the current 3D view as flat, unlit shapes facing the camera:
/// bands along the lines and trails, squares for particles. They are drawn last, testing depth without writing
/// it, because they are mostly see-through.
/// </summary>
public sealed class EffectsPainter
{
    private Particle[] _particles = new Particle[256];
    private Vector3 _eye;
    private Vector3 _cameraRight;
    private Vector3 _cameraUp;

    public int DrawnLastFrame { get; private set; }

    /// <summary>Draws everything the camera at <paramref name="eye"/>, turned by <paramref name="turn"/>, may see.</summary>
    public void Draw(EffectsWorld effects, Vector3 eye, Quaternion turn, int cullingMask)
    {
        DrawnLastFrame = 0;
        if (effects.lines.Count == 0 && effects.trails.Count == 0 && effects.particleSystems.Count == 0 && effects.flares.Count == 0)
        {
            return;
        }
        _eye = eye;
        _cameraRight = Vector3.Transform(Vector3.UnitX, turn);
        _cameraUp = Vector3.Transform(Vector3.UnitY, turn);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(0);
        Rlgl.Begin((int)DrawMode.Triangles);
        foreach (LineRenderer line in effects.lines)
        {
            if (Visible(line, cullingMask))
            {
                DrawLine(line);
            }
        }
        foreach (TrailRenderer trail in effects.trails)
        {
            if (Visible(trail, cullingMask))
            {
                DrawTrail(trail);
            }
        }
        foreach (ParticleSystem system in effects.particleSystems)
        {
            // A system on a canvas is drawn by the UI, in canvas units.
            if (Visible(system, cullingMask) && system.GetComponent<Engine.UI.UIParticles>() is null)
            {
                DrawParticles(system);
            }
        }
        foreach (Engine.Rendering.LensFlare flare in effects.flares)
        {
            if (flare.brightness > 0f && Visible(flare, cullingMask))
            {
                DrawFlare(flare);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static bool Visible(Behaviour effect, int cullingMask) => (cullingMask & (1 << effect.gameObject.layer)) != 0;

    private void DrawLine(LineRenderer line)
    {
        int count = line.positionCount;
        if (count < 2)
        {
            return;
        }
        EngineColor tint = line.material?.color ?? EngineColor.white;
        int segments = line.loop ? count : count - 1;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % count;
            float t0 = (float)i / segments, t1 = (float)(i + 1) / segments;
            Band(line.GetWorldPosition(i), line.GetWorldPosition(j), line.WidthAt(t0), line.WidthAt(t1),
                EngineColor.Lerp(line.startColor, line.endColor, t0) * tint, EngineColor.Lerp(line.startColor, line.endColor, t1) * tint);
        }
        DrawnLastFrame++;
    }

    private void DrawTrail(TrailRenderer trail)
    {
        int count = trail.positionCount;
        if (count < 2)
        {
            return;
        }
        EngineColor tint = trail.material?.color ?? EngineColor.white;
        for (int i = 0; i + 1 < count; i++)
        {
            float a0 = trail.AgeOf(i), a1 = trail.AgeOf(i + 1);
            Band(trail.GetPosition(i), trail.GetPosition(i + 1),
                Mathf.Lerp(trail.startWidth, trail.endWidth, a0) * trail.widthMultiplier,
                Mathf.Lerp(trail.startWidth, trail.endWidth, a1) * trail.widthMultiplier,
                EngineColor.Lerp(trail.startColor, trail.endColor, a0) * tint, EngineColor.Lerp(trail.startColor, trail.endColor, a1) * tint);
        }
        DrawnLastFrame++;
    }

    private void DrawParticles(ParticleSystem system)
    {
        int live = system.particleCount;
        if (live == 0)
        {
            return;
        }
        if (_particles.Length < live)
        {
            _particles = new Particle[Math.Max(live, _particles.Length * 2)];
        }
        int n = system.GetParticles(_particles);
        for (int i = 0; i < n; i++)
        {
            ref readonly Particle p = ref _particles[i];
            Vector3 centre = system.WorldPosition(p);
            float half = p.startSize * 0.5f;
            (float sin, float cos) = MathF.SinCos(p.rotation * (MathF.PI / 180f));
            Vector3 right = (_cameraRight * cos + _cameraUp * sin) * half;
            Vector3 up = (_cameraUp * cos - _cameraRight * sin) * half;
            Quad(centre - right - up, centre + right - up, centre + right + up, centre - right + up, p.startColor, p.startColor);
        }
        DrawnLastFrame++;
    }

    /// <summary>A lamp's glow: a faint wide square and a bright small one, both facing the eye.</summary>
    private void DrawFlare(Engine.Rendering.LensFlare flare)
    {
        Vector3 centre = flare.transform.position;
        // Pulled a little toward the eye, so the lamp's own box does not hide the glow's middle.
        Vector3 toEye = _eye - centre;
        float distance = toEye.Length();
        if (distance > 1e-4f)
        {
            centre += toEye / distance * MathF.Min(0.1f, distance * 0.5f);
        }
        float half = MathF.Min(flare.brightness, 1f) * Engine.Rendering.LensFlare.GlowSize * 0.5f;
        EngineColor c = flare.color;
        Square(centre, half, c with { a = 0.35f });
        Square(centre, half * 0.4f, c with { a = 0.8f });
        DrawnLastFrame++;
    }

    private void Square(Vector3 centre, float half, EngineColor colour)
    {
        Vector3 right = _cameraRight * half, up = _cameraUp * half;
        Quad(centre - right - up, centre + right - up, centre + right + up, centre - right + up, colour, colour);
    }

    /// <summary>A flat band from <paramref name="a"/> to <paramref name="b"/>, turned about its length to face the eye.</summary>
    private void Band(Vector3 a, Vector3 b, float widthA, float widthB, EngineColor colourA, EngineColor colourB)
    {
        Vector3 along = b - a;
        Vector3 side = Vector3.Cross(along, _eye - (a + b) * 0.5f);
        float length = side.Length();
        if (length < 1e-8f)
        {
            return;
        }
        side /= length;
        Vector3 sa = side * (widthA * 0.5f), sb = side * (widthB * 0.5f);
        Quad(a - sa, b - sb, b + sb, a + sa, colourA, colourB);
    }

    /// <summary>Corners p0 and p3 take <paramref name="first"/>, p1 and p2 <paramref name="second"/>.</summary>
    private static void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, EngineColor first, EngineColor second)
    {
        Rlgl.CheckRenderBatchLimit(6);
        Raylib_cs.Color c0 = RaylibSpace.Colour(first), c1 = RaylibSpace.Colour(second);
        Vertex(p0, c0);
        Vertex(p1, c1);
        Vertex(p2, c1);
        Vertex(p0, c0);
        Vertex(p2, c1);
        Vertex(p3, c0);
    }

    private static void Vertex(Vector3 engine, Raylib_cs.Color colour)
    {
        Vector3 p = RaylibSpace.Point(engine);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
