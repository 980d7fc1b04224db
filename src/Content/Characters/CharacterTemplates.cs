/*
 * Turns an outfit into a figure: Build makes the root, puts the humanoid rig and its coloured body
 * parts on it, and has AddBox hang the cap's pieces on the head bone.
 */
using ThreeCities.Engine.Animation;

namespace ThreeCities.Content.Characters;

/// <summary>Dresses the humanoid rig in an outfit: body parts in its colours, and a cap on the head when it has one.</summary>
public static class CharacterTemplates
{
    public static GameObject Build(Outfit outfit, Func<Vector3, Material> material)
    {
        var root = new GameObject(outfit.Name);
        var rig = HumanoidRig.Build(root);
        rig.AddBodyParts(material(outfit.Skin), material(outfit.Top), material(outfit.Bottom), material(outfit.Shoes));
        // A capped outfit whose rig gives no head bone is built without its cap.
        if (outfit.Cap && rig.GetBone(HumanBone.Head) is { } head)
        {
            Material capColor = material(outfit.CapColor);
            // The crown reaches forward to z 0.14 (0.02 + 0.12) and the brim to 0.19, so 0.05 of
            // brim shows.
            AddBox("Cap", head, new Vector3(0f, 0.23f, 0.02f), new Vector3(0.22f, 0.07f, 0.24f), capColor);
            AddBox("Brim", head, new Vector3(0f, 0.2f, 0.14f), new Vector3(0.2f, 0.02f, 0.1f), capColor);
        }
        return root;
    }

    private static void AddBox(string name, Transform parent, Vector3 localPosition, Vector3 localScale, Material material)
    {
        var box = new GameObject(name, parent);
        box.transform.localPosition = localPosition;
        box.transform.localScale = localScale;
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMeshes.Box;
        renderer.sharedMaterial = material;
    }
}
