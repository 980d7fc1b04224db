using ThreeCities.Content.Animation;
using ThreeCities.Content.Characters;
using ThreeCities.Content.Scenes;
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Core;
using ThreeCities.Game.Population;
using ThreeCities.Kits.AI;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Content.Population;

/// <summary>
/// The people of the streets as pool templates: each dressed figure of the character kit with the kit's AI and
/// graph runner, the "Civilian" animator, its kind's <see cref="AiType"/>, a grid holder and its voice as the
/// second child. Walkers come in every kind (fleers in every outfit, the other kinds in a few), posed people in
/// the outfits for sitting, idling and relaxing, officers in uniform. Listeners carry "Listening" in their name,
/// which is how talkers find them.
/// </summary>
public sealed class CivilianTemplates
{
    /// <summary>The moving kinds placed on walkable nodes, with how many outfits of each category they are made in (0: all).</summary>
    public static readonly (AienumType kind, CharacterRole role, int outfits)[] Movers =
    [
        (AienumType.Flee, CharacterRole.Normal, 0),
        (AienumType.Combat, CharacterRole.Normal, 1),
        (AienumType.Melee, CharacterRole.Normal, 1),
        (AienumType.Shooter, CharacterRole.Normal, 1),
        (AienumType.Talking, CharacterRole.Normal, 2),
        (AienumType.Listner, CharacterRole.Normal, 2),
        (AienumType.PoliceMelee, CharacterRole.Police, 0),
        (AienumType.PoliceShooter, CharacterRole.Police, 0),
    ];

    /// <summary>Models of each moving kind by dress category.</summary>
    public readonly Dictionary<AienumType, Dictionary<CivilianCategory, List<GameObject>>> movers = new();

    /// <summary>Posed models by the role they pose in (sitting, idling, relaxed) and dress category.</summary>
    public readonly Dictionary<CharacterRole, Dictionary<CivilianCategory, List<GameObject>>> posed = new();

    /// <summary>Every template made, in the order made.</summary>
    public readonly List<GameObject> all = new();

    private readonly Func<Vector3, Material> _paint = PlaygroundScene.Palette();
    private readonly AnimatorController _controller = CivilianAnimatorController.Create();
    private readonly ItemListData _items = AIKit.Items();
    private readonly int _layer = Math.Max(0, LayerMask.NameToLayer(OnFootKit.NpcLayer));

    /// <summary>Builds every template; call it with the host's template scope open or not, the roots are templates either way.</summary>
    public static CivilianTemplates Build()
    {
        var set = new CivilianTemplates();
        using (EngineHost.Current.BeginTemplates())
        {
            foreach ((AienumType kind, CharacterRole role, int outfits) in Movers)
            {
                var byCategory = new Dictionary<CivilianCategory, List<GameObject>>();
                foreach (IGrouping<CivilianCategory, Outfit> group in OutfitCatalogue.For(role).GroupBy(o => o.Category))
                {
                    var models = new List<GameObject>();
                    int index = 0;
                    foreach (Outfit outfit in group.Take(outfits > 0 ? outfits : int.MaxValue))
                    {
                        models.Add(set.Mover(kind, outfit, index++));
                    }
                    byCategory[group.Key] = models;
                }
                set.movers[kind] = byCategory;
            }
            foreach (CharacterRole role in (ReadOnlySpan<CharacterRole>)[CharacterRole.Sitting, CharacterRole.Idle, CharacterRole.Relaxed])
            {
                var byCategory = new Dictionary<CivilianCategory, List<GameObject>>();
                int index = 0;
                foreach (Outfit outfit in OutfitCatalogue.For(role))
                {
                    if (!byCategory.TryGetValue(outfit.Category, out List<GameObject>? models))
                    {
                        byCategory[outfit.Category] = models = new List<GameObject>();
                    }
                    models.Add(set.Posed(outfit, index++));
                }
                set.posed[role] = byCategory;
            }
        }
        return set;
    }

    /// <summary>The traffic drivers, one per driver's outfit: at the wheel their AI, graph runner and agent are off.</summary>
    public static List<GameObject> BuildDrivers()
    {
        var set = new CivilianTemplates();
        var drivers = new List<GameObject>();
        using (EngineHost.Current.BeginTemplates())
        {
            int index = 0;
            foreach (Outfit outfit in OutfitCatalogue.For(CharacterRole.TrafficDriver))
            {
                GameObject figure = set.Figure($"Driver_{outfit.Name}", outfit);
                TrafficCiviAi driver = figure.AddComponent<TrafficCiviAi>();
                driver.AllComponents = [figure.GetComponent<AIController>()!, figure.GetComponent<AIFsmController>()!];
                if (figure.GetComponent<Rigidbody>() is { } body)
                {
                    body.isKinematic = true;
                }
                drivers.Add(set.Finish(figure, driver, outfit, index++));
            }
        }
        return drivers;
    }

    private GameObject Mover(AienumType kind, Outfit outfit, int index)
    {
        GameObject figure = Figure(kind == AienumType.Listner ? $"{kind}_{outfit.Name} Listening" : $"{kind}_{outfit.Name}", outfit);
        AiType npc = kind switch
        {
            // A fighter without a weapon fights with his fists: without the blows he only runs up to the player.
            AienumType.Combat => Fists(figure, figure.AddComponent<CombatAi>()),
            AienumType.Melee => Melee(figure, figure.AddComponent<MeleeAi>()),
            AienumType.Shooter => Shooter(figure, figure.AddComponent<ShooterAI>()),
            AienumType.Talking => figure.AddComponent<TalkingAI>(),
            AienumType.Listner => figure.AddComponent<ListnerAi>(),
            AienumType.PoliceMelee => Melee(figure, figure.AddComponent<PoliceMeleeAI>()),
            AienumType.PoliceShooter => Shooter(figure, figure.AddComponent<PoliceShooterAI>()),
            _ => figure.AddComponent<FleeAi>(),
        };
        if (kind == AienumType.Talking)
        {
            // Talkers look for listeners among the people round them, not for the player.
            figure.GetComponent<AIController>()!.detectTags = [CivilianGraphs.CivilianTag];
            figure.GetComponent<AIController>()!.detectLayer = 1 << _layer;
        }
        if (kind == AienumType.Listner)
        {
            // Stops short of his talker as he walks up, rather than into him.
            figure.GetComponent<AIController>()!.stopDistance = 1f;
        }
        return Finish(figure, npc, outfit, index);
    }

    private GameObject Posed(Outfit outfit, int index)
    {
        GameObject figure = Figure($"Posed_{outfit.Name}", outfit);
        return Finish(figure, figure.AddComponent<IdlePoseAI>(), outfit, index);
    }

    private GameObject Figure(string name, Outfit outfit)
    {
        GameObject figure = CharacterKit.BuildCivilian(outfit, _paint, _controller);
        figure.name = name;
        figure.tag = CivilianGraphs.CivilianTag;
        figure.layer = _layer;
        // The voice is the figure's second child: the rig's root bone comes first.
        var voice = new GameObject("Voice", figure.transform);
        voice.transform.SetSiblingIndex(1);
        voice.transform.localPosition = new Vector3(0f, 1.6f, 0f);
        AudioSource source = voice.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.minDistance = 2f;
        source.maxDistance = 30f;
        AIController ai = figure.AddComponent<AIController>();
        // They react to being hurt, not to the sight or sound of the player.
        ai.autoDetect = false;
        ai.listenToNoise = false;
        figure.AddComponent<AIMessageReceiver>();
        figure.AddComponent<AIFsmController>();
        figure.AddComponent<GridPositionHolder>();
        // What the tornado catches, whirls and drops dead.
        figure.AddComponent<Game.Activities.CheatCodes.CivilianExternalWorking>();
        return figure;
    }

    private GameObject Finish(GameObject figure, AiType npc, Outfit outfit, int index)
    {
        npc._gender = index % 2 == 0 ? Gender.Male : Gender.Female;
        npc.Category = outfit.Category;
        npc.SFXSource = figure.transform.GetChild(1).GetComponent<AudioSource>();
        npc.newLockOffSetPosition = new Vector3(0f, 1.5f, 0f);
        figure.GetComponent<AIController>()!.customDecision = npc;
        all.Add(figure);
        return figure;
    }

    private static T Fists<T>(GameObject figure, T npc) where T : AiType
    {
        figure.AddComponent<MeleeManager>();
        return npc;
    }

    private T Melee<T>(GameObject figure, T npc) where T : AiType
    {
        AIKit.Arm(figure, _items, AIKit.BatId, 0);
        GameObject bat = Prop(figure, "Bat", HumanBone.RightHand, new Vector3(0f, -0.25f, 0.05f), new Vector3(0.05f, 0.6f, 0.05f), new Vector3(0.45f, 0.3f, 0.18f));
        if (npc is MeleeAi melee)
        {
            melee.MeleeWeapon = bat;
        }
        else if (npc is PoliceMeleeAI officer)
        {
            officer.MeleeWeapon = bat;
        }
        return npc;
    }

    private T Shooter<T>(GameObject figure, T npc) where T : AiType
    {
        AIKit.Arm(figure, _items, AIKit.PistolId, 64);
        (GameObject gun, GameObject holstered) = Pistol(figure, _paint);
        if (npc is ShooterAI shooter)
        {
            shooter.ShooterWeapon = gun;
            shooter.DummyWeapon = holstered;
        }
        else if (npc is PoliceShooterAI officer)
        {
            officer.ShooterWeapon = gun;
            officer.DummyWeapon = holstered;
        }
        return npc;
    }

    /// <summary>The pistol in the right hand (put away) and its holstered look-alike on the hip.</summary>
    public static (GameObject gun, GameObject holstered) Pistol(GameObject figure, Func<Vector3, Material> paint)
    {
        Vector3 steel = new(0.12f, 0.12f, 0.13f);
        GameObject gun = Prop(figure, "Pistol", HumanBone.RightHand, new Vector3(0f, -0.08f, 0.1f), new Vector3(0.05f, 0.1f, 0.22f), paint(steel));
        GameObject holstered = Prop(figure, "Holster", HumanBone.Hips, new Vector3(0.2f, -0.05f, 0f), new Vector3(0.06f, 0.16f, 0.1f), paint(steel));
        gun.SetActive(false);
        return (gun, holstered);
    }

    private GameObject Prop(GameObject figure, string name, HumanBone bone, Vector3 at, Vector3 size, Vector3 colour) =>
        Prop(figure, name, bone, at, size, _paint(colour));

    private static GameObject Prop(GameObject figure, string name, HumanBone bone, Vector3 at, Vector3 size, Material material)
    {
        Transform parent = figure.GetComponent<HumanoidRig>()?.GetBone(bone) ?? figure.transform;
        var prop = new GameObject(name, parent);
        prop.transform.localPosition = at;
        prop.transform.localScale = size;
        MeshRenderer renderer = prop.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMeshes.Box;
        renderer.sharedMaterial = material;
        return prop;
    }
}
