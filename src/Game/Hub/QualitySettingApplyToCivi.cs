using ThreeCities.Game.Core;
using ThreeCities.Game.Population;

namespace ThreeCities.Game.Hub;

/// <summary>
/// Applies the quality record to the civilians: the tier's civilian database (chosen once, when the civilians
/// scene is made, after the device has been classified), the spawn director's caps of each kind, and whether
/// civilians are used at all.
/// </summary>
public class QualitySettingApplyToCivi : Behaviour
{
    /// <summary>The root of the civilians.</summary>
    public Transform? CiviParent;

    /// <summary>The civilian spawn director.</summary>
    public AISpawnerHandler? Spawner;

    /// <summary>The civilian database in force.</summary>
    public AIDatabase? AllCivis;

    /// <summary>One civilian database per tier, indexed by <see cref="DeviceLevel"/>; emptied once the tier's is taken.</summary>
    public List<AIDatabase?> AiDatabaseFiles = new();

    protected override void Awake()
    {
        QualityManager? quality = QualityManager.instance;
        DeviceLevel level = quality.IsAlive() ? quality!.CurrentQualityLevel : DeviceLevel.NotSetYet;
        int index = (int)level;
        if (index >= 0 && index < AiDatabaseFiles.Count && AiDatabaseFiles[index] is { } database)
        {
            AllCivis = database;
            if (GameManager.Ins.IsAlive())
            {
                GameManager.Ins!.AiCivilianData = database;
            }
        }
        else
        {
            // A tier without a database of its own (not classified yet, or a short list) keeps the root's.
            Log.Warning($"QualitySettingApplyToCivi: there is no civilian database for the tier {level}; the gameplay root's is kept.");
            AllCivis = GameManager.Ins.IsAlive() ? GameManager.Ins!.AiCivilianData : null;
        }
        AiDatabaseFiles.Clear();
    }

    private QualitySubscription? _quality;

    // A broadcast picks the tier's database and then switches the civilians' root; the root alone follows the
    // tier in force as soon as the applier is enabled.
    protected override void OnEnable() =>
        (_quality ??= new QualitySubscription(setting => { UpdateSetting(setting); CheckForCivilianUse(setting); }, CheckForCivilianUse)).Start();

    protected override void OnDisable() => _quality?.Stop();

    /// <summary>The civilians' root is active exactly when the tier uses civilians.</summary>
    public void CheckForCivilianUse(PerformanceSetting setting)
    {
        if (CiviParent.IsAlive())
        {
            CiviParent!.gameObject.SetActive(setting.UseCivilians);
        }
    }

    /// <summary>New caps for each kind; every area's civilians go, so the caps apply from the next spawns on.</summary>
    public void UpdateSetting(PerformanceSetting setting)
    {
        if (!Spawner.IsAlive())
        {
            return;
        }
        Spawner!.MaximumNormalCivilians = setting.NormalCivilians;
        Spawner.MaximumIdleCivilians = setting.IdleCivilians;
        Spawner.MaximumSittingCivilians = setting.SittingCivilians;
        Spawner.MaximumRelaxedCivilians = setting.RelaxedCivilians;
        List<Spawner> spawners = Spawner.AllSpawners;
        for (int i = 0; i < spawners.Count; i++)
        {
            if (spawners[i].IsAlive())
            {
                spawners[i].DisableAllCivilians();
            }
        }
    }
}
