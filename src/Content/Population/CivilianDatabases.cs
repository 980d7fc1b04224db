using ThreeCities.Content.Animation;
using ThreeCities.Content.Characters;
using ThreeCities.Content.Vehicles;
using ThreeCities.Game.Core;
using ThreeCities.Game.Population;

namespace ThreeCities.Content.Population;

/// <summary>
/// One civilian database per quality tier: every kind with its graph, mission graph, animator and models by
/// category, every pose family with its animator states and models, and the voices. The top tier has every
/// model; the lower ones a share of each category (at least one), so fewer different people fill their pools.
/// Cars knock people down: the collision tags are the vehicles' tag.
/// </summary>
public static class CivilianDatabases
{
    /// <summary>The share of each category's models a tier uses.</summary>
    public static float ShareOf(DeviceLevel tier) => tier switch
    {
        DeviceLevel.Low => 0.25f,
        DeviceLevel.Medium => 0.5f,
        DeviceLevel.High => 0.75f,
        _ => 1f,
    };

    /// <summary>The pose families, each with the animator states it plays and the role whose models pose in it.</summary>
    public static readonly (IdleEnumPoseType pose, string states, CharacterRole role)[] Poses =
    [
        (IdleEnumPoseType.Sitting, "Sitting", CharacterRole.Sitting),
        (IdleEnumPoseType.Relaxed, "Relaxed", CharacterRole.Relaxed),
        (IdleEnumPoseType.Dance, "Dance", CharacterRole.Idle),
        (IdleEnumPoseType.Cheer, "Cheer", CharacterRole.Idle),
        (IdleEnumPoseType.Working, "Working", CharacterRole.Idle),
        (IdleEnumPoseType.IdlePose, "IdlePose", CharacterRole.Idle),
    ];

    /// <summary>The tiers in the order of their databases (a database's index is its tier's value).</summary>
    public static readonly DeviceLevel[] Tiers = [DeviceLevel.Low, DeviceLevel.Medium, DeviceLevel.High, DeviceLevel.Ultra];

    /// <summary>
    /// The people's templates and each tier's database for the running host, made at its first call: a restart's
    /// civilians' scene takes the same ones instead of making them again (the templates, four databases and the
    /// voices were 30 to 100 ms and about 12 MB of each restart's longest frame). Nothing of a world is kept in
    /// them: the templates are inert, a graph keeps what it remembers of a person in that person's graph runner,
    /// and the spawners only read the models of a database.
    /// </summary>
    public static (CivilianTemplates templates, IReadOnlyList<AIDatabase> databases) ForHost()
    {
        Made made = EngineHost.Current.GetSystem<Made>();
        if (made.templates is null || made.databases is null)
        {
            CivilianTemplates templates = CivilianTemplates.Build();
            CiviliansSounds voices = CivilianVoices.ForHost();
            var databases = new List<AIDatabase>(Tiers.Length);
            foreach (DeviceLevel tier in Tiers)
            {
                databases.Add(For(tier, templates, voices));
            }
            made.templates = templates;
            made.databases = databases;
        }
        return (made.templates, made.databases);
    }

    // The host's templates and databases, made once.
    private sealed class Made : EngineSystem
    {
        public CivilianTemplates? templates;
        public List<AIDatabase>? databases;

        protected override void Attach(EngineHost host)
        {
        }

        protected override void Shutdown()
        {
            templates = null;
            databases = null;
        }
    }

    /// <summary>The database of <paramref name="tier"/> over the templates and voices given.</summary>
    public static AIDatabase For(DeviceLevel tier, CivilianTemplates templates, CiviliansSounds voices)
    {
        float share = ShareOf(tier);
        int civilianLayer = 1 << Math.Max(0, LayerMask.NameToLayer(OnFootKit.NpcLayer));
        var kinds = new List<AiControllerType>();
        foreach ((AienumType kind, _, _) in CivilianTemplates.Movers)
        {
            kinds.Add(new AiControllerType
            {
                Name = kind.ToString(),
                AiType = kind,
                AnimatorController = CivilianAnimatorController.Create(),
                Behaviour = CivilianGraphs.For(kind, civilianLayer),
                MissionBehaviour = CivilianGraphs.Mission(kind),
                CiviCategory = Categories(templates.movers[kind], share),
            });
        }
        // Posed people share one kind; what they do is their pose family's.
        kinds.Add(new AiControllerType
        {
            Name = nameof(AienumType.IdlePose),
            AiType = AienumType.IdlePose,
            AnimatorController = CivilianAnimatorController.Create(),
            Behaviour = CivilianGraphs.For(AienumType.IdlePose, civilianLayer),
            MissionBehaviour = CivilianGraphs.Mission(AienumType.IdlePose),
        });
        kinds.Add(DriverRecord());
        var poses = new List<AIIdlePoseType>();
        foreach ((IdleEnumPoseType pose, string states, CharacterRole role) in Poses)
        {
            poses.Add(new AIIdlePoseType
            {
                Name = pose.ToString(),
                AiType = pose,
                IdleAnimationName = [.. CivilianAnimatorController.PoseStates[states]],
                CiviCategory = Categories(templates.posed[role], share),
            });
        }
        return new AIDatabase
        {
            name = "AIDatabase_" + tier,
            CarCollisionTag = [CarFitting.VehicleTag],
            AllAiTypes = [.. kinds],
            AllIdlePoseTypes = [.. poses],
            CiviAudio = voices,
        };
    }

    /// <summary>
    /// The gameplay root's database before the civilians' scene hands over its tier's (and at a tier without
    /// civilians, for good): only the traffic drivers' kind and the voices, so that drivers behave at every tier.
    /// </summary>
    public static AIDatabase ForDrivers(CiviliansSounds voices) => new()
    {
        name = "AIDatabase",
        CarCollisionTag = [CarFitting.VehicleTag],
        AllAiTypes = [DriverRecord()],
        CiviAudio = voices,
    };

    private static AiControllerType DriverRecord() => new()
    {
        Name = nameof(AienumType.TrafficCivi),
        AiType = AienumType.TrafficCivi,
        AnimatorController = CivilianAnimatorController.Create(),
        Behaviour = CivilianGraphs.Driver(),
        MissionBehaviour = CivilianGraphs.Mission(AienumType.TrafficCivi),
    };

    private static List<CategoryWiseAi> Categories(Dictionary<CivilianCategory, List<GameObject>> byCategory, float share)
    {
        var list = new List<CategoryWiseAi>();
        foreach ((CivilianCategory category, List<GameObject> models) in byCategory)
        {
            int keep = Math.Max(1, (int)MathF.Ceiling(models.Count * share));
            list.Add(new CategoryWiseAi { Category = category, CategoryCivi = [.. models.Take(keep)] });
        }
        return list;
    }
}
