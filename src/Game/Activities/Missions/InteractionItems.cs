namespace ThreeCities.Game.Activities.Missions;

/// <summary>Switches one object on or off: the flames of a burning wreck.</summary>
public class InteractionItems : Behaviour
{
    public GameObject? ItemToEnableDisable;

    public void EnableDisableItem(bool val) => ItemToEnableDisable?.SetActive(val);
}
