using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Audio;
using ThreeCities.Game.Core;
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population;

/// <summary>The NPC database of a quality tier: every kind with its graph and models, the poses, and the voices.</summary>
public class AIDatabase : DataAsset
{
    /// <summary>Tags of what knocks an NPC down on contact; the vehicles' tag in the shipped data.</summary>
    public List<string> CarCollisionTag = new() { "Player" };

    public AiControllerType[] AllAiTypes = [];

    public AIIdlePoseType[] AllIdlePoseTypes = [];

    public CiviliansSounds? CiviAudio;

    /// <summary>The single record of <paramref name="type"/>, or none.</summary>
    public AiControllerType? RecordOf(AienumType type)
    {
        for (int i = 0; i < AllAiTypes.Length; i++)
        {
            if (AllAiTypes[i] is { } record && record.AiType == type)
            {
                return record;
            }
        }
        return null;
    }

    /// <summary>The single pose record of <paramref name="type"/>, or none.</summary>
    public AIIdlePoseType? PoseOf(IdleEnumPoseType type)
    {
        for (int i = 0; i < AllIdlePoseTypes.Length; i++)
        {
            if (AllIdlePoseTypes[i] is { } record && record.AiType == type)
            {
                return record;
            }
        }
        return null;
    }

    /// <summary>True when <paramref name="tag"/> is one of <see cref="CarCollisionTag"/>.</summary>
    public bool IsCarTag(string tag)
    {
        for (int i = 0; i < CarCollisionTag.Count; i++)
        {
            if (CarCollisionTag[i] == tag)
            {
                return true;
            }
        }
        return false;
    }
}

/// <summary>One NPC kind: its graph, its animator and its models by category.</summary>
public class AiControllerType
{
    public string Name = "";

    public AienumType AiType;

    public AnimatorController? AnimatorController;

    public AIBehaviourGraph? Behaviour;

    public List<CategoryWiseAi> CiviCategory = new();

    /// <summary>The graph of the kind when a mission task makes it.</summary>
    public AIBehaviourGraph? MissionBehaviour;
}

/// <summary>One pose family: the animator states a posed civilian picks from, and its models by category.</summary>
public class AIIdlePoseType
{
    public string Name = "";

    public IdleEnumPoseType AiType;

    public string[] IdleAnimationName = [];

    public List<CategoryWiseAi> CiviCategory = new();
}

/// <summary>The model templates of one dress category.</summary>
public class CategoryWiseAi
{
    public CivilianCategory Category;

    public List<GameObject> CategoryCivi = new();
}

/// <summary>The NPCs' voice lines; <c>_m</c> male voices, <c>_f</c> female voices.</summary>
public class CiviliansSounds : DataAsset
{
    public AudioClip[] OnRecieveDamageFlee_m = [];
    public AudioClip[] OnRecieveDamageFlee_f = [];
    public AudioClip[] OnRecieveDamage_Combat_Melee_Shoot_m = [];
    public AudioClip[] OnRecieveDamage_Combat_Melee_Shoot_f = [];
    public AudioClip[] OnRecieveDamage_Police_m = [];
    public AudioClip[] OnRecieveDamage_Police_f = [];
    public AudioClip[] IdleClips_m = [];
    public AudioClip[] IdleClips_f = [];
    public AudioClip[] DanceIdle_f = [];
    public AudioClip[] DanceIdle_m = [];
    public AudioClip[] DeathClip_m = [];
    public AudioClip[] DeathClip_f = [];
}
