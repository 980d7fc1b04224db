namespace ThreeCities.Game.Population;

/// <summary>What kind of person an NPC is; the graph nodes and the voice lines tell the kinds apart by it.</summary>
public enum AienumType
{
    None,
    Flee,
    CrouchFlee,
    Combat,
    Shooter,
    Melee,
    Talking,
    Listner,
    IdlePose,
    PoliceMelee,
    PoliceCombat,
    PoliceShooter,
    TrafficCivi,
}

/// <summary>The family of a posed civilian's animation.</summary>
public enum IdleEnumPoseType
{
    None,
    Sitting,
    Relaxed,
    Dance,
    Cheer,
    Working,
    IdlePose,
}

/// <summary>Whose voice an NPC speaks with; Others speak not at all.</summary>
public enum Gender
{
    Male,
    Female,
    Others,
}
