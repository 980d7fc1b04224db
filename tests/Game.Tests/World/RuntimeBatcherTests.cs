/*
 * Checks that merging a city's meshes is spread over frames by a vertex budget, and that a later
 * pass adds to the earlier one without repeating it. City builds rows of equal blocks, and the
 * test steps the batcher's coroutine by hand, so each successful MoveNext counts as one frame.
 */
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Tests.World;

[Collection(GameHostCollection.Name)]
public class RuntimeBatcherTests
{
    // A mesh of about a third of a frame's merging budget.
    private static readonly Mesh Block = new("Block")
    {
        vertices = new Vector3[RuntimeBatcher.VerticesPerFrame / 3],
        triangles = [0, 1, 2],
    };

    private static GameObject City(int blocks)
    {
        var city = new GameObject("City");
        var material = new Material("Wall", Color.gray);
        for (int i = 0; i < blocks; i++)
        {
            var block = new GameObject($"Block {i}", city.transform);
            block.transform.position = new Vector3(i * 300f, 0f, 0f);
            var renderer = block.AddComponent<MeshRenderer>();
            renderer.mesh = Block;
            renderer.sharedMaterial = material;
        }
        return city;
    }

    [Fact]
    public void Batching_SpreadsABigCityOverFrames_AndASecondPassMergesOnlyTheNewPart()
    {
        using var host = new HeadlessHost();
        var batcher = new GameObject("Batcher").AddComponent<RuntimeBatcher>();
        GameObject first = City(7);
        int frames = 0;
        var routine = batcher.PerformRuntimeBatchingCo(first);
        while (routine.MoveNext())
        {
            frames++;
        }

        // Three blocks fill a frame's budget: 7 blocks go in three slices a frame apart, then the closing frame.
        Assert.Equal(3, frames);
        Assert.All(first.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.isPartOfStaticBatch));
        Assert.Equal(7, RenderWorld.Current.staticBatches.Count);

        GameObject second = City(1);
        var again = batcher.PerformRuntimeBatchingCo(second);
        frames = 0;
        while (again.MoveNext())
        {
            frames++;
        }
        // One block makes one slice and the closing frame. Taking up all eight again would give
        // slices of 3, 3 and 2, and so three frames.
        Assert.Equal(1, frames);
        // The batcher keeps the first pass's seven objects and adds the new one.
        Assert.Equal(8, batcher.objectsForStaticBatch.Count);
        Assert.Equal(8, RenderWorld.Current.staticBatches.Count);
    }
}
