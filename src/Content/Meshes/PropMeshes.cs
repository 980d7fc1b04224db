/*
 * Assembles each prop from a few coloured boxes and prisms in a new MeshBuilder, chosen by a
 * single switch. Coordinates are local, with y = 0 as the ground, so the caller places and turns
 * the finished mesh. Nothing is cached: each call returns a separate builder that the caller may
 * change.
 */
using ThreeCities.Content.World;

namespace ThreeCities.Content.Meshes;

/// <summary>One small mesh per breakable prop, standing on its local origin and facing local +Z.</summary>
public static class PropMeshes
{
    public static MeshBuilder Build(PropKind kind)
    {
        var m = new MeshBuilder();
        // There is no default case, so a kind not listed here yields an empty builder and no
        // error. A new PropKind needs its own case to be visible.
        switch (kind)
        {
            case PropKind.LampPost:
                // Boxes are placed by their centre, so a 6 high post sits at y = 3 to stand on the
                // ground.
                m.Box(new Vector3(0f, 3f, 0f), new Vector3(0.16f, 6f, 0.16f), 0f, Palette.Metal);
                // The arm is 1.2 long and centred at z = 0.6, so it starts at the post's axis and
                // reaches z = 1.2, where the lamp head overlaps its end.
                m.Box(new Vector3(0f, 5.95f, 0.6f), new Vector3(0.1f, 0.1f, 1.2f), 0f, Palette.Metal);
                m.Box(new Vector3(0f, 5.85f, 1.15f), new Vector3(0.45f, 0.15f, 0.3f), 0f, new Color(1f, 0.95f, 0.7f));
                break;
            case PropKind.Bench:
                m.Box(new Vector3(0f, 0.45f, 0f), new Vector3(1.6f, 0.08f, 0.45f), 0f, Palette.Wood);
                m.Box(new Vector3(0f, 0.75f, -0.2f), new Vector3(1.6f, 0.45f, 0.06f), 0f, Palette.Wood);
                m.Box(new Vector3(-0.7f, 0.2f, 0f), new Vector3(0.08f, 0.4f, 0.4f), 0f, Palette.Metal);
                m.Box(new Vector3(0.7f, 0.2f, 0f), new Vector3(0.08f, 0.4f, 0.4f), 0f, Palette.Metal);
                break;
            case PropKind.Bin:
                m.Prism(Vector3.Zero, 0.28f, 0.3f, 0.9f, 8, new Color(0.18f, 0.34f, 0.22f));
                break;
            case PropKind.Hydrant:
                m.Prism(Vector3.Zero, 0.14f, 0.14f, 0.55f, 8, new Color(0.85f, 0.15f, 0.1f));
                // The cap starts at y = 0.55, exactly the height of the body below; change both
                // together.
                m.Prism(new Vector3(0f, 0.55f, 0f), 0.16f, 0.05f, 0.15f, 8, new Color(0.85f, 0.15f, 0.1f));
                m.Box(new Vector3(0f, 0.35f, 0f), new Vector3(0.42f, 0.1f, 0.1f), 0f, new Color(0.75f, 0.12f, 0.08f));
                break;
            case PropKind.Sign:
                m.Box(new Vector3(0f, 1.25f, 0f), new Vector3(0.08f, 2.5f, 0.08f), 0f, Palette.Metal);
                m.Box(new Vector3(0f, 2.35f, 0.05f), new Vector3(0.7f, 0.7f, 0.04f), 0f, new Color(0.15f, 0.35f, 0.75f));
                break;
            case PropKind.Fence:
                // The fence runs along local Z, not X: 3.8 long, with its end posts centred on the
                // panel's ends at z = -1.9 and 1.9.
                m.Box(new Vector3(0f, 0.55f, 0f), new Vector3(0.05f, 0.7f, 3.8f), 0f, new Color(0.25f, 0.27f, 0.25f));
                m.Box(new Vector3(0f, 0.5f, -1.9f), new Vector3(0.09f, 1f, 0.09f), 0f, Palette.Metal);
                m.Box(new Vector3(0f, 0.5f, 1.9f), new Vector3(0.09f, 1f, 0.09f), 0f, Palette.Metal);
                break;
        }
        return m;
    }
}
