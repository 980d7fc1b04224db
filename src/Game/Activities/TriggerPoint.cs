using ThreeCities.Game.Core;

namespace ThreeCities.Game.Activities;

/// <summary>A mission trigger point: live while taken from the pool.</summary>
public class TriggerPoint : Behaviour, IInitable
{
    /// <summary>The point can be picked up.</summary>
    public bool pickable;

    public void InitPool()
    {
        if (GetComponent<Collider>() is { } trigger)
        {
            trigger.enabled = true;
        }
    }

    public void DeInit()
    {
        if (GetComponent<Collider>() is { } trigger)
        {
            trigger.enabled = false;
        }
        pickable = false;
    }
}
