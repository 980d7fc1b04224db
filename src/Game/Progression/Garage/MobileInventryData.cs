using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression.Garage;

/// <summary>One vehicle of the phone's garage list: shown only while the player owns it; its button spawns it, free, as the phone's code would.</summary>
public class MobileInventryData : Behaviour
{
    public Data? vehicleData;

    public Text? vehicleName;

    public Image? DisplayImage;

    protected override void OnEnable()
    {
        if (vehicleData is null || !Ownership.ForPhone(vehicleData))
        {
            gameObject.SetActive(false);
            return;
        }
        if (vehicleName is not null)
        {
            vehicleName.text = vehicleData.displayName;
        }
        if (DisplayImage is not null)
        {
            DisplayImage.sprite = vehicleData.displayPicture;
        }
    }

    /// <summary>The entry's button.</summary>
    public void SpawnVehicle()
    {
        if (vehicleData is null || CheatCodeManager.instance is not { } cheats)
        {
            return;
        }
        cheats.ProcessCheatCode(vehicleData.cheatCode, true);
        Tazvik.AEM.SendEvent("VehicleSpawned _Mobile", false, true, Tazvik.Data.AddData("MyParameter", vehicleData.displayName));
        cheats.ShowSuccessPanel();
    }

    /// <summary>Takes the image of the first child as <see cref="DisplayImage"/> and shows the vehicle's picture on it.</summary>
    public void AssignImage()
    {
        if (transform.childCount > 0)
        {
            DisplayImage = transform.GetChild(0).GetComponent<Image>();
        }
        if (DisplayImage is not null && vehicleData is not null)
        {
            DisplayImage.sprite = vehicleData.displayPicture;
        }
    }
}
