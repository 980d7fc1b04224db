using ThreeCities.Content.Rides;
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Rides;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Content.World;

/// <summary>
/// The trigger content the player on foot meets: low walls on the climbable layer, water volumes to swim in,
/// moving decks marked by "Child" areas, and park rides with their "EnterRide" entry, seats and ride system.
/// </summary>
public static class OnFootTriggers
{
    public const string ClimbableLayer = "Climbable";
    public const string WaterLayer = "Water";
    public const string DeckTag = "Child";
    public const string RideEntryTag = "EnterRide";

    /// <summary>The tallest thing the climbable layer may hold, metres: anything taller is no vault.</summary>
    public const float MaxClimbableHeight = 1.2f;

    /// <summary>A static box with a collider, drawn with <paramref name="material"/>, on <paramref name="layer"/> (by name; none keeps Default).</summary>
    public static GameObject Box(string name, Vector3 centre, Vector3 size, Material material, string? layer = null)
    {
        var go = new GameObject(name);
        go.transform.position = centre;
        if (layer is not null && LayerMask.NameToLayer(layer) is int number and >= 0)
        {
            go.layer = number;
        }
        var visual = new GameObject(name + " mesh", go.transform);
        visual.transform.localScale = size;
        var renderer = visual.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMeshes.Box;
        renderer.sharedMaterial = material;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>A low wall the player vaults, standing on <paramref name="foot"/>; refused when taller than a vault.</summary>
    public static GameObject LowWall(string name, Vector3 foot, Vector3 size, Material material)
    {
        if (size.Y > MaxClimbableHeight)
        {
            throw new ArgumentOutOfRangeException(nameof(size), $"'{name}' is {size.Y} m tall; a climbable wall is at most {MaxClimbableHeight} m.");
        }
        return Box(name, foot + new Vector3(0f, size.Y * 0.5f, 0f), size, material, ClimbableLayer);
    }

    /// <summary>A trigger volume of water whose surface is at <paramref name="surface"/> (the centre of its top face).</summary>
    public static GameObject Water(string name, Vector3 surface, Vector3 size)
    {
        var volume = new GameObject(name) { layer = Math.Max(0, LayerMask.NameToLayer(WaterLayer)) };
        volume.transform.position = surface - new Vector3(0f, size.Y * 0.5f, 0f);
        var box = volume.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return volume;
    }

    /// <summary>Marks the space above <paramref name="deck"/> as a moving deck: the player standing there rides along.</summary>
    public static GameObject DeckArea(Transform deck, Vector3 size)
    {
        var area = new GameObject("Deck area", deck) { tag = DeckTag };
        area.transform.localPosition = new Vector3(0f, size.Y * 0.5f, 0f);
        var box = area.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return area;
    }

    /// <summary>
    /// A small turning ride: a disc on a post with one seat at its rim, the entry beside it where M boards, and
    /// the ride system that stops it for the player to get off (one for all rides). Returns the ride.
    /// </summary>
    public static RideSeatManager Carousel(Vector3 centre, float radius, Material deck, Material seat, Material post)
    {
        var root = new GameObject("Test ride");
        root.transform.position = centre;
        var ride = root.AddComponent<RideSeatManager>();
        ride.rideType = RideType.Discovery;
        var spin = root.AddComponent<SmoothRotation>();
        spin.isAccelerating = false;
        spin.maxSpeed = 45f;
        spin.accelerationRate = 60f;
        spin.decelerationRate = 120f;
        spin.idleStateAnim = new AnimationClip("Carousel idle", 1f);
        spin.movingStateAnim = new AnimationClip("Carousel turning", 0.5f);
        spin.rideAnimator = RideKit.RideAnimator(root, spin.idleStateAnim, spin.movingStateAnim);
        ride.smoothRotation = spin;
        ride.onPassengerEnteredRide.AddPersistentListener(ride.StartRide);

        var postObject = Box("Ride post", centre + new Vector3(0f, 1.5f, 0f), new Vector3(0.4f, 3f, 0.4f), post);
        postObject.transform.SetParent(root.transform, true);

        var rotor = new GameObject("Rotor", root.transform);
        rotor.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        var disc = new GameObject("Disc", rotor.transform);
        disc.transform.localScale = new Vector3(radius * 2f, 0.3f, radius * 2f);
        var discRenderer = disc.AddComponent<MeshRenderer>();
        discRenderer.mesh = PrimitiveMeshes.Cylinder;
        discRenderer.sharedMaterial = deck;
        spin.rotatingObject = rotor.transform;

        // The seat the player is put into, and the seat point at the rim where he gets off again.
        var chair = new GameObject("Seat", rotor.transform);
        chair.transform.localPosition = new Vector3(0f, 0.15f, radius - 0.6f);
        chair.transform.localRotation = Quaternion.Euler(0f, 90f, 0f);
        var chairMesh = new GameObject("Seat mesh", chair.transform);
        chairMesh.transform.localPosition = new Vector3(0f, 0.25f, -0.1f);
        chairMesh.transform.localScale = new Vector3(0.6f, 0.5f, 0.6f);
        var chairRenderer = chairMesh.AddComponent<MeshRenderer>();
        chairRenderer.mesh = PrimitiveMeshes.Box;
        chairRenderer.sharedMaterial = seat;
        ride.playerPredefinedSeats.Add(chair.transform);

        var seatArea = new GameObject("Seat area", rotor.transform);
        var point = new GameObject("Seat point", seatArea.transform);
        point.transform.localPosition = new Vector3(0f, -0.3f, radius + 0.8f);
        ride.seatPoints.Add(point.transform);
        seatArea.SetActive(false);

        var entry = new GameObject("Ride entry") { tag = RideEntryTag };
        entry.transform.SetParent(root.transform, false);
        entry.transform.localPosition = new Vector3(0f, 1f, radius + 1.8f);
        var entryBox = entry.AddComponent<BoxCollider>();
        entryBox.size = new Vector3(3f, 2f, 2.4f);
        entryBox.isTrigger = true;
        var approach = entry.AddComponent<RideEntry>();
        approach.ride = ride;

        var cameraObject = new GameObject("Ride camera", root.transform);
        cameraObject.SetActive(false);
        var rideCamera = cameraObject.AddComponent<VirtualCamera>();
        rideCamera.Priority = 25;
        rideCamera.Body = new ThirdPersonFollowBody { CameraDistance = 5f, ShoulderOffset = new Vector3(0f, 0.8f, 0f), VerticalArmLength = 0.6f };
        ride.RideVcam = rideCamera;

        // The handler goes with its ride, so that it leaves with the world the ride stands in; the ride's entry
        // makes the ride current while the player stands in it.
        RideHandler handler = RideHandler.instance.IsAlive() ? RideHandler.instance! : new GameObject("RideHandler", root.transform).AddComponent<RideHandler>();
        approach.onPlayerEnter.AddPersistentListener(handler.SetCurrentRide);
        approach.onPlayerExit.AddPersistentListener(handler.ResetCurrentRide);
        return ride;
    }
}
