using ThreeCities.Engine.Rendering;

namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>The cheat action that recolours the water: each use shows the next colour of its list.</summary>
public class WaterColorCheatCode : CheatCodeAction
{
    /// <summary>The water's material; this object's own renderer's when it has one.</summary>
    public Material? WaterMat;

    public List<Color> WaterColors = new();

    public int index;

    protected override void Start()
    {
        base.Start();
        if (GetComponent<MeshRenderer>()?.sharedMaterial is { } own)
        {
            WaterMat = own;
        }
    }

    public override void PerformAction()
    {
        if (WaterColors.Count == 0)
        {
            Log.Warning($"Cheat action '{Name}' ({CheatCode}) has no water colours; the water keeps its colour.");
            return;
        }
        index = (index + 1) % WaterColors.Count;
        WaterMat?.SetColor(Material.ColorProperty, WaterColors[index]);
    }
}
