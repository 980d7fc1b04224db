using ThreeCities.Engine.Animation;

namespace ThreeCities.Content.Animals;

/// <summary>Builds an animal: the four-legged rig at the model's length, dressed in its coat and hooves.</summary>
public static class AnimalTemplates
{
    public static GameObject Build(AnimalSpec spec, Func<Vector3, Material> material)
    {
        var root = new GameObject(spec.Name);
        var rig = QuadrupedRig.Build(root, spec.Length);
        rig.AddBodyParts(material(spec.Coat), material(spec.Hooves));
        return root;
    }
}
