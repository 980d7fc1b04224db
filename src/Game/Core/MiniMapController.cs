namespace ThreeCities.Game.Core;

/// <summary>
/// The controller of the full-screen map: its travel panel, and whether the player may travel from it now. One
/// per gameplay world, reached through <see cref="instance"/>.
/// </summary>
public class MiniMapController : Behaviour
{
    /// <summary>The travel button of the panel.</summary>
    public GameObject? travelBtn;

    /// <summary>The travel panel.</summary>
    public GameObject? discriptionPanel;

    public static MiniMapController? instance;

    /// <summary>The travel button may be offered.</summary>
    public bool CanPlayerTravel = true;

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>True while the player rides a park ride or lies as a ragdoll: no travel is offered then.</summary>
    public void EnableDisableTravelButton(bool val) => CanPlayerTravel = !val;

    public void EnableDisableTravelPanel(bool val)
    {
        if (discriptionPanel.IsAlive())
        {
            discriptionPanel!.SetActive(val);
        }
    }
}
