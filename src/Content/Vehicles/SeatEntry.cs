using ThreeCities.Engine.Physics;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Vehicles;

/// <summary>
/// The entry action beside a seat, where the player ends his walk to it: a trigger box and the action that slides
/// him onto the spot in its first 0.3 s before the enter states take over.
/// </summary>
public static class SeatEntry
{
    /// <summary>Side of the entry action's trigger box, metres.</summary>
    public const float Size = 1.2f;

    /// <summary>
    /// Puts the entry action at <paramref name="local"/> under <paramref name="seat"/>; <paramref name="layer"/>, when
    /// given, is the layer of its match target. Made inactive and switched on once shaped, so its collider joins the
    /// vehicle's body once, as a trigger, and left off but for the walk to it.
    /// </summary>
    public static GenericAction Add(Transform seat, Vector3 local, int? layer = null)
    {
        var entryObject = new GameObject("EntryPoint", seat);
        entryObject.SetActive(false);
        entryObject.transform.localPosition = local;
        var trigger = entryObject.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(Size, 2f, Size);
        trigger.center = new Vector3(0f, 1f, 0f);
        var entry = entryObject.AddComponent<GenericAction>();
        var match = new GameObject("MatchTarget", entryObject.transform);
        if (layer is { } l)
        {
            match.layer = l;
        }
        entry.matchTarget = match.transform;
        entry.matchRoot = true;
        entry.useTriggerRotation = true;
        entry.duration = 1f;
        entry.endMatchTarget = 0.3f;
        entryObject.SetActive(true);
        trigger.enabled = false;
        return entry;
    }
}
