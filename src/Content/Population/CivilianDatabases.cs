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
