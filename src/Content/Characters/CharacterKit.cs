using ThreeCities.Content.Animation;
using ThreeCities.Engine.Physics;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Characters;

/// <summary>
/// Puts the character kit on a dressed figure: the capsule (1.8 m × 0.3 m, on the figure's feet), a character
/// body of 70 kg, the motor, health, ragdoll, actions, swimming and noise; the player also gets the parachute,
/// head tracking and the input source. A civilian's motor starts switched off: walkers follow the walk graph by
/// their agent, and the motor takes over when one leaves it (fleeing, fighting, pulled out of a car).
/// </summary>
public static class CharacterKit
{
    public const float Height = 1.8f;
    public const float Radius = 0.3f;
    public const float Mass = 70f;

    /// <summary>The player: the figure with its animator and every part of the kit, input on.</summary>
    public static GameObject BuildPlayer(Outfit outfit, Func<Vector3, Material> material, string name = "Player")
    {
        GameObject figure = CharacterTemplates.Build(outfit, material);
        figure.name = name;
        figure.tag = "Player";
        figure.AddComponent<Animator>().runtimeAnimatorController = PlayerAnimatorController.Create();
        Equip(figure, player: true);
        return figure;
    }

    /// <summary>A civilian or an officer: the figure with the civilians' animator and the kit, motor off.</summary>
    public static GameObject BuildCivilian(Outfit outfit, Func<Vector3, Material> material, AnimatorController controller)
    {
        GameObject figure = CharacterTemplates.Build(outfit, material);
        figure.AddComponent<Animator>().runtimeAnimatorController = controller;
        Equip(figure, player: false);
        return figure;
    }

    /// <summary>Adds the kit's components to a figure built on the humanoid rig.</summary>
    public static void Equip(GameObject figure, bool player)
    {
        var capsule = figure.AddComponent<CapsuleCollider>();
        capsule.radius = Radius;
        capsule.height = Height;
        capsule.center = new Vector3(0f, Height * 0.5f, 0f);
        var body = figure.AddComponent<Rigidbody>();
        body.mass = Mass;
        body.isCharacter = true;
        body.freezeRotation = true;
        var motor = figure.AddComponent<CharacterMotor>();
        motor.enabled = player;
        figure.AddComponent<Health>();
        figure.AddComponent<Ragdoll>().totalMass = Mass;
        figure.AddComponent<GenericActionUser>();
        figure.AddComponent<Swimming>();
        figure.AddComponent<NoiseEmitter>();
        if (player)
        {
            figure.AddComponent<Parachute>().canopy = Canopy(figure);
            figure.AddComponent<HeadTrack>();
            figure.AddComponent<CharacterInput>();
        }
    }

    /// <summary>The parachute's canopy: a flat dome above the head on two lines, hidden until opened.</summary>
    private static GameObject Canopy(GameObject figure)
    {
        var canopy = new GameObject("Canopy", figure.transform);
        canopy.transform.localPosition = new Vector3(0f, 4.2f, 0f);
        var cloth = new GameObject("Cloth", canopy.transform);
        cloth.transform.localScale = new Vector3(5f, 0.8f, 2.6f);
        var renderer = cloth.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMeshes.Sphere;
        renderer.sharedMaterial = new Material("Canopy", new Color(0.9f, 0.25f, 0.2f));
        foreach (float side in new[] { -1f, 1f })
        {
            var line = new GameObject("Line", canopy.transform);
            // From the canopy's rim down to the raised hands.
            line.transform.localPosition = new Vector3(side * 1.175f, -1.2f, 0f);
            line.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.69f);
            line.transform.localScale = new Vector3(0.02f, 2.59f, 0.02f);
            var lineRenderer = line.AddComponent<MeshRenderer>();
            lineRenderer.mesh = PrimitiveMeshes.Box;
            lineRenderer.sharedMaterial = renderer.sharedMaterial;
        }
        canopy.SetActive(false);
        return canopy;
    }
}
