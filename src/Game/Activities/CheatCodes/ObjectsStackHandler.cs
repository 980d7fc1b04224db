using ThreeCities.Game.World;

namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>The parent of several propelled cylinders: released once the last of them has been cleaned up.</summary>
public class ObjectsStackHandler : Behaviour
{
    public List<GameObject> AllObjects = new();

    public int ReturnedObjects;

    /// <summary>Collects the direct children as the stack's cylinders.</summary>
    public void Configure()
    {
        AllObjects.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            GameObject child = transform.GetChild(i).gameObject;
            AllObjects.Add(child);
            if (child.GetComponent<CylinderBehaviour>() is { } cylinder)
            {
                cylinder.stackHandler = this;
            }
        }
    }

    /// <summary>One cylinder has finished.</summary>
    public void UpdateStack()
    {
        ReturnedObjects += 1;
        if (ReturnedObjects >= AllObjects.Count)
        {
            AddressableController.ReleaseInstance(gameObject);
        }
    }
}
