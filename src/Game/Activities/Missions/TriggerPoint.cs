using ThreeCities.Engine.Effects;
using ThreeCities.Game.Core;
using ThreeCities.Game.Vehicles;

namespace ThreeCities.Game.Activities.Missions;

/// <summary>
/// A pooled mission trigger: the mission vehicle driving into it reports to the controller which task point it
/// reached. Anything else that enters is ignored.
/// </summary>
public class TriggerPoint : Behaviour, IInitable
{
    public Collider? col;

    /// <summary>Tags whose objects may trigger it.</summary>
    public List<string> CanTriggerWithTags = new();

    /// <summary>Which passenger of a task with several it belongs to.</summary>
    public int TrigIndex;

    /// <summary>A pick-up point, not the drop point.</summary>
    public bool isPickableTrigger;

    /// <summary>The map marker attached to it.</summary>
    [NonCopied]
    public GameObject? MapItem;

    /// <summary>The effect whose colour marks the point.</summary>
    public ParticleSystem? parti;

    protected override void Awake() => col ??= GetComponent<Collider>();

    public void InitPool()
    {
        if (col is not null)
        {
            col.enabled = true;
        }
    }

    public void DeInit()
    {
        if (col is not null)
        {
            col.enabled = false;
        }
        isPickableTrigger = false;
    }

    /// <summary>The marking's colour, its own alpha kept.</summary>
    public void SetPartiColor(Color colour)
    {
        if (parti is null)
        {
            return;
        }
        Color own = parti.main.startColor;
        parti.main.startColor = new Color(colour.r, colour.g, colour.b, own.a);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Transform root = other.transform.root;
        if (!CanTriggerWithTags.Contains(root.gameObject.tag) || root.GetComponent<VehicleManager>() is not { VehicleUseInMission: true })
        {
            return;
        }
        if (col is not null)
        {
            SideMissionHandler.Instance?.OntriggerforTask(root, col, TrigIndex, isPickableTrigger);
        }
    }
}
