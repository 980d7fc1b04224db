using ThreeCities.Content.Animation;
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Activities.Catapult;
using ThreeCities.Kits.Character;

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

    /// <summary>
    /// The animal the catapult throws, from "Animals_&lt;Name&gt;_Catapult": the model on an upright body with a box
    /// round it, its animator (the legs flail in flight), a ragdoll that takes over at the impact and stays down,
    /// and its scream, hit and thud.
    /// </summary>
    public static GameObject BuildLaunch(AnimalBlueprint blueprint, Func<Vector3, Material> material)
    {
        GameObject root = Build(blueprint, material);
        root.SetActive(false);
        root.name = blueprint.Name + " (launch)";
        float l = blueprint.Length;
        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.5f * l, 0.05f * l);
        box.size = new Vector3(0.4f * l, 0.9f * l, 1.2f * l);
        var body = root.AddComponent<Rigidbody>();
        // About 480 kg for a 2 m horse, 30 kg for a 0.8 m dog.
        float mass = 60f * l * l * l;
        body.mass = mass;
        body.freezeRotation = true;
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimalAnimatorController.Create();
        var ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.totalMass = mass;
        // A thrown animal lies where it fell until it is taken away.
        ragdoll.getUpAutomatically = false;
        var handler = root.AddComponent<AnimalExternalWorking>();
        handler.rb = body;
        handler.anim = animator;
        handler.ragdoll = ragdoll;
        uint seed = (uint)(blueprint.Name.Length * 31 + (int)(l * 100f));
        handler.Scream = AudioSynth.Scream(blueprint.Name + " scream", 1.2f, seed);
        handler.Hit = AudioSynth.Noise(blueprint.Name + " hit", 0.35f, 0.6f, 0.4f, seed + 1);
        handler.Flesh = AudioSynth.Noise(blueprint.Name + " thud", 0.25f, 0.5f, 0.8f, seed + 2);
        return root;
    }
}
