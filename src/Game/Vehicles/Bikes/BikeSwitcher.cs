/*
 * Switches a bike and its camera rig as a pair, through the active state of their game objects.
 * Awake hides all the pairs and shows the one at currentBikeIndex; after that the two buttons move
 * the index. Each step hides the old slot, changes the index and then shows the new slot, in that
 * order, because both halves read the same field.
 */
namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>Shows one bike of a list at a time, with its camera rig, and pages through them with two buttons.</summary>
public class BikeSwitcher : Behaviour
{
    private const string Prefix = "RDX_Pro";

    public RidelixBikeControllerPro?[] bikes = [];
    public Button? nextBikeButton;
    public Button? previousBikeButton;
    public int currentBikeIndex;

    protected override void Awake()
    {
        // Hiding all bikes first means that only the chosen one is left showing, whichever were
        // active before.
        foreach (RidelixBikeControllerPro? bike in bikes)
        {
            if (bike is null)
            {
                continue;
            }
            bike.gameObject.SetActive(false);
            Rig(bike)?.gameObject.SetActive(false);
        }
        if (bikes.Length > 0)
        {
            EnableBike(currentBikeIndex);
        }
        nextBikeButton?.onClick.AddListener(SwitchToNextBike);
        previousBikeButton?.onClick.AddListener(SwitchToPreviousBike);
    }

    /// <summary>
    /// The rig needs its own switch: CameraController detaches itself from its parent in Awake, so
    /// hiding the bike would not hide it.
    /// </summary>
    private static Behaviour? Rig(RidelixBikeControllerPro bike) => bike.bikeReferences?.cameraController;

    public void EnableBike(int index)
    {
        // The unsigned comparison covers both ends of the range, as -1 becomes 4294967295. An
        // empty slot also stops here, so paging onto one shows no bike.
        if ((uint)index >= (uint)bikes.Length || bikes[index] is not { } bike)
        {
            return;
        }
        bike.gameObject.SetActive(true);
        if (Rig(bike) is { } rig)
        {
            rig.gameObject.SetActive(true);
            rig.gameObject.name = "CameraController_" + RemovePrefix(bike.gameObject.name, Prefix);
        }
    }

    public void DisableBike(int index)
    {
        if ((uint)index >= (uint)bikes.Length || bikes[index] is not { } bike)
        {
            return;
        }
        bike.gameObject.SetActive(false);
        Rig(bike)?.gameObject.SetActive(false);
    }

    /// <summary>Shows the next bike, round to the first; nothing for an empty list.</summary>
    public void SwitchToNextBike()
    {
        if (bikes.Length == 0)
        {
            return;
        }
        DisableBike(currentBikeIndex);
        currentBikeIndex = (currentBikeIndex + 1) % bikes.Length;
        EnableBike(currentBikeIndex);
    }

    /// <summary>Shows the previous bike, round to the last; nothing for an empty list.</summary>
    public void SwitchToPreviousBike()
    {
        if (bikes.Length == 0)
        {
            return;
        }
        DisableBike(currentBikeIndex);
        // Adding the length keeps the remainder from going negative: with 3 bikes, index 0 gives
        // (0 + 3 - 1) % 3 = 2.
        currentBikeIndex = (currentBikeIndex + bikes.Length - 1) % bikes.Length;
        EnableBike(currentBikeIndex);
    }

    public RidelixBikeControllerPro? GetCurrentBike() =>
        (uint)currentBikeIndex < (uint)bikes.Length ? bikes[currentBikeIndex] : null;

    public static string RemovePrefix(string name, string prefix) => CameraController.RemovePrefix(name, prefix);
}
