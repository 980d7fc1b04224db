using Raylib_cs;
using ThreeCities.Engine.Effects;
using ThreeCities.Engine.Rendering;
using EngineCamera = ThreeCities.Engine.Rendering.Camera;
using EngineColor = ThreeCities.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using Transform = ThreeCities.Engine.Core.Transform;

namespace ThreeCities.Desktop.Effects;

/// <summary>
/// Draws particles, lines and trails after the scene, through the main camera and against the scene's depth:
/// particles as squares facing the camera that fade out over their last fifth of life, lines and trails as bands
/// turned towards the camera, their width and colour running from start to end.
/// </summary>
public sealed class EffectsRenderer : EngineSystem
{
    private Particle[] _particles = new Particle[256];
    private readonly List<Vector3> _points = new(64);
    private readonly List<float> _widths = new(64);
    private readonly List<EngineColor> _colours = new(64);

    protected override void Attach(EngineHost host) => host.Loop.Add(FrameStage.Render, "Effects", Draw, order: 50);

    private void Draw()
    {
        EffectsWorld effects = Host.GetSystem<EffectsWorld>();
        if (effects.particleSystems.Count + effects.lines.Count + effects.trails.Count == 0)
        {
            return;
        }
        EngineCamera? camera = Host.GetSystem<RenderWorld>().main;
        if (camera is null || !camera.isActiveAndEnabled)
        {
            return;
        }
        Transform view = camera.transform;
        Vector3 eye = view.position;
        Quaternion turn = view.rotation;
        var raylibCamera = new Camera3D
        {
            Position = RaylibSpace.Point(eye),
            Target = RaylibSpace.Point(eye + Vector3.Transform(Vector3.UnitZ, turn)),
            Up = RaylibSpace.Direction(Vector3.Transform(Vector3.UnitY, turn)),
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        float near = Math.Max(camera.nearClipPlane, 0.001f);
        Rlgl.SetClipPlanes(near, Math.Max(camera.farClipPlane, near + 0.001f));
        Raylib.BeginMode3D(raylibCamera);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Vector3 right = Vector3.Transform(Vector3.UnitX, turn);
        Vector3 up = Vector3.Transform(Vector3.UnitY, turn);
        foreach (ParticleSystem system in effects.particleSystems)
        {
            DrawParticles(system, right, up);
        }
        foreach (LineRenderer line in effects.lines)
        {
            DrawLine(line, eye);
        }
        foreach (TrailRenderer trail in effects.trails)
        {
            DrawTrail(trail, eye);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private void DrawParticles(ParticleSystem system, Vector3 right, Vector3 up)
    {
        if (system.particleCount == 0)
        {
            return;
        }
        if (_particles.Length < system.particleCount)
        {
            _particles = new Particle[system.particleCount * 2];
        }
        int n = system.GetParticles(_particles);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < n; i++)
        {
            ref Particle p = ref _particles[i];
            Vector3 centre = system.WorldPosition(p);
            float half = p.startSize * 0.5f;
            EngineColor c = p.startColor;
            float age = p.age01;
            if (age > 0.8f)
            {
                c.a *= (1f - age) / 0.2f;
            }
            RlColor colour = RaylibSpace.Colour(c);
            Vertex(centre - right * half - up * half, colour);
            Vertex(centre + right * half - up * half, colour);
            Vertex(centre + right * half + up * half, colour);
            Vertex(centre - right * half + up * half, colour);
        }
        Rlgl.End();
    }

    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        _points.Clear();
        _widths.Clear();
        _colours.Clear();
        int count = line.positionCount;
        for (int i = 0; i < count; i++)
        {
            float t = count > 1 ? i / (float)(count - 1) : 0f;
            _points.Add(line.GetWorldPosition(i));
            _widths.Add(line.WidthAt(t));
            _colours.Add(EngineColor.Lerp(line.startColor, line.endColor, t));
        }
        if (line.loop && count > 2)
        {
            _points.Add(_points[0]);
            _widths.Add(_widths[0]);
            _colours.Add(_colours[0]);
        }
        Band(eye);
    }

    private void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        _points.Clear();
        _widths.Clear();
        _colours.Clear();
        int count = trail.positionCount;
        for (int i = 0; i < count; i++)
        {
            // Oldest first: the tail is the end of the band, the head its start.
            float t = trail.AgeOf(i);
            _points.Add(trail.GetPosition(i));
            _widths.Add(Mathf.Lerp(trail.startWidth, trail.endWidth, t) * trail.widthMultiplier);
            _colours.Add(EngineColor.Lerp(trail.startColor, trail.endColor, t));
        }
        Band(eye);
    }

    /// <summary>A strip through the collected points, each segment turned to face the camera.</summary>
    private void Band(Vector3 eye)
    {
        for (int i = 0; i + 1 < _points.Count; i++)
        {
            Vector3 a = _points[i], b = _points[i + 1];
            Vector3 along = b - a;
            Vector3 side = Vector3.Cross(along, eye - (a + b) * 0.5f);
            if (side.LengthSquared() < 1e-12f)
            {
                continue;
            }
            side = Vector3.Normalize(side);
            Vector3 sa = side * (_widths[i] * 0.5f), sb = side * (_widths[i + 1] * 0.5f);
            RlColor ca = RaylibSpace.Colour(_colours[i]), cb = RaylibSpace.Colour(_colours[i + 1]);
            Rlgl.Begin(DrawMode.Quads);
            Vertex(a - sa, ca);
            Vertex(b - sb, cb);
            Vertex(b + sb, cb);
            Vertex(a + sa, ca);
            Rlgl.End();
        }
    }

    private static void Vertex(Vector3 engine, RlColor colour)
    {
        Vector3 p = RaylibSpace.Point(engine);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
