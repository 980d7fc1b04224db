/*
 * Checks that the render world finds the renderers a camera may see, even after they have moved,
 * changed mesh or been switched off. Prop places a box in the world, and Seen runs the collection
 * for a camera and returns the names found. The theory names a situation per row, sets it up in
 * the switch, and then asks whether the target is among the names. Several situations call Seen
 * before making their change, so that the renderer has already been dealt with at its old place.
 */
namespace ThreeCities.Engine.Tests.Rendering;

public class RendererGridTests
{
    /// <summary>
    /// The component is added after the object is placed but before it has a mesh, so the mesh
    /// arrives on a renderer that is already enabled.
    /// </summary>
    private static MeshRenderer Prop(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.position = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMeshes.Box;
        return renderer;
    }

    /// <summary>
    /// The returned names are compared, but an early call is also made for its effect alone: it
    /// runs a collection while the target is still in its old state.
    /// </summary>
    private static List<string> Seen(Camera camera)
    {
        var into = new List<MeshRenderer>();
        RenderWorld.Current.CollectRenderers(camera, camera.transform.position, Frustum.FromCamera(camera), into);
        return into.Select(r => r.name).ToList();
    }

    [Theory]
    [InlineData("ahead", true)]
    [InlineData("beyond the far plane", false)]
    [InlineData("behind", false)]
    [InlineData("moved from far to ahead", true)]
    [InlineData("parent moved from far to ahead", true)]
    [InlineData("moved from ahead to behind", false)]
    [InlineData("mesh given after enabling", true)]
    [InlineData("mesh grown to reach ahead", true)]
    [InlineData("disabled", false)]
    [InlineData("on a layer the camera skips", false)]
    [InlineData("wider than a cell, its centre behind", true)]
    public void CameraReach_FindsWhatItMaySee(string how, bool seen)
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        // The far plane at 300 keeps "ahead" at z = 120 in reach and puts the prop at z = 900 out
        // of it.
        camera.farClipPlane = 300f;
        // Looking along +Z from the origin; a few props around so that the cells are not all empty.
        Prop("near", new Vector3(0f, 0f, 20f));
        Prop("far away", new Vector3(0f, 0f, 900f));
        Vector3 ahead = new(5f, 0f, 120f), far = new(3000f, 0f, 3000f), behind = new(0f, 0f, -150f);
        MeshRenderer target;
        // The texts must match the data rows exactly. A row without its own case runs the default
        // one, which builds the long box.
        switch (how)
        {
            case "ahead":
                target = Prop("target", ahead);
                break;
            case "beyond the far plane":
                target = Prop("target", new Vector3(0f, 0f, 400f));
                break;
            case "behind":
                target = Prop("target", behind);
                break;
            case "moved from far to ahead":
                target = Prop("target", far);
                Seen(camera);
                target.transform.position = ahead;
                break;
            case "parent moved from far to ahead":
                var parent = new GameObject("Parent");
                parent.transform.position = far;
                target = Prop("target", far, parent.transform);
                Seen(camera);
                // The target was placed at the same point as its parent, so it has no offset and
                // lands exactly on "ahead". Its own transform isn't written here.
                parent.transform.position = ahead;
                break;
            case "moved from ahead to behind":
                target = Prop("target", ahead);
                Seen(camera);
                target.transform.position = behind;
                break;
            case "mesh given after enabling":
                target = new GameObject("target").AddComponent<MeshRenderer>();
                target.transform.position = ahead;
                target.mesh = PrimitiveMeshes.Box;
                break;
            case "mesh grown to reach ahead":
                // A mesh drawn in place whose vertices spread as it is added to, as marks left on a road are.
                var marks = new Mesh("marks") { vertices = [behind, behind + Vector3.UnitX, behind + Vector3.UnitZ], triangles = [0, 1, 2] };
                target = new GameObject("target").AddComponent<MeshRenderer>();
                target.mesh = marks;
                Seen(camera);
                // The object itself stays at the origin; only the vertices now stretch from z =
                // -150 to z = 120.
                marks.vertices = [behind, ahead, ahead + Vector3.UnitX];
                break;
            case "disabled":
                target = Prop("target", ahead);
                Seen(camera);
                target.enabled = false;
                break;
            case "on a layer the camera skips":
                target = Prop("target", ahead);
                target.gameObject.layer = 5;
                // This mask has every bit set but the fifth, the target's layer.
                camera.cullingMask = ~(1 << 5);
                break;
            default:
                target = Prop("target", new Vector3(0f, 0f, -70f));
                // The box is 200 long around z = -70, so it runs from -170 to 30 and reaches in
                // front of the camera though its centre is behind.
                target.transform.localScale = new Vector3(1f, 1f, 200f);
                break;
        }

        // The sweep that catches meshes changed in place visits a slice of the renderers a frame.
        List<string> names = Seen(camera);
        Assert.Equal(seen, names.Contains("target"));
        // The two bystanders must come out the same in all the situations, so a collection that
        // returns everything or nothing fails too.
        Assert.Contains("near", names);
        Assert.DoesNotContain("far away", names);
    }
}
