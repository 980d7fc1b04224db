namespace ThreeCities.Game.Population;

/// <summary>A civilian standing, sitting or dancing in one of its pose family's animations.</summary>
public class IdlePoseAI : AiType
{
    /// <summary>The animator state being played.</summary>
    [NonCopied]
    public string AnimName = "";

    /// <summary>The pose family; the spawner sets it.</summary>
    public IdleEnumPoseType PoseType;

    private bool _warnedNoPose;

    protected override void Awake() => base.Awake();

    public override AienumType GetType() => AienumType.IdlePose;

    public override void DeInit() => base.DeInit();

    public override void PlayIdleSound() => base.PlayIdleSound();

    public override void PlayDamageSound() => base.PlayDamageSound();

    /// <summary>Picks one of the family's animations and plays it; a family without names poses nothing.</summary>
    public void Setup()
    {
        AIIdlePoseType? record = Database?.PoseOf(PoseType);
        if (record is null || record.IdleAnimationName.Length == 0)
        {
            if (!_warnedNoPose)
            {
                _warnedNoPose = true;
                Log.Warning($"IdlePoseAI '{name}': the pose type {PoseType} has no animation names (IdleAnimationName); no pose is played.");
            }
            return;
        }
        AnimName = record.IdleAnimationName[Rng.Range(0, record.IdleAnimationName.Length)];
        DoIdlePose();
    }

    public void DoIdlePose() => animator?.Play(AnimName);
}
