using ThreeCities.Engine.Animation;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Game.Player;

/// <summary>
/// Lets the player stand on moving decks (a plane's cabin, a boat) by parenting it to the area marked by "Child"
/// triggers, with an idle pose after a while without input, and shows the ride button in a ride's "EnterRide" entry.
/// </summary>
public class PlayerAsChild : Behaviour
{
    /// <summary>Seconds of idle time on a deck so far.</summary>
    public float timer;

    public Animator? playerAnimator;

    public bool isTimerActive;

    /// <summary>Seconds without input on a deck before the idle pose.</summary>
    public float idleTriggerTime = 3f;

    /// <summary>How many "Child" triggers the player is inside; overlapping decks count each.</summary>
    public int triggersInside;

    public PlayerVehicleBridge? pvb;

    /// <summary>The on-screen ride button.</summary>
    public GameObject? EnterButton;

    public VehicleSeatUser? seatUser;

    private bool _onDeck;

    /// <summary>True while the player stands on a moving deck.</summary>
    public bool isOnAirplane => _onDeck;

    protected override void Awake()
    {
        playerAnimator ??= GetComponentInChildren<Animator>();
        pvb ??= GetComponent<PlayerVehicleBridge>();
    }

    protected override void Start() => seatUser ??= GetComponent<VehicleSeatUser>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Child"))
        {
            if (triggersInside == 0)
            {
                Log.Info("Enter Trigger: " + gameObject.name);
                transform.SetParent(other.transform.parent, true);
                SetOnDeck(true);
                UiManager.Instance?.EnableDisableModeBtn(false);
            }
            triggersInside++;
        }
        else if (other.CompareTag("EnterRide"))
        {
            EnableDisableRideBtn(true);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("EnterRide"))
        {
            EnableDisableRideBtn(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Child"))
        {
            triggersInside--;
            if (triggersInside <= 0)
            {
                Log.Info("Exit Trigger: " + gameObject.name);
                transform.SetParent(null, true);
                triggersInside = 0;
                timer = 0f;
                playerAnimator?.SetBool("IdleAirplane", false);
                SetOnDeck(false);
                KeepUpright();
                UiManager.Instance?.EnableDisableModeBtn(true);
            }
        }
        else if (other.CompareTag("EnterRide"))
        {
            EnableDisableRideBtn(false);
            if (pvb is not null)
            {
                pvb.isFollowCustomTarget = false;
            }
        }
    }

    protected override void Update()
    {
        if (!_onDeck)
        {
            return;
        }
        float h = TouchInput.GetAxis("Horizontal");
        float v = TouchInput.GetAxis("Vertical");
        KeepUpright();
        if (h == 0f && v == 0f && isTimerActive)
        {
            timer += Time.deltaTime;
            if (timer >= idleTriggerTime)
            {
                playerAnimator?.SetBool("IdleAirplane", true);
                isTimerActive = false;
            }
            playerAnimator?.SetInteger("UserInput", 0);
        }
        else if (h > 0f || v > 0f)
        {
            // Only forward and right count as input here; backward alone keeps the idle count going.
            playerAnimator?.SetInteger("UserInput", 1);
            timer = 0f;
            isTimerActive = true;
        }
    }

    /// <summary>
    /// Shows or hides the ride button: never shown at the lowest quality level, and left as it is while the player
    /// sits in a vehicle.
    /// </summary>
    public void EnableDisableRideBtn(bool show)
    {
        if (EnterButton is null)
        {
            return;
        }
        if (QualityManager.instance?.CurrentSetting is { Level: DeviceLevel.Low })
        {
            SetButton(false);
        }
        else if (seatUser is not null && seatUser.inVehicle)
        {
            return;
        }
        else
        {
            SetButton(show);
        }
    }

    private void SetButton(bool shown)
    {
        if (EnterButton!.activeSelf != shown)
        {
            EnterButton.SetActive(shown);
        }
    }

    private void SetOnDeck(bool onDeck)
    {
        _onDeck = onDeck;
        if (Activities.CheatCodes.CheatCodeManager.instance is { } cheats)
        {
            cheats.isOnAirplane = onDeck;
        }
    }

    private void KeepUpright() => transform.localEulerAngles = new Vector3(0f, transform.localEulerAngles.Y, 0f);
}
