using ThreeCities.Content.World;
using ThreeCities.Game.Population;

namespace ThreeCities.Content.Population;

/// <summary>
/// Who a spawner area puts on its streets, by what its block is used for: office wear and a few armed people
/// between the buildings, casual walkers, talkers and dancers on the plazas, people relaxing in the parks, and a
/// foot officer now and then everywhere. Weights are relative within each list.
/// </summary>
public static class CivilianMixes
{
    /// <summary>The moving kinds of a block of <paramref name="use"/>.</summary>
    public static TypeToSpawn[] Movers(BlockUse use) => MixOf(use).movers;

    /// <summary>The posed people of a block of <paramref name="use"/>: who sits on its benches, idles, relaxes.</summary>
    public static TypeToSpawnIdle[] Posers(BlockUse use) => MixOf(use).posers;

    // Made anew for each call: every spawner owns its rows.
    private static (TypeToSpawn[] movers, TypeToSpawnIdle[] posers) MixOf(BlockUse use) => use switch
    {
        BlockUse.Park or BlockUse.AmusementPark =>
        (
            [
                Row(AienumType.Flee, CivilianCategory.Casual, 8),
                Row(AienumType.Flee, CivilianCategory.Business, 2),
                Row(AienumType.Talking, CivilianCategory.Casual, 3),
                Row(AienumType.Listner, CivilianCategory.Casual, 3),
                Row(AienumType.Combat, CivilianCategory.Casual, 1),
                Row(AienumType.Melee, CivilianCategory.Casual, 1),
                Row(AienumType.PoliceMelee, CivilianCategory.Police, 1),
            ],
            [
                Idle(IdleEnumPoseType.Sitting, CivilianCategory.Casual, 3),
                Idle(IdleEnumPoseType.Relaxed, CivilianCategory.Nude, 3),
                Idle(IdleEnumPoseType.Relaxed, CivilianCategory.Sportive, 3),
                Idle(IdleEnumPoseType.IdlePose, CivilianCategory.Casual, 3),
                Idle(IdleEnumPoseType.Dance, CivilianCategory.Casual, 1),
                Idle(IdleEnumPoseType.Cheer, CivilianCategory.Casual, 1),
            ]
        ),
        BlockUse.Plaza =>
        (
            [
                Row(AienumType.Flee, CivilianCategory.Casual, 5),
                Row(AienumType.Flee, CivilianCategory.Business, 4),
                Row(AienumType.Talking, CivilianCategory.Casual, 3),
                Row(AienumType.Talking, CivilianCategory.Business, 1),
                Row(AienumType.Listner, CivilianCategory.Casual, 3),
                Row(AienumType.Listner, CivilianCategory.Business, 1),
                Row(AienumType.Combat, CivilianCategory.Casual, 1),
                Row(AienumType.PoliceMelee, CivilianCategory.Police, 1),
                Row(AienumType.PoliceShooter, CivilianCategory.Police, 1),
            ],
            [
                Idle(IdleEnumPoseType.Sitting, CivilianCategory.Casual, 3),
                Idle(IdleEnumPoseType.Relaxed, CivilianCategory.Sportive, 2),
                Idle(IdleEnumPoseType.Dance, CivilianCategory.Casual, 3),
                Idle(IdleEnumPoseType.Cheer, CivilianCategory.Casual, 2),
                Idle(IdleEnumPoseType.IdlePose, CivilianCategory.Casual, 2),
                Idle(IdleEnumPoseType.IdlePose, CivilianCategory.Business, 1),
            ]
        ),
        _ =>
        (
            [
                Row(AienumType.Flee, CivilianCategory.Business, 6),
                Row(AienumType.Flee, CivilianCategory.Casual, 5),
                Row(AienumType.Talking, CivilianCategory.Business, 2),
                Row(AienumType.Talking, CivilianCategory.Casual, 1),
                Row(AienumType.Listner, CivilianCategory.Business, 2),
                Row(AienumType.Listner, CivilianCategory.Casual, 1),
                Row(AienumType.Combat, CivilianCategory.Casual, 1),
                Row(AienumType.Melee, CivilianCategory.Casual, 1),
                Row(AienumType.Shooter, CivilianCategory.Business, 1),
                Row(AienumType.PoliceMelee, CivilianCategory.Police, 1),
                Row(AienumType.PoliceShooter, CivilianCategory.Police, 1),
            ],
            [
                Idle(IdleEnumPoseType.Sitting, CivilianCategory.Casual, 3),
                Idle(IdleEnumPoseType.Relaxed, CivilianCategory.Sportive, 1),
                Idle(IdleEnumPoseType.IdlePose, CivilianCategory.Business, 3),
                Idle(IdleEnumPoseType.IdlePose, CivilianCategory.Casual, 2),
                Idle(IdleEnumPoseType.Working, CivilianCategory.Casual, 2),
                Idle(IdleEnumPoseType.Dance, CivilianCategory.Casual, 1),
            ]
        ),
    };

    // Every model of the category is kept: the tier's database already holds only its share of them.
    private const int AllModels = 8;

    private static TypeToSpawn Row(AienumType type, CivilianCategory category, int frequency) =>
        new() { Type = type, Category = category, TotalModels = AllModels, Frequency = frequency };

    private static TypeToSpawnIdle Idle(IdleEnumPoseType type, CivilianCategory category, int frequency) =>
        new() { Type = type, Category = category, TotalModels = AllModels, Frequency = frequency };
}
