using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Audio;
using ThreeCities.Game.Hub;
using ThreeCities.Kits.AI;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Tests.Population;

/// <summary>NPCs as the civilian templates build them, a gameplay root with a civilian database, and a player.</summary>
internal static class NpcFixture
{
    /// <summary>A gameplay root whose database knocks people down with "Vehicle" and has one line of each kind.</summary>
    public static GameManager Root(Vector3 player = default)
    {
        var root = new GameObject("Root").AddComponent<GameManager>();
        GameManager.Ins = root;
        root._Player = new GameObject("Player") { tag = "Player" };
        root._Player.transform.position = player;
        root.AiCivilianData = new AIDatabase
        {
            name = "AIDatabase",
            CarCollisionTag = ["Vehicle"],
            CiviAudio = new CiviliansSounds
            {
                OnRecieveDamageFlee_m = [Clip("flee_m")],
                OnRecieveDamage_Combat_Melee_Shoot_m = [Clip("fight_m")],
                OnRecieveDamage_Police_m = [Clip("police_m")],
                IdleClips_m = [Clip("idle_m1"), Clip("idle_m2"), Clip("idle_m3")],
                IdleClips_f = [Clip("idle_f1")],
                DanceIdle_m = [Clip("dance_m")],
                DeathClip_m = [Clip("death_m")],
                DeathClip_f = [Clip("death_f")],
            },
        };
        return root;
    }

    public static AudioClip Clip(string name) => AudioClip.Create(name, new float[2205], 22050);

    /// <summary>
    /// An NPC of kind <typeparamref name="T"/>: capsule, health, the kit's AI and graph runner (unless
    /// <paramref name="brain"/> is off), a grid holder, a voice, and the kind's record wired as the AI's
    /// <c>customDecision</c>.
    /// </summary>
    public static T Make<T>(Vector3 feet, string name = "Npc", bool brain = true, Gender gender = Gender.Male, Action<GameObject>? before = null)
        where T : AiType, new()
    {
        var go = new GameObject(name);
        go.transform.position = feet;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        go.AddComponent<Health>();
        AIController? ai = null;
        if (brain)
        {
            ai = go.AddComponent<AIController>();
            go.AddComponent<AIFsmController>();
        }
        go.AddComponent<GridPositionHolder>();
        var voice = go.AddComponent<AudioSource>();
        before?.Invoke(go);
        T npc = go.AddComponent<T>();
        npc._gender = gender;
        npc.SFXSource = voice;
        if (ai is not null)
        {
            ai.customDecision = npc;
        }
        return npc;
    }

    /// <summary>A controller for the nodes to ask about <paramref name="npc"/>.</summary>
    public static AIFsmController Fsm(AiType npc) => npc.GetComponent<AIFsmController>()!;
}
