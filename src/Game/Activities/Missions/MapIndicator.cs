using ThreeCities.Kits.Minimap;

namespace ThreeCities.Game.Activities.Missions;

/// <summary>A pooled marker of a task's target: coloured on the ground at once, and on the map a quarter of a second after it shows.</summary>
public class MapIndicator : Behaviour
{
    /// <summary>Seconds after switching on before the map icon takes the colour.</summary>
    public const float TimeDelay = 0.25f;

    public MeshRenderer? MeshRen;

    public MinimapItem? Mapitem;

    [NonCopied]
    public Color tempCol = Color.white;

    public void SetColor(Color col)
    {
        tempCol = col;
        if (MeshRen is not null)
        {
            Material material = MeshRen.material;
            material.SetColor(Material.ColorProperty, col);
            material.SetColor(Material.EmissionColorProperty, col);
        }
    }

    protected override void OnEnable() => Invoke(nameof(ColourOnMap), TimeDelay);

    protected override void OnDisable() => CancelInvoke(nameof(ColourOnMap));

    public void ColourOnMap()
    {
        if (Mapitem.IsAlive() && Mapitem!.iconImage is { } image)
        {
            image.color = tempCol;
        }
        if (Mapitem.IsAlive())
        {
            Mapitem!.color = tempCol;
        }
    }
}
