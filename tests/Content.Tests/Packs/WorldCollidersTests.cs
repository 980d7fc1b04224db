using ThreeCities.Content.Meshes;
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Physics;

namespace ThreeCities.Content.Tests.Packs;

// A piece carries the game's staggered colliders.
[Collection(GameHostCollection.Name)]
public class WorldCollidersTests
{
    [Fact]
    public void Colliders_KerbIsAStep_WaterIsATriggerDownToItsBed_AndMarkingsAndFoliageAreNotSolid()
    {
        using var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        var g = new StaticGeometry("Piece");
        g[WorldMaterials.Asphalt].Floor(-20f, -20f, 0f, 20f, 0f, Color.white);
        // The sidewalk: a 0.15 m block beside the road, its kerb a face of the box.
        g[WorldMaterials.Pavement].Box(new Vector3(5f, 0.075f, 0f), new Vector3(10f, 0.15f, 40f), 0f, Color.white);
        g[WorldMaterials.Marking].Floor(-11f, -20f, -9f, 20f, 0.5f, Color.white);
        g[WorldMaterials.Foliage].Box(new Vector3(-15f, 1f, 0f), new Vector3(2f, 2f, 2f), 0f, Color.white);
        g[WorldMaterials.Water].Floor(30f, -5f, 40f, 5f, -0.3f, Color.white);
        g[WorldMaterials.Ground].Quad(new(30f, -0.3f, -5f), new(40f, -0.3f, -5f), new(40f, -4.3f, -5f), new(30f, -4.3f, -5f), -Vector3.UnitZ, Color.white);
        // A tower turned on its lot: one box that turns with it.
        g[WorldMaterials.Building].Box(new Vector3(60f, 5f, 0f), new Vector3(4f, 10f, 6f), 30f, Color.white);
        var piece = new GameObject("Piece");
        piece.SetActive(false);
        WorldColliders.Add(piece, g, water: true);
        piece.SetActive(true);
        host.RunFor(0.5);

        Assert.True(Physics.Raycast(new Vector3(5f, 2f, 0f), -Vector3.UnitY, out RaycastHit kerb, 5f));
        Assert.Equal(0.15f, kerb.point.Y, 3);
        Assert.True(Physics.Raycast(new Vector3(-2f, 0.1f, 0f), Vector3.UnitX, out RaycastHit face, 5f), "the kerb has no face");
        Assert.Equal(0f, face.point.X, 3);
        // Markings lie on the asphalt, trees are walked through.
        Assert.True(Physics.Raycast(new Vector3(-10f, 2f, 0f), -Vector3.UnitY, out RaycastHit road, 5f, ~0, QueryTriggerInteraction.Ignore));
        Assert.Equal(0f, road.point.Y, 3);
        Assert.False(Physics.Raycast(new Vector3(-15f, 0.5f, 5f), -Vector3.UnitZ, 10f, ~0, QueryTriggerInteraction.Ignore));

        BoxCollider tower = Assert.Single(piece.GetComponentsInChildren<BoxCollider>(), b => !b.isTrigger);
        // Its axes may be either way round on the ground; its world footprint is checked by the rays below.
        Assert.Equal([4f, 6f, 10f], new[] { tower.size.X, tower.size.Y, tower.size.Z }.Select(x => MathF.Round(x, 3)).Order());
        Assert.True(Vector3.Distance(new Vector3(60f, 5f, 0f), tower.transform.position) < 1e-3f, $"{tower.transform.position}");
        Assert.False(Physics.Raycast(new Vector3(60f, 5f, 4f), Vector3.UnitZ, 10f), "the tower's box sticks out past its walls");
        // Along its turned long side the wall stands 3 m from the centre.
        Vector3 side = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathF.PI / 180f));
        Assert.True(Physics.Raycast(new Vector3(60f, 5f, 0f) + side * 8f, -side, out RaycastHit wall, 20f, ~0, QueryTriggerInteraction.Ignore));
        Assert.Equal(5f, wall.distance, 2);

        BoxCollider volume = Assert.Single(piece.GetComponentsInChildren<BoxCollider>(), b => b.isTrigger);
        Assert.True(volume.isTrigger);
        Assert.Equal(LayerMask.NameToLayer(WorldColliders.WaterLayer), volume.gameObject.layer);
        Assert.Equal(new Vector3(10f, 4f, 10f), volume.size);
        Assert.True(Vector3.Distance(new Vector3(35f, -2.3f, 0f), volume.transform.position) < 1e-4f, $"{volume.transform.position}");
        Assert.Empty(host.Errors);
    }
}
