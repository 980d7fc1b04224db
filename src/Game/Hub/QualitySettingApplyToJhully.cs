using ThreeCities.Engine.Animation;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Rides;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Hub;

/// <summary>
/// Applies the quality record's <c>FunLandAnimations</c> to the park rides: 0 stands them still without riders,
/// 1 moves them and seats riders, 2 also turns the ferris wheel and gives the rides physics.
/// </summary>
public class QualitySettingApplyToJhully : Behaviour
{
    /// <summary>The rides' motion components.</summary>
    public Behaviour[] AllJhully = [];

    public List<Animator> AllAnimators = new();

    public List<SpawnCiviForRides> SpawnCiviScripts = new();

    /// <summary>The ferris wheel's motion components.</summary>
    public Behaviour[] Ferris = [];

    /// <summary>The rides' moving bodies.</summary>
    public List<Rigidbody> rigidbodies = new();

    /// <summary>The last <c>FunLandAnimations</c> applied.</summary>
    public int QualityValue = 2;

    private readonly List<Rigidbody> _bodyScratch = new();

    private QualitySubscription? _quality;

    protected override void OnEnable() => (_quality ??= new QualitySubscription(UpdateSetting)).Start();

    protected override void OnDisable() => _quality?.Stop();

    public void UpdateSetting(PerformanceSetting setting)
    {
        QualityValue = setting.FunLandAnimations;
        bool moving = QualityValue != 0;
        bool full = QualityValue == 2;
        foreach (Behaviour ride in AllJhully)
        {
            if (ride.IsAlive())
            {
                ride.enabled = moving;
            }
        }
        for (int i = 0; i < AllAnimators.Count; i++)
        {
            Animator animator = AllAnimators[i];
            if (!animator.IsAlive())
            {
                continue;
            }
            animator.enabled = moving;
            if (moving)
            {
                animator.Rebind();
            }
        }
        for (int i = 0; i < SpawnCiviScripts.Count; i++)
        {
            if (!SpawnCiviScripts[i].IsAlive())
            {
                continue;
            }
            SpawnCiviScripts[i].DestroyCivis();
            if (moving)
            {
                SpawnCiviScripts[i].SpawnCivis();
            }
        }
        foreach (Behaviour wheel in Ferris)
        {
            if (wheel.IsAlive())
            {
                wheel.enabled = full;
            }
        }
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            if (rigidbodies[i].IsAlive())
            {
                rigidbodies[i].isKinematic = !full;
            }
        }
    }

    /// <summary>Authoring step: collects the moving bodies, animators and rider spawners among the children.</summary>
    public void GetAllRigid()
    {
        rigidbodies.Clear();
        gameObject.GetComponentsInChildren(true, _bodyScratch);
        for (int i = 0; i < _bodyScratch.Count; i++)
        {
            if (!_bodyScratch[i].isKinematic)
            {
                rigidbodies.Add(_bodyScratch[i]);
            }
        }
        _bodyScratch.Clear();
        AllAnimators.Clear();
        gameObject.GetComponentsInChildren(true, AllAnimators);
        SpawnCiviScripts.Clear();
        gameObject.GetComponentsInChildren(true, SpawnCiviScripts);
    }
}
