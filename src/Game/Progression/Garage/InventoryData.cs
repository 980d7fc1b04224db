/*
 * Fills one row of the garage panel and swaps the vehicle in the open spot when the row is picked.
 * InventoryManager sets the vehicle and then calls UpdateData, which must come before
 * SelectVehicle because it stores the index the pick uses. SelectVehicle empties the spot, shows
 * progress and asks the spot for the drivable vehicle, which ends in SpawnCar on success or
 * PickFailed on failure. The manager's vehicleState and the spot's currentIndex carry the choice
 * between these steps and must change together.
 */
using ThreeCities.Game.Core;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Progression.Garage;

/// <summary>One entry of the garage panel's list: the vehicle's picture, name and price or "Free"; its button loads that vehicle into the spot.</summary>
public class InventoryData : Behaviour
{
    public const string FreeText = "Free";

    public Data? vehicle;

    /// <summary>
    /// Position in the group's DataFile; the spot fills its own list from the same group, so the
    /// number also serves as the spot's currentIndex.
    /// </summary>
    public int Index;

    public Text? vehicleName, price;

    public GameObject? lockIcon, cashIcon;

    public Image? IconImage, BgImage;

    /// <summary>Shows the entry of the vehicle at <paramref name="ind"/> of its group.</summary>
    public void UpdateData(int ind)
    {
        // Stored before the null check, because UpdateBtnData later passes this value back in to
        // refresh the row.
        Index = ind;
        if (vehicle is null)
        {
            return;
        }
        if (IconImage is not null)
        {
            IconImage.sprite = vehicle.displayPicture;
        }
        if (vehicleName is not null)
        {
            vehicleName.text = vehicle.displayName;
        }
        InventoryManager? manager = InventoryManager.instance;
        bool owned = Ownership.ForEntry(vehicle);
        cashIcon?.SetActive(!owned);
        lockIcon?.SetActive(!owned);
        if (price is not null)
        {
            price.text = owned ? FreeText : Ownership.PriceOf(vehicle).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (BgImage is not null)
        {
            BgImage.sprite = owned ? manager?.UnlockedSprite : manager?.LockedSprite;
        }
    }

    /// <summary>The buttons for this entry's vehicle; the entry's own lock follows them.</summary>
    public void CheckButtons()
    {
        if (vehicle is null || InventoryManager.instance is not { } manager)
        {
            return;
        }
        switch (Ownership.ForButtons(vehicle))
        {
            case true:
                manager.ShowButtons(owned: true);
                lockIcon?.SetActive(false);
                break;
            case false:
                manager.ShowButtons(owned: false);
                lockIcon?.SetActive(true);
                break;
        }
    }

    /// <summary>The entry's button: loads this vehicle into the spot in place of the one shown.</summary>
    public void SelectVehicle()
    {
        if (vehicle is null || InventoryManager.instance is not { } manager || manager.currentSpot is not { } spot || !spot.IsAlive())
        {
            return;
        }
        if (manager.vehicleState is { } shown && shown.displayName == vehicle.displayName)
        {
            return;
        }
        // Both are read before ClearVehicle and the new index overwrite them; with row 0 shown and
        // row 3 picked, a failure gets back record 0 and index 0.
        Data? before = manager.vehicleState;
        int beforeIndex = spot.currentIndex;
        manager.ClearVehicle(vehicle);
        if (manager.vehiclePriceText is not null)
        {
            manager.vehiclePriceText.text = Ownership.PriceOf(vehicle).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        CheckButtons();
        // Comes after ClearVehicle, which sets every row back to normal size and would erase this
        // mark.
        transform.localScale = new Vector3(1f, 1.1f, 1f);
        // An empty spot restarts its display copy from LastIndex, so once this vehicle drives out
        // the list's first one stands there.
        spot.LastIndex = 0;
        spot.currentIndex = Index;
        spot.DisableAllReferences(0);
        // Must precede StartCounter, which calls the failure callback at once when the record has
        // no valid drivable key; the other order would leave the progress showing.
        LoadCar(1);
        spot.StartCounter(SpawnCar, () => PickFailed(spot, before, beforeIndex));
    }

    // The picked vehicle did not come: the buttons come back with the failure panel, and the one shown before returns.
    private void PickFailed(InventorySpot spot, Data? before, int beforeIndex)
    {
        if (!this.IsAlive() || InventoryManager.instance is not { } manager || !spot.IsAlive())
        {
            return;
        }
        Log.Warning($"The garage could not load vehicle record '{vehicle?.name}': the vehicle shown before comes back.");
        LoadCar(0);
        manager.onDownloadFailedPanel?.SetActive(true);
        // With no earlier record, or the same index, there is nothing different to load again.
        if (before is null || beforeIndex == spot.currentIndex)
        {
            return;
        }
        manager.ClearVehicle(before);
        manager.GetExistingVehicleData(before);
        foreach (InventoryData entry in manager.AllBtnsInUse)
        {
            if (entry.IsAlive() && entry.Index == beforeIndex)
            {
                entry.transform.localScale = new Vector3(1f, 1.1f, 1f);
            }
        }
        spot.currentIndex = beforeIndex;
        LoadCar(1);
        // A second failure only brings the buttons back, so two records that cannot load do not
        // retry each other forever.
        spot.StartCounter(SpawnCar, () => LoadCar(0));
    }

    /// <summary>1 shows the load's progress in place of the buttons, 0 the buttons again.</summary>
    public void LoadCar(int val)
    {
        if (InventoryManager.instance is not { } manager)
        {
            return;
        }
        manager.DownloadSlider?.gameObject.SetActive(val == 1);
        manager.AllBtns?.SetActive(val != 1);
    }

    private void SpawnCar(GameObject obj)
    {
        if (InventoryManager.instance?.currentSpot is not { } spot || !spot.IsAlive())
        {
            // No spot is left to own the loaded instance, so it is released here.
            AddressableController.ReleaseInstance(obj);
            return;
        }
        // Runs before the assignment, since it releases whatever vehileInSpot holds and would
        // otherwise release the new vehicle.
        spot.ReleaseAllReferences();
        spot.vehileInSpot = obj;
        if (obj.GetComponent<StateManager>() is { } state)
        {
            state.inShop = true;
            state.data = spot.CurrentRecord;
            spot.selectedVehicleState = state;
        }
        obj.transform.SetParent(spot.target ?? spot.transform, false);
        obj.SetActive(true);
        obj.transform.localPosition = Vector3.Zero;
        obj.transform.localRotation = Quaternion.Identity;
        VehicleManager? manager = obj.GetComponent<VehicleManager>();
        if (manager is not null)
        {
            // HoldInSpot skips a vehicle that may be entered, so this keeps the later hold in
            // force until the drive button clears it.
            manager.cannotEnter = true;
        }
        LoadCar(0);
        // Runs on the spot, as this row can go back to the pool when the panel is refilled.
        spot.StartCoroutine(HoldAfter(spot, obj, manager));
    }

    private static IEnumerator HoldAfter(InventorySpot spot, GameObject obj, VehicleManager? manager)
    {
        yield return new WaitForSeconds(0.7f);
        // HoldInSpot checks again that obj still stands in the spot, so one replaced during the
        // wait is left alone.
        spot.HoldInSpot(obj, manager);
    }
}
