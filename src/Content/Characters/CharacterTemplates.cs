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
        if (outfit.Cap && rig.GetBone(HumanBone.Head) is { } head)
        {
            var cap = new GameObject("Cap", head);
            cap.transform.localPosition = new Vector3(0f, 0.23f, 0.02f);
            cap.transform.localScale = new Vector3(0.22f, 0.07f, 0.24f);
            var renderer = cap.AddComponent<MeshRenderer>();
            renderer.mesh = PrimitiveMeshes.Box;
            renderer.sharedMaterial = material(outfit.CapColor);
            var brim = new GameObject("Brim", head);
            brim.transform.localPosition = new Vector3(0f, 0.2f, 0.14f);
            brim.transform.localScale = new Vector3(0.2f, 0.02f, 0.1f);
            var brimRenderer = brim.AddComponent<MeshRenderer>();
            brimRenderer.mesh = PrimitiveMeshes.Box;
            brimRenderer.sharedMaterial = material(outfit.CapColor);
        }
        return root;
    }
}
