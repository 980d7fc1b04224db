using ThreeCities.Engine.Animation;

namespace ThreeCities.Content.Animals;

/// <summary>Builds an animal: the four-legged rig at the model's length, dressed in its coat and hooves.</summary>
public static class AnimalTemplates
{
    public static GameObject Build(AnimalBlueprint blueprint, Func<Vector3, Material> material)
    {
        var root = new GameObject(blueprint.Name);
        var rig = QuadrupedRig.Build(root, blueprint.Length);
        rig.AddBodyParts(material(blueprint.Coat), material(blueprint.Hooves));
        return root;
    }
}
