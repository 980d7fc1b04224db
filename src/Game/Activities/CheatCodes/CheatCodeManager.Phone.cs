using ThreeCities.Engine.Animation;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles.Bikes;

namespace ThreeCities.Game.Activities.CheatCodes;

// Taking the phone out and putting it away, with the player's phone pose.
public partial class CheatCodeManager
{
    /// <summary>The phone may be taken out (the rides switch it off while the player rides).</summary>
    public bool CanUseMobile = true;

    /// <summary>The phone is in the player's hand.</summary>
    public bool usingMobile;

    /// <summary>The phone's canvas, shown while the phone is out.</summary>
    public GameObject? MobileObject;

    /// <summary>The phone model in the player's right hand.</summary>
    public GameObject? MobileMesh;

    public Animator? _PlayerAnimator;

    public PlayerVehicleBridge? Pvb;

    public RDX_Rider? PlayerBikeRideController;

    /// <summary>The owned-vehicle flow's success panel and the phone panel it closes.</summary>
    public GameObject? inventorySuccessPanel;

    public GameObject? mobilePanel;

    /// <summary>The animator state of the phone pose and the trigger that ends it.</summary>
    public const string MobileUseState = "MobileUse", UseMobileTrigger = "UseMobile";

    /// <summary>The frame the phone last came out: the key that took it out does not also put it away.</summary>
    public int openedFrame = -1;

    private void StartPhone()
    {
        if (!_PlayerAnimator.IsAlive() && Core.GridSystem_SR.Instance?._Player is { } grid)
        {
            _PlayerAnimator = grid.GetComponent<Animator>();
        }
    }

    /// <summary>
    /// Takes the phone out: refused, silently, while the player walks to a seat by himself, hangs on the open
    /// parachute, gets on or rides a bike, or while the phone may not be used.
    /// </summary>
    public void EnableMobileWorking()
    {
        if ((Pvb.IsAlive() && Pvb!.isFollowing) || parachute is { isOpen: true }
            || (PlayerBikeRideController.IsAlive() && PlayerBikeRideController!.RiderState is RDX_Rider.MotorcycleRidingState.Enter or RDX_Rider.MotorcycleRidingState.Riding)
            || !CanUseMobile)
        {
            return;
        }
        openedFrame = Time.frameCount;
        MobileObject?.SetActive(true);
        if (MobileNumberInput.instance.IsAlive())
        {
            MobileNumberInput.instance!.ShowMobilePanel(MobileNumberInput.ContactPanel);
            MobileNumberInput.instance.SelectCallKey();
        }
        if (UiManager.Instance?.OnFootControls is { } onFoot)
        {
            // Off and on again: a held on-screen stick or button lets go before the phone takes the keys.
            onFoot.SetActive(false);
            onFoot.SetActive(true);
        }
        DisableAllWeapon();
        StartUsingMobile();
    }

    /// <summary>The HUD's phone button and its key: the phone out, or away when it is out.</summary>
    public void ToggleMobile()
    {
        if (MobileObject.IsAlive() && MobileObject!.activeSelf)
        {
            DisableMobileWorking();
        }
        else
        {
            EnableMobileWorking();
        }
    }

    /// <summary>Puts the phone away.</summary>
    public void DisableMobileWorking()
    {
        MobileObject?.SetActive(false);
        ExitMobileUse();
    }

    /// <summary>The player's phone pose.</summary>
    public void StartUsingMobile()
    {
        _PlayerAnimator?.Play(MobileUseState);
        usingMobile = true;
    }

    /// <summary>The phone pose ends.</summary>
    public void ExitMobileUse()
    {
        _PlayerAnimator?.SetTrigger(UseMobileTrigger);
        usingMobile = false;
    }

    public void EnableDisableMobileMesh(bool val) => MobileMesh?.SetActive(val);

    public void UseMobile(bool val) => CanUseMobile = val;

    /// <summary>The owned-vehicle list's success: its panel for 2 s of game time, then the phone closes.</summary>
    public void ShowSuccessPanel()
    {
        inventorySuccessPanel?.SetActive(true);
        Invoke(nameof(CloseSuccessPanel), 2f);
    }

    public void CloseSuccessPanel()
    {
        inventorySuccessPanel?.SetActive(false);
        mobilePanel?.SetActive(false);
    }
}
