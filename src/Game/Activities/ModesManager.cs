using ThreeCities.Game.Core;

namespace ThreeCities.Game.Activities;

/// <summary>The modes panel: one button per mode; index 0 is racing.</summary>
public class ModesManager : Behaviour
{
    public static ModesManager? instance
    {
        get => GameSession.Current.Get<ModesManager>();
        set => GameSession.Current.Set(value);
    }

    public List<Button?> modeButtons = new();

    /// <summary>The panel is open; set by the race manager as it opens the races panel.</summary>
    public bool ModePanelOpened;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Clicks the mode button at <paramref name="index"/>, when there is one.</summary>
    public void OpenSpecificMode(int index)
    {
        if ((uint)index < (uint)modeButtons.Count && modeButtons[index] is { } button && button.IsAlive())
        {
            button.onClick.Invoke();
        }
    }
}
