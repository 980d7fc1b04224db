using System.Diagnostics;
using Raylib_cs;
using ThreeCities.Engine.Effects;
using ThreeCities.Engine.Rendering;
using EngineCamera = ThreeCities.Engine.Rendering.Camera;
using EngineColor = ThreeCities.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using EngineMaterial = ThreeCities.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using Texture2D = Raylib_cs.Texture2D;
using Transform = ThreeCities.Engine.Core.Transform;

namespace ThreeCities.Desktop;

/// <summary>
/// Draws the host's <see cref="RenderWorld"/> at the frame's Render stage: first the cameras that draw into
/// render textures, then the screen's cameras in order of depth (into a smaller picture scaled up when the
/// render scale is below 100 %), then the screen text. Each camera draws the static batches and the renderers it
/// can see; copies of one mesh in one material go to the device in one instanced call.
/// </summary>
public sealed class DesktopRenderer : EngineSystem
{
    /// <summary>Copies of one mesh from which an instanced call beats one call per copy.</summary>
    private const int InstancingThreshold = 8;

    private readonly List<EngineCamera> _cameraOrder = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly List<Translucent> _translucent = new();
    private readonly List<VisibleBatch> _visibleBatches = new();
    private readonly StaticBatchPacks _packs = new();
    private readonly List<VisibleRange> _ranges = new();
    private readonly Dictionary<GpuMeshCache.Entry, InstanceGroup> _instances = new(ReferenceEqualityComparer.Instance);
    private readonly List<InstanceGroup> _instancesUsed = new();
    private readonly DeviceTextures _textures = new();
    private readonly EffectsPainter _effects = new();
    private readonly RenderPassCount[] _passes = [new(RenderPass.StaticBatches), new(RenderPass.Meshes), new(RenderPass.Translucent)];
    private RenderPassCount _pass = null!;
    private LitShader? _shader;
    private LitShader? _instancedShader;
    private RlMaterial _material;
    private RlMaterial _instancedMaterial;
    private ScreenFont? _font;
    private RenderTexture2D _scaledScene;
    private bool _deviceReady;

    /// <summary>Renderers and batches drawn and skipped by culling in the last frame, for tests and tools.</summary>
    public int DrawnLastFrame { get; private set; }

    public int CulledLastFrame { get; private set; }

    /// <summary>Calls to the device for geometry in the last frame.</summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Lines, trails and particle systems drawn in the last frame, over every camera.</summary>
    public int EffectsDrawnLastFrame { get; private set; }

    /// <summary>Device calls and triangles of each pass in the last frame, over every camera.</summary>
    public IReadOnlyList<RenderPassCount> PassesLastFrame => _passes;

    /// <summary>When false, static batches are not used and every renderer draws itself (for comparisons).</summary>
    public bool UseStaticBatches { get; set; } = true;

    /// <summary>When false, every copy is drawn by a call of its own (for comparisons).</summary>
    public bool UseInstancing { get; set; } = true;

    /// <summary>When false, loose meshes small on screen are drawn in full as well (for comparisons).</summary>
    public bool UseDetailLevels { get; set; } = true;

    /// <summary>When false, the static batches' faces turned away from the eye go to the device as well (for comparisons).</summary>
    public bool UseFacing { get; set; } = true;

    /// <summary>When false, the static batches' ranges go to the device one call each (for comparisons).</summary>
    public bool UseMultiDraw { get; set; } = true;

    /// <summary>When false, what the city's blocks hide is drawn as well (for comparisons).</summary>
    public bool UseOcclusion { get; set; } = true;

    /// <summary>Blocks drawn into the occlusion picture, and boxes it hid, in the last frame over every camera.</summary>
    public int OccludersLastFrame { get; private set; }

    public int OccludedLastFrame { get; private set; }

    /// <summary>Main-thread milliseconds the occlusion pictures took in the last frame.</summary>
    public double OcclusionMillisecondsLastFrame { get; private set; }

    /// <summary>When false, what lies wholly beyond the fog's end is drawn as well (for comparisons).</summary>
    public bool UseFogReach { get; set; } = true;

    public ScreenFont? Font => _font;

    protected override void Attach(EngineHost host) => host.Loop.Add(FrameStage.Render, "render.world", Draw);

    /// <summary>Compiles the shaders and loads the font; needs the open window. Drawing does it when not done before.</summary>
    public void LoadDeviceResources()
    {
        if (_deviceReady)
        {
            return;
        }
        _deviceReady = true;
        _material = Raylib.LoadMaterialDefault();
        _instancedMaterial = Raylib.LoadMaterialDefault();
        try
        {
            _shader = new LitShader();
            _material.Shader = _shader.Shader;
            _instancedShader = new LitShader(instanced: true);
            _instancedMaterial.Shader = _instancedShader.Shader;
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"{e.Message} Surfaces are drawn unlit.");
        }
        _font = ScreenFont.Load();
    }

    /// <summary>
    /// The device picture of an engine texture, made or refreshed as needed; <paramref name="flipped"/> is set for
    /// render textures, whose rows the device keeps bottom-up.
    /// </summary>
    public bool TryGetDeviceTexture(Texture texture, out Texture2D device, out bool flipped) =>
        _textures.TryGet(texture, out device, out flipped);

    /// <summary>Milliseconds the last frame's world drawing took on the main thread (the device may go on after it).</summary>
    public double WorldMillisecondsLastFrame { get; private set; }

    private void Draw()
    {
        long started = Stopwatch.GetTimestamp();
        LoadDeviceResources();
        RenderWorld world = Host.GetSystem<RenderWorld>();
        world.GetDrawOrder(_cameraOrder);
        if (UseStaticBatches)
        {
            _packs.Update(world);
        }
        DrawnLastFrame = 0;
        CulledLastFrame = 0;
        DrawCallsLastFrame = 0;
        EffectsDrawnLastFrame = 0;
        OccludersLastFrame = 0;
        OccludedLastFrame = 0;
        OcclusionMillisecondsLastFrame = 0;
        foreach (RenderPassCount pass in _passes)
        {
            pass.Reset();
        }

        int i = 0;
        for (; i < _cameraOrder.Count && _cameraOrder[i].targetTexture is RenderTexture target; i++)
        {
            EngineCamera camera = _cameraOrder[i];
            RenderTexture2D picture = _textures.Target(target);
            Raylib.BeginTextureMode(picture);
            Raylib.ClearBackground(RaylibSpace.Colour(camera.backgroundColor));
            DrawCamera(world, camera, clears: true);
            Raylib.EndTextureMode();
            target.MarkRendered();
            camera.NotifyRendered();
        }

        bool scaled = world.renderScalePercent < 100 && i < _cameraOrder.Count;
        if (scaled)
        {
            int w = Math.Max(1, world.screenWidth * world.renderScalePercent / 100);
            int h = Math.Max(1, world.screenHeight * world.renderScalePercent / 100);
            if (_scaledScene.Texture.Width != w || _scaledScene.Texture.Height != h)
            {
                if (_scaledScene.Id != 0)
                {
                    Raylib.UnloadRenderTexture(_scaledScene);
                }
                _scaledScene = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(_scaledScene.Texture, TextureFilter.Bilinear);
            }
            Raylib.BeginTextureMode(_scaledScene);
        }
        if (i == _cameraOrder.Count)
        {
            Raylib.ClearBackground(RlColor.Black);
        }
        for (int first = i; i < _cameraOrder.Count; i++)
        {
            EngineCamera camera = _cameraOrder[i];
            if (i == first)
            {
                Raylib.ClearBackground(RaylibSpace.Colour(camera.backgroundColor));
            }
            DrawCamera(world, camera, clears: i == first);
            camera.NotifyRendered();
        }
        if (scaled)
        {
            Raylib.EndTextureMode();
            Texture2D picture = _scaledScene.Texture;
            Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height),
                new Rectangle(0, 0, world.screenWidth, world.screenHeight), Vector2.Zero, 0f, RlColor.White);
        }
        _meshes.EndFrame();
        WorldMillisecondsLastFrame = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private void DrawCamera(RenderWorld world, EngineCamera camera, bool clears)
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
        Vector3 toLight = Vector3.Normalize(sun is null ? Vector3.UnitY : RaylibSpace.Direction(-sun.direction));
        Vector3 lightColour = sun is null ? Vector3.Zero : Rgb(sun.color) * sun.intensity;
        var fogRange = new Vector2(world.fogStartDistance, world.fogEndDistance);
        _shader?.SetScene(toLight, lightColour, Rgb(world.ambientLight), RaylibSpace.Point(eye), world.fog, Rgb(world.fogColor), fogRange);
        _instancedShader?.SetScene(toLight, lightColour, Rgb(world.ambientLight), RaylibSpace.Point(eye), world.fog, Rgb(world.fogColor), fogRange);

        _fogReach = UseFogReach && clears && world.fog && SameColour(world.fogColor, camera.backgroundColor)
            ? MathF.Max(world.fogEndDistance, near) : float.PositiveInfinity;
        var frustum = Frustum.FromView(eye, turn, camera.fieldOfView, camera.aspect, near, far);
        long started = Stopwatch.GetTimestamp();
        _occluding = UseOcclusion && UseStaticBatches && DrawOccluders(world, camera, eye, turn, near, frustum);
        long occluded = Stopwatch.GetTimestamp();
        OcclusionMillisecondsLastFrame += Stopwatch.GetElapsedTime(started, occluded).TotalMilliseconds;
        started = occluded;
        if (UseStaticBatches)
        {
            _pass = _passes[(int)RenderPass.StaticBatches];
            DrawBatches(world, camera, eye, frustum);
            started = _pass.AddTime(started);
        }
        _pass = _passes[(int)RenderPass.Meshes];
        DrawRenderers(world, camera, eye, frustum);
        FlushInstances();
        started = _pass.AddTime(started);

        // See-through surfaces go last, farthest first, testing depth without writing it, so that what lies
        // behind them is already drawn.
        if (_translucent.Count > 0)
        {
            _pass = _passes[(int)RenderPass.Translucent];
            _translucent.Sort(FarthestFirst);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (Translucent item in _translucent)
            {
                DrawParts(item.Mesh, item.SubMesh, item.Material, item.LocalToWorld);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            _translucent.Clear();
            _pass.AddTime(started);
        }
        _effects.Draw(Host.GetSystem<EffectsWorld>(), eye, turn, camera.cullingMask);
        EffectsDrawnLastFrame += _effects.DrawnLastFrame;
        Raylib.EndMode3D();
        if (_occluding)
        {
            OccludersLastFrame += _occlusion.OccludersDrawn;
            OccludedLastFrame += _occlusion.Hidden;
            _occluding = false;
        }
    }

    /// <summary>The nearest blocks drawn into the occlusion picture, at most, per camera.</summary>
    private const int MaxOccluders = 320;

    /// <summary>How far blocks are drawn into the occlusion picture, in metres: farther ones hide little.</summary>
    private const float OccluderReach = 600f;

    private readonly OcclusionBuffer _occlusion = new();
    private readonly List<(Bounds Box, float DistanceSquared)> _occluderCandidates = new();
    private bool _occluding;

    /// <summary>
    /// Draws into the occlusion picture the blocks of the static batches this camera draws whole: each block lies
    /// within its batch's reach and view, so its faces are sure to be in the picture the device makes. False when
    /// there are none.
    /// </summary>
    private bool DrawOccluders(RenderWorld world, EngineCamera camera, Vector3 eye, Quaternion turn, float near, in Frustum frustum)
    {
        int mask = camera.cullingMask;
        IReadOnlyList<StaticBatch> batches = world.staticBatches;
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatch batch = batches[i];
            if (!batch.complete || (mask & (1 << batch.layer)) == 0 || !_packs.TryGetOccluders(batch, out List<Bounds> boxes))
            {
                continue;
            }
            float reach = MathF.Min(Reach(camera, batch.layer, batch.material), OccluderReach);
            float reachSquared = reach * reach;
            if (batch.bounds.SqrDistance(eye) > reachSquared || !frustum.IntersectsBox(batch.bounds))
            {
                continue;
            }
            foreach (Bounds box in boxes)
            {
                float nearest = box.SqrDistance(eye);
                if (nearest > reachSquared || FarthestSquared(box, eye) > reachSquared || !frustum.IntersectsBox(box))
                {
                    continue;
                }
                _occluderCandidates.Add((box, nearest));
            }
        }
        if (_occluderCandidates.Count == 0)
        {
            return false;
        }
        _occluderCandidates.Sort(NearestCandidateFirst);
        _occlusion.Begin(eye, turn, camera.fieldOfView, camera.aspect, near);
        int drawn = 0;
        foreach ((Bounds box, float _) in _occluderCandidates)
        {
            if (drawn == MaxOccluders)
            {
                break;
            }
            // A block already hidden by nearer ones adds nothing.
            if (!_occlusion.Hides(box))
            {
                _occlusion.AddOccluder(box);
                drawn++;
            }
        }
        _occluderCandidates.Clear();
        _occlusion.ResetTests();
        return drawn > 0;
    }

    private static readonly Comparison<(Bounds Box, float DistanceSquared)> NearestCandidateFirst =
        (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared);

    private static float FarthestSquared(Bounds box, Vector3 eye)
    {
        Vector3 far = Vector3.Max(Vector3.Abs(eye - box.min), Vector3.Abs(eye - box.max));
        return far.LengthSquared();
    }

    private bool Occluded(Bounds box)
    {
        if (_occluding && _occlusion.Hides(box))
        {
            CulledLastFrame++;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Beyond the fog's end every surface is drawn in the fog's colour, whatever lies behind it; where that is the
    /// colour the camera clears to, what lies wholly beyond it changes no pixel and is left out. Infinite otherwise.
    /// </summary>
    private float _fogReach = float.PositiveInfinity;

    private static bool SameColour(EngineColor a, EngineColor b)
    {
        RlColor x = RaylibSpace.Colour(a), y = RaylibSpace.Colour(b);
        return Math.Abs(x.R - y.R) <= 1 && Math.Abs(x.G - y.G) <= 1 && Math.Abs(x.B - y.B) <= 1;
    }

    private bool Culled(EngineCamera camera, int layer, Vector3 eye, in Frustum frustum, Bounds box) =>
        Culled(MathF.Min(camera.GetCullDistance(layer), _fogReach), eye, frustum, box);

    /// <summary>How far a surface of <paramref name="look"/> on <paramref name="layer"/> is drawn: a detail material may end it sooner.</summary>
    private float Reach(EngineCamera camera, int layer, EngineMaterial? look)
    {
        float reach = MathF.Min(camera.GetCullDistance(layer), _fogReach);
        return look is { detailDistance: > 0f } ? MathF.Min(reach, look.detailDistance) : reach;
    }

    private bool Culled(float reach, Vector3 eye, in Frustum frustum, Bounds box)
    {
        if (box.SqrDistance(eye) > reach * reach || !frustum.IntersectsBox(box))
        {
            CulledLastFrame++;
            return true;
        }
        return false;
    }

    private void DrawBatches(RenderWorld world, EngineCamera camera, Vector3 eye, in Frustum frustum)
    {
        int mask = camera.cullingMask;
        IReadOnlyList<StaticBatch> batches = world.staticBatches;
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatch batch = batches[i];
            if (!batch.complete || (mask & (1 << batch.layer)) == 0 || Culled(Reach(camera, batch.layer, batch.material), eye, frustum, batch.bounds))
            {
                continue;
            }
            _visibleBatches.Add(new VisibleBatch(batch, Vector3.DistanceSquared(eye, batch.bounds.center)));
        }
        if (_shader is null)
        {
            // Nearest first, so that the depth test spares the shading of what the near blocks hide. Distances
            // run to the centre, so a ground under everything goes last.
            _visibleBatches.Sort(NearestFirst);
            foreach (VisibleBatch visible in _visibleBatches)
            {
                GpuMeshCache.Entry? uploaded = _meshes.Get(visible.Batch.mesh);
                if (uploaded is not null)
                {
                    DrawParts(uploaded, 0, visible.Batch.material, Matrix4x4.Identity);
                    DrawnLastFrame++;
                }
            }
        }
        else
        {
            DrawBatchesDirect(_shader, camera, eye, frustum);
        }
        _visibleBatches.Clear();
    }

    /// <summary>
    /// Batches are in world space, so every one shares the view's matrices: the shader is bound and given them
    /// once. Each batch's tile pieces are culled on their own and drawn in rings of distance, nearest ring first,
    /// so that the depth test turns away the pixels that near blocks hide before they are shaded (at street level
    /// the first ring's blocks cover most of the picture, and a software rasteriser's time is its shading). Within
    /// a ring, visible pieces that lie next to each other in a pack go to the device as one range.
    /// </summary>
    private unsafe void DrawBatchesDirect(LitShader shader, EngineCamera camera, Vector3 eye, in Frustum frustum)
    {
        foreach (VisibleBatch visible in _visibleBatches)
        {
            if (!_packs.TryGet(visible.Batch, out List<StaticBatchPacks.Slot> slots))
            {
                continue;
            }
            float reach = Reach(camera, visible.Batch.layer, visible.Batch.material);
            bool any = false;
            foreach (StaticBatchPacks.Slot slot in slots)
            {
                if (Culled(reach, eye, frustum, slot.Bounds) || Occluded(slot.Bounds))
                {
                    continue;
                }
                int ring = (int)(MathF.Sqrt(slot.Bounds.SqrDistance(eye)) * (1f / DepthRing));
                foreach (StaticBatchPacks.Facing faces in slot.Faces)
                {
                    (int start, int count) = UseFacing ? faces.FrontTo(eye) : (faces.IndexStart, faces.IndexCount);
                    if (count > 0)
                    {
                        _ranges.Add(new VisibleRange(slot.Pack, ring, start, count));
                    }
                }
                any = true;
            }
            if (any)
            {
                DrawnLastFrame++;
            }
        }
        _ranges.Sort(NearRingThenPack);

        Shader program = shader.Shader;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(program.Id);
        Matrix4x4 mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(program.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        Rlgl.SetUniformMatrix(program.Locs[(int)ShaderLocationIndex.MatrixModel], Matrix4x4.Identity);
        Rlgl.SetUniformMatrix(program.Locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Identity);

        // A ring's ranges of one pack go to the device in one call, those next to each other joined first.
        StaticBatchPacks.Pack? pack = null;
        GpuMeshCache.Entry? uploaded = null;
        int ringNow = -1;
        _runCount = 0;
        foreach (VisibleRange range in _ranges)
        {
            if (!ReferenceEquals(range.Pack, pack) || range.Ring != ringNow)
            {
                DrawRuns(uploaded);
                ringNow = range.Ring;
                if (!ReferenceEquals(range.Pack, pack))
                {
                    pack = range.Pack;
                    uploaded = _meshes.Get(pack.Mesh);
                    SetDirectLook(shader, pack.Material);
                }
            }
            if (_runCount > 0 && _runStarts[_runCount - 1] + _runCounts[_runCount - 1] == range.Start)
            {
                _runCounts[_runCount - 1] += range.Count;
                continue;
            }
            if (_runCount == _runStarts.Length)
            {
                Array.Resize(ref _runStarts, _runCount * 2);
                Array.Resize(ref _runCounts, _runCount * 2);
                Array.Resize(ref _runOffsets, _runCount * 2);
            }
            _runStarts[_runCount] = range.Start;
            _runCounts[_runCount++] = range.Count;
        }
        DrawRuns(uploaded);
        _ranges.Clear();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    // The runs of indices waiting to be drawn from one pack in one ring: first indices and numbers of indices.
    private int[] _runStarts = new int[64];
    private int[] _runCounts = new int[64];
    private nint[] _runOffsets = new nint[64];
    private int _runCount;

    private unsafe void DrawRuns(GpuMeshCache.Entry? uploaded)
    {
        int runs = _runCount;
        _runCount = 0;
        if (uploaded is null || runs == 0 || uploaded.Parts.Count != 1 || !Rlgl.EnableVertexArray(uploaded.Parts[0].VaoId))
        {
            return;
        }
        long triangles = 0;
        for (int i = 0; i < runs; i++)
        {
            triangles += _runCounts[i] / 3;
        }
        if (UseMultiDraw && GlMultiDraw.Available)
        {
            GlMultiDraw.Draw(_runStarts, _runCounts, _runOffsets, runs);
            Counted(triangles);
            return;
        }
        for (int i = 0; i < runs; i++)
        {
            Rlgl.DrawVertexArrayElements(_runStarts[i], _runCounts[i], null);
            Counted(_runCounts[i] / 3);
        }
    }

    private static unsafe void SetDirectLook(LitShader shader, EngineMaterial? look)
    {
        RlColor c = RaylibSpace.Colour(look?.color ?? EngineColor.white);
        Vector4 colour = new Vector4(c.R, c.G, c.B, c.A) / 255f;
        Rlgl.SetUniform(shader.Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &colour, (int)ShaderUniformDataType.Vec4, 1);
        shader.SetEmission(look is null ? Vector3.Zero : Rgb(look.shownEmission));
    }

    /// <summary>Metres of distance drawn as one ring: a tile's width, so that a ring holds a few tiles per material.</summary>
    private const float DepthRing = 64f;

    /// <summary>A range of a pack's indices to draw, in the ring of its piece.</summary>
    private readonly record struct VisibleRange(StaticBatchPacks.Pack Pack, int Ring, int Start, int Count);

    private static readonly Comparison<VisibleRange> NearRingThenPack = (a, b) =>
        a.Ring != b.Ring ? a.Ring.CompareTo(b.Ring)
        : a.Pack.Id != b.Pack.Id ? a.Pack.Id.CompareTo(b.Pack.Id)
        : a.Start.CompareTo(b.Start);

    private readonly record struct VisibleBatch(StaticBatch Batch, float DistanceSquared);

    private static readonly Comparison<VisibleBatch> NearestFirst = (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared);

    private void DrawRenderers(RenderWorld world, EngineCamera camera, Vector3 eye, in Frustum frustum)
    {
        int mask = camera.cullingMask;
        float tanHalfFov = MathF.Tan(camera.fieldOfView * 0.5f * (MathF.PI / 180f));
        List<MeshRenderer> renderers = _inReach;
        renderers.Clear();
        world.CollectRenderers(camera, eye, frustum, renderers, _fogReach, _occluding ? _occlusion : null);
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            ThreeCities.Engine.Rendering.Mesh? mesh = renderer.mesh;
            int layer = renderer.gameObject.layer;
            if (mesh is null || (mask & (1 << layer)) == 0 || !LODGroup.IsShown(renderer, camera))
            {
                continue;
            }
            if (UseStaticBatches && renderer.GetStaticBatch(0) is { complete: true } && AllSlotsBatched(renderer))
            {
                continue;
            }
            Bounds box = renderer.bounds;
            if (Culled(camera, layer, eye, frustum, box) || Occluded(box))
            {
                continue;
            }
            int slots = renderer.materialCount;
            Matrix4x4 localToWorld = renderer.transform.localToWorldMatrix;
            if (UseDetailLevels && slots == 1 && renderer.lodGroup is null)
            {
                mesh = _detail.For(mesh, box, eye, tanHalfFov, localToWorld);
            }
            GpuMeshCache.Entry? uploaded = _meshes.Get(mesh);
            if (uploaded is null)
            {
                continue;
            }
            for (int slot = 0; slot < slots; slot++)
            {
                if (UseStaticBatches && renderer.GetStaticBatch(slot) is { complete: true })
                {
                    continue;
                }
                EngineMaterial? look = renderer.GetSharedMaterial(slot);
                if (look is not null && look.color.a < 1f)
                {
                    _translucent.Add(new Translucent(uploaded, slot, look, localToWorld, Vector3.DistanceSquared(eye, box.center)));
                }
                else if (UseInstancing && slots == 1 && uploaded.Parts.Count == 1)
                {
                    Collect(uploaded, look, localToWorld);
                }
                else
                {
                    DrawParts(uploaded, slot, look, localToWorld);
                }
            }
            DrawnLastFrame++;
        }
    }

    private readonly DetailLevels _detail = new();

    // The renderers in the cells a camera reaches, filled per camera and kept for the next.
    private readonly List<MeshRenderer> _inReach = new();

    private static bool AllSlotsBatched(MeshRenderer renderer)
    {
        for (int slot = 1; slot < renderer.materialCount; slot++)
        {
            if (renderer.GetStaticBatch(slot) is not { complete: true })
            {
                return false;
            }
        }
        return true;
    }

    private void Collect(GpuMeshCache.Entry uploaded, EngineMaterial? look, Matrix4x4 localToWorld)
    {
        if (!_instances.TryGetValue(uploaded, out InstanceGroup? group))
        {
            group = new InstanceGroup(uploaded);
            _instances[uploaded] = group;
        }
        if (group.Count == 0)
        {
            _instancesUsed.Add(group);
        }
        group.Add(RaylibSpace.Transform(localToWorld), look);
    }

    private void FlushInstances()
    {
        int copies = 0;
        foreach (InstanceGroup group in _instancesUsed)
        {
            if (group.Count >= InstancingThreshold && _instancedShader is not null && group.Mesh.Parts[0].VaoId != 0)
            {
                copies += group.Count;
            }
            else
            {
                for (int i = 0; i < group.Count; i++)
                {
                    SetLook(ref _material, _shader, group.Looks[i]);
                    Raylib.DrawMesh(group.Mesh.Parts[0], _material, group.Transforms[i]);
                    Counted(group.Mesh.Parts[0].TriangleCount);
                }
                Array.Clear(group.Looks, 0, group.Count);
                group.Count = 0;
            }
        }
        if (copies > 0)
        {
            DrawCopies(_instancedShader!, copies);
        }
        foreach (InstanceGroup group in _instancesUsed)
        {
            Array.Clear(group.Looks, 0, group.Count);
            group.Count = 0;
        }
        _instancesUsed.Clear();
        if (_instances.Count > 4096)
        {
            // Meshes come and go (dynamic meshes, destroyed objects); start the groups over rather than keep them all.
            _instances.Clear();
        }
    }

    /// <summary>What the instanced shader takes of each copy, in the order of its attributes.</summary>
    private struct CopyData
    {
        public Matrix4x4 Columns;
        public Vector4 Colour;
        public Vector4 Emission;
    }

    private CopyData[] _copyData = new CopyData[256];

    /// <summary>
    /// Draws each group still holding copies in one instanced call, every copy in its own colour. The copies of
    /// every group go to the device in one buffer made for this pass and let go after it: the software
    /// rasteriser may still be reading a buffer drawn from earlier in the frame, and writing into it would wait.
    /// </summary>
    private unsafe void DrawCopies(LitShader shader, int copies)
    {
        if (_copyData.Length < copies)
        {
            Array.Resize(ref _copyData, Math.Max(copies, _copyData.Length * 2));
        }
        int next = 0;
        foreach (InstanceGroup group in _instancesUsed)
        {
            for (int i = 0; i < group.Count; i++)
            {
                EngineMaterial? look = group.Looks[i];
                RlColor c = RaylibSpace.Colour(look?.color ?? EngineColor.white);
                // Raylib's matrices are read by the device column by column: the transpose of their memory order.
                _copyData[next++] = new CopyData
                {
                    Columns = Matrix4x4.Transpose(group.Transforms[i]),
                    Colour = new Vector4(c.R, c.G, c.B, c.A) / 255f,
                    Emission = look is null ? Vector4.Zero : new Vector4(Rgb(look.shownEmission), 0f),
                };
            }
        }

        Rlgl.DrawRenderBatchActive();
        uint buffer;
        fixed (CopyData* data = _copyData)
        {
            buffer = Rlgl.LoadVertexBuffer(data, copies * sizeof(CopyData), true);
        }
        Shader program = shader.Shader;
        Rlgl.EnableShader(program.Id);
        Matrix4x4 mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(program.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        int first = 0;
        foreach (InstanceGroup group in _instancesUsed)
        {
            if (group.Count == 0)
            {
                continue;
            }
            Raylib_cs.Mesh part = group.Mesh.Parts[0];
            Rlgl.EnableVertexArray(part.VaoId);
            Rlgl.EnableVertexBuffer(buffer);
            int offset = first * sizeof(CopyData);
            for (uint column = 0; column < 4; column++)
            {
                CopyAttribute(LitShader.CopyTransformLocation + column, offset + (int)column * 16);
            }
            CopyAttribute(LitShader.CopyColourLocation, offset + 64);
            CopyAttribute(LitShader.CopyEmissionLocation, offset + 80);
            Rlgl.DrawVertexArrayElementsInstanced(0, part.TriangleCount * 3, null, group.Count);
            for (uint location = LitShader.CopyTransformLocation; location <= LitShader.CopyEmissionLocation; location++)
            {
                // The mesh's vertex array keeps what is enabled in it; its other users draw without copies.
                Rlgl.DisableVertexAttribute(location);
            }
            Counted((long)part.TriangleCount * group.Count);
            first += group.Count;
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.UnloadVertexBuffer(buffer);
    }

    private static unsafe void CopyAttribute(uint location, int offset)
    {
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, sizeof(CopyData), offset);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    private static unsafe void SetLook(ref RlMaterial material, LitShader? shader, EngineMaterial? look)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Colour(look?.color ?? EngineColor.white);
        shader?.SetEmission(look is null ? Vector3.Zero : Rgb(look.shownEmission));
    }

    private void DrawParts(GpuMeshCache.Entry uploaded, int subMesh, EngineMaterial? look, Matrix4x4 localToWorld)
    {
        SetLook(ref _material, _shader, look);
        Matrix4x4 model = RaylibSpace.Transform(localToWorld);
        (int start, int end) = uploaded.PartsOf(subMesh);
        for (int p = start; p < end; p++)
        {
            Raylib.DrawMesh(uploaded.Parts[p], _material, model);
            Counted(uploaded.Parts[p].TriangleCount);
        }
    }

    private readonly record struct Translucent(GpuMeshCache.Entry Mesh, int SubMesh, EngineMaterial Material, Matrix4x4 LocalToWorld, float DistanceSquared);

    private static readonly Comparison<Translucent> FarthestFirst = (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);

    /// <summary>The copies of one mesh seen this frame, as Raylib model matrices, each with its material.</summary>
    private sealed class InstanceGroup(GpuMeshCache.Entry mesh)
    {
        public readonly GpuMeshCache.Entry Mesh = mesh;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public EngineMaterial?[] Looks = new EngineMaterial?[16];
        public int Count;

        public void Add(Matrix4x4 transform, EngineMaterial? look)
        {
            if (Count == Transforms.Length)
            {
                Array.Resize(ref Transforms, Count * 2);
                Array.Resize(ref Looks, Count * 2);
            }
            Looks[Count] = look;
            Transforms[Count++] = transform;
        }
    }

    private void Counted(long triangles)
    {
        DrawCallsLastFrame++;
        _pass.DrawCalls++;
        _pass.Triangles += triangles;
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
        _textures.Dispose();
        _instances.Clear();
        if (_scaledScene.Id != 0)
        {
            Raylib.UnloadRenderTexture(_scaledScene);
            _scaledScene = default;
        }
        _font?.Dispose();
        _font = null;
        // The materials own the shaders now: unloading them unloads both.
        Raylib.UnloadMaterial(_material);
        Raylib.UnloadMaterial(_instancedMaterial);
        _shader = null;
        _instancedShader = null;
        _deviceReady = false;
    }
}
