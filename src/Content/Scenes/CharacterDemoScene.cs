using ThreeCities.Content.Animation;
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Physics;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.IK;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The yard with the character kit on show: the player walks a scripted route (kerb, stairs, climb, swim,
/// parachute), an officer's AI shoots a training dummy until it falls as a ragdoll, a civilian's AI flees the shots,
/// a figure knocked off the platform tumbles, and one sits on a bench with its hands placed by the IK.
/// </summary>
public static class CharacterDemoScene
{
    public const string Name = "CharacterDemo";

    public static readonly Vector3 OfficerAt = new(4f, 0f, -4f);
    public static readonly Vector3 DummyAt = new(4f, 0f, 2f);

    /// <summary>The view's heading at the start, degrees from north.</summary>
    public const float CastViewYaw = 50f;

    public static void Build(Scene scene)
    {
        Func<Vector3, Material> paint = PlaygroundScene.Palette();
        CharacterYard.Build(paint);
        AnimatorController civilians = CivilianAnimatorController.Create();
        IReadOnlyList<Outfit> people = [.. OutfitCatalogue.For(CharacterRole.Normal)];

        // The view starts turned over the yard to the north-east, where the fleeing civilian, the tumbler, the
        // officer, the dummy and the bench are, rather than straight down the player's walk, where none of them is.
        GameObject player = CharacterYard.Player(paint, CharacterYard.PlayerStart, 0f, CastViewYaw, out _);
        player.AddComponent<CharacterDemoDriver>();

        GameObject officer = PlaygroundScene.Officer(paint, civilians, OfficerAt, 0f);
        officer.tag = "Police";
        AIKit.Arm(officer, AIKit.Items(), AIKit.PistolId, rounds: 24);
        AIKit.Brain(officer, AIKit.OfficerGraph(), "Target");
        GameObject dummy = CharacterKit.BuildCivilian(people[3 % people.Count], paint, civilians);
        dummy.name = "Dummy";
        dummy.tag = "Target";
        dummy.transform.SetPositionAndRotation(DummyAt, Quaternion.Euler(0f, 180f, 0f));
        dummy.GetComponent<Ragdoll>()!.getUpAutomatically = false;

        // A civilian who hears the shots leaves the walk graph: its own motor carries the flight.
        GameObject runner = CharacterKit.BuildCivilian(people[5 % people.Count], paint, civilians);
        runner.name = "Fleeing civilian";
        runner.transform.position = OfficerAt + new Vector3(-3f, 0f, 1.5f);
        runner.GetComponent<CharacterMotor>()!.enabled = true;
        AIKit.Brain(runner, AIKit.FleeGraph(), "Police");

        GameObject tumbler = CharacterKit.BuildCivilian(people[7 % people.Count], paint, civilians);
        tumbler.name = "Tumbler";
        tumbler.transform.position = CharacterYard.StairsFoot + new Vector3(0f, CharacterYard.StepRise * CharacterYard.StepCount, CharacterYard.StepCount * CharacterYard.StepTread + 3.6f);
        tumbler.AddComponent<DemoTumble>();

        Bench(paint(new Vector3(0.45f, 0.3f, 0.18f)), new Vector3(8f, 0f, -13f));
        GameObject sitter = CharacterKit.BuildCivilian(people[9 % people.Count], paint, civilians);
        sitter.name = "Sitting";
        sitter.transform.SetPositionAndRotation(new Vector3(8f, 0f, -13.15f), Quaternion.Euler(0f, 180f, 0f));
        sitter.AddComponent<DemoSeatedHands>();
    }

    private static void Bench(Material wood, Vector3 at)
    {
        CharacterYard.Solid("Bench seat", at + new Vector3(0f, 0.42f, 0.08f), new Vector3(1.8f, 0.06f, 0.45f), wood);
        CharacterYard.Solid("Bench back", at + new Vector3(0f, 0.75f, 0.3f), new Vector3(1.8f, 0.4f, 0.05f), wood, collide: false);
        CharacterYard.Solid("Bench leg L", at + new Vector3(-0.8f, 0.2f, 0.08f), new Vector3(0.06f, 0.4f, 0.4f), wood, collide: false);
        CharacterYard.Solid("Bench leg R", at + new Vector3(0.8f, 0.2f, 0.08f), new Vector3(0.06f, 0.4f, 0.4f), wood, collide: false);
    }

    /// <summary>Knocked off the platform's edge at the start: the ragdoll takes the fall.</summary>
    public sealed class DemoTumble : Behaviour
    {
        // It stays down for the picture, as the shot dummy does.
        protected override void Start()
        {
            if (GetComponent<Ragdoll>() is { } ragdoll)
            {
                ragdoll.getUpAutomatically = false;
                ragdoll.ActivateRagdoll(new Vector3(0f, 1.5f, 3f));
            }
        }
    }

    /// <summary>Sits on the bench; the full-body IK rests the hands on the thighs, elbows out.</summary>
    public sealed class DemoSeatedHands : Behaviour
    {
        private FullBodyIK? _ik;

        protected override void Awake()
        {
            FullBodyIK ik = _ik = gameObject.AddComponent<FullBodyIK>();
            Vector3 thighs = new(0f, 0.7f, 0.3f);
            ik.leftHandEffector.target = Goal("Left hand goal", thighs + new Vector3(-0.11f, 0f, 0f));
            ik.rightHandEffector.target = Goal("Right hand goal", thighs + new Vector3(0.11f, 0f, 0f));
            ik.leftHandEffector.positionWeight = ik.rightHandEffector.positionWeight = 1f;
            ik.leftArmBendGoal.target = Goal("Left elbow goal", new Vector3(-0.5f, 0.9f, -0.2f));
            ik.rightArmBendGoal.target = Goal("Right elbow goal", new Vector3(0.5f, 0.9f, -0.2f));
            ik.leftArmBendGoal.weight = ik.rightArmBendGoal.weight = 1f;
        }

        protected override void Start()
        {
            if (GetComponent<Animator>() is { } animator)
            {
                animator.AddIKSolver(_ik!);
                animator.Play("Sitting Idle", 0, 0f);
            }
        }

        private Transform Goal(string goal, Vector3 local)
        {
            var go = new GameObject(goal, transform);
            go.transform.localPosition = local;
            return go.transform;
        }
    }
}
