using ThreeCities.Game.Core;

namespace ThreeCities.Game.Hub;

/// <summary>
/// Shows the minimap or, in its place, the pause button, as the quality record and the map's creation allow:
/// nothing of the map shows before the map exists.
/// </summary>
public class QualitySettingApplyToMinimap : Behaviour
{
    public bool UseMinimap = true;

    /// <summary>The minimap's parts.</summary>
    public List<GameObject> MapData = new();

    /// <summary>The pause button that stands where the map would be.</summary>
    public GameObject? PauseBtn;

    public Toggle? MapToggleBtn;

    /// <summary>The minimap has been created.</summary>
    public bool MapSpawned;

    private QualitySubscription? _quality;

    protected override void OnEnable() => (_quality ??= new QualitySubscription(UpdateSetting)).Start();

    protected override void OnDisable() => _quality?.Stop();

    public void UpdateSetting(PerformanceSetting setting)
    {
        UseMinimap = setting.UseMinimap;
        if (MapToggleBtn.IsAlive())
        {
            MapToggleBtn!.interactable = MapSpawned;
        }
        if (MapSpawned)
        {
            UseMap();
        }
    }

    /// <summary>Tells the applier whether the map exists now; offered to the map's bindings in the scene.</summary>
    public void UpdateManullay(bool value)
    {
        MapSpawned = value;
        ShowMap(MapSpawned);
        if (value && QualityManager.instance.IsAlive() && QualityManager.instance!.CurrentSetting is { } current)
        {
            UpdateSetting(current);
        }
    }

    private void UseMap()
    {
        ShowMap(UseMinimap);
        if (MapToggleBtn.IsAlive())
        {
            MapToggleBtn!.interactable = UseMinimap;
        }
    }

    private void ShowMap(bool show)
    {
        for (int i = 0; i < MapData.Count; i++)
        {
            if (MapData[i].IsAlive())
            {
                MapData[i].SetActive(show);
            }
        }
        if (PauseBtn.IsAlive())
        {
            PauseBtn!.SetActive(!show);
        }
    }
}
