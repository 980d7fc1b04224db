using ThreeCities.Content.Animation;
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Physics;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The yard with the character kit on show: the player walks a scripted route (kerb, stairs, climb, swim,
/// parachute), a civilian flees from an officer who shoots at a training dummy until it falls as a ragdoll,
/// a figure knocked off the platform tumbles, and one sits on a bench with its hands placed by the IK.
/// </summary>
public static class CharacterDemoScene
{
    public const string Name = "CharacterDemo";

    public static readonly Vector3 OfficerAt = new(4f, 0f, -4f);
    public static readonly Vector3 DummyAt = new(4f, 0f, 2f);

    public static void Build(Scene scene)
    {
        Func<Vector3, Material> paint = PlaygroundScene.Palette();
        CharacterYard.Build(paint);
        AnimatorController civilians = CivilianAnimatorController.Create();
        IReadOnlyList<Outfit> people = [.. OutfitCatalogue.For(CharacterRole.Normal)];

        GameObject player = CharacterYard.Player(paint, CharacterYard.PlayerStart, 0f);
        player.AddComponent<CharacterDemoDriver>();

        GameObject officer = PlaygroundScene.Officer(paint, civilians, OfficerAt, 0f);
        GameObject dummy = CharacterKit.BuildCivilian(people[3 % people.Count], paint, civilians);
        dummy.name = "Dummy";
        dummy.transform.SetPositionAndRotation(DummyAt, Quaternion.Euler(0f, 180f, 0f));
        dummy.GetComponent<Ragdoll>()!.getUpAutomatically = false;
        var shooter = officer.AddComponent<DemoShooter>();
        shooter.target = dummy;

        GameObject runner = CharacterKit.BuildCivilian(people[5 % people.Count], paint, civilians);
        runner.name = "Fleeing civilian";
        runner.transform.position = OfficerAt + new Vector3(-3f, 0f, 1.5f);
        runner.AddComponent<DemoFlee>().from = officer.transform;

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

    /// <summary>Aims at the target and every 1.5 s hits it for 25: it falls as a ragdoll on the fourth.</summary>
    public sealed class DemoShooter : Behaviour
    {
        public GameObject? target;
        private float _next = 1f;

        protected override void Start() => GetComponent<Animator>()?.Play("Shoot", 0, 0f);

        protected override void Update()
        {
            if (target is null || !target.IsAlive() || Time.time < _next)
            {
                return;
            }
            _next = Time.time + 1.5f;
            Vector3 from = transform.position + Vector3.UnitY * 1.4f;
            Vector3 to = target.transform.position + Vector3.UnitY * 1.2f;
            if (target.GetComponent<Health>() is { isDead: false })
            {
                DamageDelivery.ApplyDamage(target, new Damage
                {
                    damageValue = 25f, hitPosition = to, hitNormal = Vector3.Normalize(from - to), force = Vector3.Normalize(to - from) * 30f,
                    sender = transform, damageType = "Bullet", attackName = "Pistol",
                });
                GetComponent<NoiseEmitter>()?.CreateNoise(30f);
            }
        }
    }

    /// <summary>Runs from a point with the motor, as a civilian who left the walk graph does.</summary>
    public sealed class DemoFlee : Behaviour
    {
        public Transform? from;

        protected override void Start()
        {
            if (GetComponent<CharacterMotor>() is { } motor)
            {
                motor.enabled = true;
                motor.worldSpaceRotation = true;
                motor.isSprinting = true;
            }
        }

        protected override void FixedUpdate()
        {
            if (from is null || GetComponent<CharacterMotor>() is not { enabled: true } motor)
            {
                return;
            }
            Vector3 away = transform.position - from.position;
            away.Y = 0f;
            // Away from the officer and round to the east, so the run stays inside the yard.
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitX;
            Vector3 side = new(-away.Z, 0f, away.X);
            motor.input = Vector3.Normalize(away + side * 0.8f);
        }
    }

    /// <summary>Knocked off the platform's edge at the start: the ragdoll takes the fall.</summary>
    public sealed class DemoTumble : Behaviour
    {
        protected override void Start() => GetComponent<Ragdoll>()?.ActivateRagdoll(new Vector3(0f, 1.5f, 3f));
    }

    /// <summary>Sits on the bench; the IK puts the hands on the knees.</summary>
    public sealed class DemoSeatedHands : Behaviour
    {
        private Animator? _animator;

        protected override void Start()
        {
            _animator = GetComponent<Animator>();
            _animator?.Play("Sitting Idle", 0, 0f);
        }

        protected override void LateUpdate()
        {
            if (_animator is null)
            {
                return;
            }
            Vector3 forward = transform.forward, right = transform.right;
            Vector3 knees = transform.position + Vector3.UnitY * 0.55f + forward * 0.38f;
            _animator.SetIKPosition(IKGoal.LeftHand, knees - right * 0.11f);
            _animator.SetIKPosition(IKGoal.RightHand, knees + right * 0.11f);
            _animator.SetIKPositionWeight(IKGoal.LeftHand, 1f);
            _animator.SetIKPositionWeight(IKGoal.RightHand, 1f);
            _animator.SetIKHintPosition(IKGoal.LeftHand, transform.position + Vector3.UnitY * 0.9f - right * 0.5f - forward * 0.2f);
            _animator.SetIKHintPosition(IKGoal.RightHand, transform.position + Vector3.UnitY * 0.9f + right * 0.5f - forward * 0.2f);
        }
    }
}
