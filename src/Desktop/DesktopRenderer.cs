using Raylib_cs;
using ThreeCities.Desktop.Demo;
using ThreeCities.Engine.Rendering;
using EngineCamera = ThreeCities.Engine.Rendering.Camera;
using EngineColor = ThreeCities.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using EngineMaterial = ThreeCities.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using Transform = ThreeCities.Engine.Core.Transform;

namespace ThreeCities.Desktop;

/// <summary>
/// Draws the host's <see cref="RenderWorld"/> into the window at the frame's Render stage: every enabled camera
/// in order of depth, each drawing the mesh renderers it can see, then the screen text on top.
/// </summary>
public sealed class DesktopRenderer : EngineSystem
{
    private readonly List<EngineCamera> _cameraOrder = new();
    private readonly List<DemoLabel> _labels = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly List<Translucent> _translucent = new();
    private LitShader? _shader;
    private RlMaterial _material;
    private ScreenFont? _font;
    private bool _deviceReady;

    /// <summary>Renderers drawn and skipped by culling in the last frame, for tests and the snapshot runner.</summary>
    public int DrawnLastFrame { get; private set; }

    public int CulledLastFrame { get; private set; }

    public ScreenFont? Font => _font;

    protected override void Attach(EngineHost host) => host.Loop.Add(FrameStage.Render, "Renderer", Draw);

    internal void AddLabel(DemoLabel label)
    {
        if (!_labels.Contains(label))
        {
            _labels.Add(label);
        }
    }

    internal void RemoveLabel(DemoLabel label) => _labels.Remove(label);

    /// <summary>Compiles the shader and loads the font; needs the open window. Drawing does it when not done before.</summary>
    public void LoadDeviceResources()
    {
        if (_deviceReady)
        {
            return;
        }
        _deviceReady = true;
        _material = Raylib.LoadMaterialDefault();
        try
        {
            _shader = new LitShader();
            _material.Shader = _shader.Shader;
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"{e.Message} Surfaces are drawn unlit.");
        }
        _font = ScreenFont.Load();
    }

    private void Draw()
    {
        LoadDeviceResources();
        RenderWorld world = Host.GetSystem<RenderWorld>();

        SortCameras(world);
        DrawnLastFrame = 0;
        CulledLastFrame = 0;
        if (_cameraOrder.Count == 0)
        {
            Raylib.ClearBackground(RlColor.Black);
        }
        for (int i = 0; i < _cameraOrder.Count; i++)
        {
            EngineCamera camera = _cameraOrder[i];
            if (i == 0)
            {
                Raylib.ClearBackground(RaylibSpace.Colour(camera.backgroundColor));
            }
            DrawCamera(world, camera);
        }
        DrawLabels(world);
        _meshes.EndFrame();
    }

    private void SortCameras(RenderWorld world)
    {
        _cameraOrder.Clear();
        IReadOnlyList<EngineCamera> cameras = world.cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            EngineCamera camera = cameras[i];
            int at = _cameraOrder.Count;
            while (at > 0 && _cameraOrder[at - 1].depth > camera.depth)
            {
                at--;
            }
            _cameraOrder.Insert(at, camera);
        }
    }

    private void DrawCamera(RenderWorld world, EngineCamera camera)
    {
        Transform view = camera.transform;
        Vector3 eye = view.position;
        Quaternion turn = view.rotation;
        float near = Math.Max(camera.nearClipPlane, 0.001f);
        float far = Math.Max(camera.farClipPlane, near + 0.001f);
        var raylibCamera = new Camera3D
        {
            Position = RaylibSpace.Point(eye),
            Target = RaylibSpace.Point(eye + Vector3.Transform(Vector3.UnitZ, turn)),
            Up = RaylibSpace.Direction(Vector3.Transform(Vector3.UnitY, turn)),
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(raylibCamera);

        Light? sun = world.sun;
        Vector3 toLight = sun is null ? Vector3.UnitY : RaylibSpace.Direction(-sun.direction);
        Vector3 lightColour = sun is null ? Vector3.Zero : Rgb(sun.color) * sun.intensity;
        _shader?.SetScene(Vector3.Normalize(toLight), lightColour, Rgb(world.ambientLight), RaylibSpace.Point(eye),
            world.fog, Rgb(world.fogColor), new Vector2(world.fogStartDistance, world.fogEndDistance));

        var frustum = Frustum.FromView(eye, turn, camera.fieldOfView, camera.aspect, near, far);
        int mask = camera.cullingMask;
        IReadOnlyList<MeshRenderer> renderers = world.renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            ThreeCities.Engine.Rendering.Mesh? mesh = renderer.mesh;
            if (mesh is null)
            {
                continue;
            }
            int layer = renderer.gameObject.layer;
            if ((mask & (1 << layer)) == 0)
            {
                continue;
            }
            Matrix4x4 localToWorld = renderer.transform.localToWorldMatrix;
            Bounds box = mesh.bounds.Transformed(localToWorld);
            float reach = camera.GetCullDistance(layer);
            if (box.SqrDistance(eye) > reach * reach || !frustum.Intersects(box))
            {
                CulledLastFrame++;
                continue;
            }
            GpuMeshCache.Entry? uploaded = _meshes.Get(mesh);
            if (uploaded is null)
            {
                continue;
            }
            EngineMaterial? look = renderer.sharedMaterial;
            if (look is not null && look.color.a < 1f)
            {
                _translucent.Add(new Translucent(renderer, uploaded, localToWorld, Vector3.DistanceSquared(eye, box.center)));
                continue;
            }
            DrawOne(uploaded, look, localToWorld);
        }

        // See-through surfaces go last, farthest first, testing depth without writing it, so that what lies
        // behind them is already drawn.
        if (_translucent.Count > 0)
        {
            _translucent.Sort(FarthestFirst);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (Translucent item in _translucent)
            {
                DrawOne(item.Mesh, item.Renderer.sharedMaterial, item.LocalToWorld);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            _translucent.Clear();
        }
        Raylib.EndMode3D();
    }

    private unsafe void DrawOne(GpuMeshCache.Entry uploaded, EngineMaterial? look, Matrix4x4 localToWorld)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Colour(look?.color ?? EngineColor.white);
        _shader?.SetEmission(look is null ? Vector3.Zero : Rgb(look.emission));
        Matrix4x4 model = RaylibSpace.Transform(localToWorld);
        foreach (Raylib_cs.Mesh part in uploaded.Parts)
        {
            Raylib.DrawMesh(part, _material, model);
        }
        DrawnLastFrame++;
    }

    private readonly record struct Translucent(MeshRenderer Renderer, GpuMeshCache.Entry Mesh, Matrix4x4 LocalToWorld, float DistanceSquared);

    private static readonly Comparison<Translucent> FarthestFirst = (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);

    private void DrawLabels(RenderWorld world)
    {
        if (_font is null)
        {
            return;
        }
        // Labels are laid out for a 720-pixel-high picture and scaled with the window.
        float scale = world.screenHeight / 720f;
        foreach (DemoLabel label in _labels)
        {
            float size = label.fontSize * scale;
            Vector2 extent = _font.Measure(label.text, size);
            var at = new Vector2((world.screenWidth - extent.X) * label.anchor.X, (world.screenHeight - extent.Y) * label.anchor.Y);
            _font.Draw(label.text, at + new Vector2(2f, 2f) * scale, size, new RlColor(0, 0, 0, 110));
            _font.Draw(label.text, at, size, RaylibSpace.Colour(label.color));
        }
    }

    private static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    /// <summary>Frees what lives on the graphics device; call while the window is still open.</summary>
    public void ReleaseDeviceResources()
    {
        if (!_deviceReady)
        {
            return;
        }
        _meshes.Dispose();
        _font?.Dispose();
        _font = null;
        // The material owns the shader now: unloading it unloads both.
        Raylib.UnloadMaterial(_material);
        _shader = null;
        _deviceReady = false;
    }
}
