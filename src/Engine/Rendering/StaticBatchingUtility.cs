namespace ThreeCities.Engine.Rendering;

/// <summary>
/// Merges the meshes of still renderers into batches, one per material, layer and ground tile of
/// <see cref="TileSize"/> metres, so that a city is drawn in a few hundred calls while culling still skips the
/// tiles out of view. The renderers keep their objects, switches and world positions; after merging they must not
/// move. Renderers already merged, in a level-of-detail group, see-through, or with a mesh that is unreadable or
/// broken are left as they are.
/// </summary>
public static class StaticBatchingUtility
{
    /// <summary>Side of the square ground tiles batches are cut into, in metres.</summary>
    public const float TileSize = 100f;

    /// <summary>Merges every enabled renderer on an active object in the hierarchy of <paramref name="staticBatchRoot"/>, the root included.</summary>
    /// <returns>The number of batches made.</returns>
    public static int Combine(GameObject staticBatchRoot)
    {
        if (staticBatchRoot is null || !staticBatchRoot.IsAlive())
        {
            return 0;
        }
        return Merge(staticBatchRoot.GetComponentsInChildren<MeshRenderer>());
    }

    /// <summary>Merges the renderers on the objects <paramref name="gameObjects"/> (their children are not included).</summary>
    /// <returns>The number of batches made.</returns>
    public static int Combine(IReadOnlyList<GameObject?> gameObjects, GameObject? staticBatchRoot)
    {
        ArgumentNullException.ThrowIfNull(gameObjects);
        var renderers = new List<MeshRenderer>();
        foreach (GameObject? go in gameObjects)
        {
            if (go is not null && go.IsAlive() && go.GetComponent<MeshRenderer>() is MeshRenderer renderer)
            {
                renderers.Add(renderer);
            }
        }
        return Merge(renderers);
    }

    private readonly record struct Key(Material? Material, int Layer, int TileX, int TileZ);

    private readonly record struct Piece(MeshRenderer Renderer, int Slot, int SubMesh);

    private static int Merge(IReadOnlyList<MeshRenderer> renderers)
    {
        IFrameProfiler? profiler = EngineHost.CurrentOrNull?.Profiler;
        profiler?.Begin();
        try
        {
            return MergeGroups(renderers);
        }
        finally
        {
            profiler?.End("batching");
        }
    }

    private static int MergeGroups(IReadOnlyList<MeshRenderer> renderers)
    {
        var groups = new Dictionary<Key, List<Piece>>();
        var order = new List<Key>();
        foreach (MeshRenderer renderer in renderers)
        {
            if (!CanMerge(renderer))
            {
                continue;
            }
            Mesh mesh = renderer.mesh!;
            Vector3 centre = renderer.bounds.center;
            int tileX = (int)MathF.Floor(centre.X / TileSize);
            int tileZ = (int)MathF.Floor(centre.Z / TileSize);
            for (int slot = 0; slot < renderer.materialCount; slot++)
            {
                var key = new Key(renderer.GetSharedMaterial(slot), renderer.gameObject.layer, tileX, tileZ);
                if (!groups.TryGetValue(key, out List<Piece>? pieces))
                {
                    pieces = new List<Piece>();
                    groups[key] = pieces;
                    order.Add(key);
                }
                pieces.Add(new Piece(renderer, slot, Math.Min(slot, mesh.subMeshCount - 1)));
            }
        }
        if (order.Count == 0)
        {
            return 0;
        }
        RenderWorld world = renderers[0].gameObject.host.GetSystem<RenderWorld>();
        foreach (Key key in order)
        {
            List<Piece> pieces = groups[key];
            Mesh merged = Build(pieces, key);
            int live = 0;
            foreach (Piece piece in pieces)
            {
                if (piece.Renderer.isActiveAndEnabled)
                {
                    live++;
                }
            }
            var batch = new StaticBatch(world, merged, key.Material, key.Layer, pieces.Count, live);
            foreach (Piece piece in pieces)
            {
                piece.Renderer.JoinBatch(piece.Slot, batch);
            }
            world.Add(batch);
        }
        return order.Count;
    }

    private static bool CanMerge(MeshRenderer renderer)
    {
        if (!renderer.IsAlive() || !renderer.isActiveAndEnabled || renderer.isPartOfStaticBatch || renderer.lodGroup is not null)
        {
            return false;
        }
        Mesh? mesh = renderer.mesh;
        if (mesh is null || !mesh.isReadable || mesh.vertexCount == 0 || renderer.materialCount == 0 || !mesh.HasValidTriangles())
        {
            return false;
        }
        for (int slot = 0; slot < renderer.materialCount; slot++)
        {
            if (renderer.GetSharedMaterial(slot) is Material m && m.color.a < 1f)
            {
                return false;
            }
        }
        return true;
    }

    private static Mesh Build(List<Piece> pieces, Key key)
    {
        int vertexCount = 0, indexCount = 0;
        bool colours = false, uvs = false;
        foreach (Piece piece in pieces)
        {
            Mesh mesh = piece.Renderer.mesh!;
            (int start, int end) = mesh.GetSubMeshRange(piece.SubMesh);
            vertexCount += mesh.vertexCount;
            indexCount += end - start;
            colours |= mesh.colors.Length == mesh.vertexCount;
            uvs |= mesh.uv.Length == mesh.vertexCount;
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        Color[] vertexColours = colours ? new Color[vertexCount] : [];
        Vector2[] texture = uvs ? new Vector2[vertexCount] : [];
        var triangles = new int[indexCount];
        int v = 0, t = 0;
        foreach (Piece piece in pieces)
        {
            Mesh mesh = piece.Renderer.mesh!;
            Matrix4x4 toWorld = piece.Renderer.transform.localToWorldMatrix;
            Matrix4x4.Invert(toWorld, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            Vector3[] sourceNormals = mesh.normals.Length == mesh.vertexCount ? mesh.normals : [];
            bool mirrored = toWorld.GetDeterminant() < 0f;
            for (int i = 0; i < mesh.vertexCount; i++)
            {
                positions[v + i] = Vector3.Transform(mesh.vertices[i], toWorld);
                Vector3 n = sourceNormals.Length > 0 ? Vector3.TransformNormal(sourceNormals[i], normalMatrix) : Vector3.UnitY;
                float length = n.Length();
                normals[v + i] = length > 1e-12f ? n / length : Vector3.UnitY;
                if (colours)
                {
                    vertexColours[v + i] = mesh.colors.Length == mesh.vertexCount ? mesh.colors[i] : Color.white;
                }
                if (uvs && mesh.uv.Length == mesh.vertexCount)
                {
                    texture[v + i] = mesh.uv[i];
                }
            }
            (int start, int end) = mesh.GetSubMeshRange(piece.SubMesh);
            int[] source = mesh.triangles;
            for (int i = start; i < end; i += 3)
            {
                // A mirroring pose turns faces inside out; swapping two corners turns them back.
                triangles[t++] = source[i] + v;
                triangles[t++] = source[mirrored ? i + 2 : i + 1] + v;
                triangles[t++] = source[mirrored ? i + 1 : i + 2] + v;
            }
            v += mesh.vertexCount;
        }
        return new Mesh($"Combined Mesh ({key.Material?.name ?? "default"} {key.TileX},{key.TileZ})")
        {
            vertices = positions,
            normals = normals,
            colors = vertexColours,
            uv = texture,
            triangles = triangles,
        };
    }
}
