using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Game.Player;

/// <summary>
/// Reads the main city's layout from its pack and has its on-foot trigger content placed under it (the race poles,
/// the test ride, the climbable barriers), then points the HUD's race arrow at the nearest pole. On start it also
/// hands the on-screen look pad to the lock-on and the add-ons, and lets the pause screen free the pointer.
/// </summary>
public sealed class OnFootWorldPlacer : Behaviour
{
    /// <summary>The tag of the race poles the races panel opens at.</summary>
    public const string RacePoleTag = "RacesPoles";

    private ContentOperation<GameObject>? _load;

    public ArrowController? raceArrow;

    /// <summary>The main city's layout in the packs.</summary>
    public string layoutAddress = "";

    /// <summary>Places the layout asset's on-foot content under the given parent once loaded; false when the asset holds no layout.</summary>
    public Func<GameObject?, Transform, bool>? place;

    protected override void Start()
    {
        _load = ContentDelivery.LoadAssetAsync(new ContentReference(layoutAddress));
        // The panels the player clicks let go of the pointer the on-foot look holds.
        if (UiManager.Instance?.PauseScreenPanel is { } pause && pause.GetComponent<FreesPointerWhileShown>() is null)
        {
            pause.AddComponent<FreesPointerWhileShown>();
        }
        // A drag on the on-screen look pad turns the view by hand: the lock-on lets go and the add-ons know it.
        if (GameObject.Find(TouchControlsRoot.RootName)?.GetComponent<TouchControlsRoot>() is { } controls
            && GameManager.Ins?._Player is { } player)
        {
            foreach (TouchPanel panel in controls.panels)
            {
                if (panel.kind == ControlsKind.OnFoot && panel.GetComponentInChildren<TouchTrackPad>() is { } look)
                {
                    if (player.GetComponent<CustomLockon>() is { } lockOn)
                    {
                        lockOn.touchpadControl = look;
                    }
                    if (player.GetComponent<AddonsExternalWorking>() is { } addons)
                    {
                        addons.touchpadControl = look;
                    }
                }
            }
        }
    }

    protected override void Update()
    {
        if (_load is null || !_load.IsDone)
        {
            return;
        }
        enabled = false;
        if (place?.Invoke(_load.Result, transform) is not true)
        {
            Log.Error($"The main city's layout could not be read: {_load.OperationException?.Message}; it has no race poles, ride or climbable barriers.");
            return;
        }
        AimRaceArrow();
    }

    private void AimRaceArrow()
    {
        if (raceArrow is null || raceArrow.playerTransform is not { } frame)
        {
            return;
        }
        Vector3 from = frame.position;
        Transform? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < transform.childCount; i++)
        {
            Transform child = transform.GetChild(i);
            float d = Vector3.DistanceSquared(child.position, from);
            if (child.CompareTag(RacePoleTag) && d < best)
            {
                best = d;
                nearest = child;
            }
        }
        if (nearest is null)
        {
            // No pole to point at: the arrow stays hidden.
            return;
        }
        raceArrow.target = nearest;
        raceArrow.gameObject.SetActive(true);
    }
}
