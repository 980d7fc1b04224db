using ThreeCities.Engine.Rendering;

namespace ThreeCities.Game.Population;

/// <summary>One material slot a traffic car's paint goes into.</summary>
public class MaterialChangeInfo
{
    public MeshRenderer? targetRenderer;

    public int materialIndex;
}

/// <summary>
/// Paints a traffic car in one of its colour variants each time it is enabled: a random one, or the next one in
/// turn, so that the cars of one model do not all drive the city in the same colour.
/// </summary>
public class TrafficVariationManager : Behaviour
{
    public MaterialChangeInfo[] materialChangeInfos = [];

    public Material[] carMaterials = [];

    /// <summary>The variant used last.</summary>
    public int colorIndex;

    [NonCopied]
    public Material? selectedMaterial;

    /// <summary>A random variant each time, rather than the next in turn.</summary>
    public bool randomChange;

    private bool _warnedNoMaterials;

    protected override void OnEnable() => ApplyMaterialChanges(randomChange);

    /// <summary>Puts a variant into every listed slot that the renderer has.</summary>
    public void ApplyMaterialChanges(bool changeRandomly)
    {
        int count = carMaterials.Length;
        if (count == 0)
        {
            // No variants to choose from: the car keeps its own paint.
            if (!_warnedNoMaterials)
            {
                _warnedNoMaterials = true;
                Log.Warning($"TrafficVariationManager '{name}': carMaterials is empty; the car keeps its paint.");
            }
            return;
        }
        int index;
        if (changeRandomly)
        {
            index = Rng.Range(0, count);
        }
        else
        {
            colorIndex = (colorIndex < count ? colorIndex + 1 : 1) % count;
            index = colorIndex;
        }
        selectedMaterial = carMaterials[index];
        for (int i = 0; i < materialChangeInfos.Length; i++)
        {
            if (materialChangeInfos[i] is not { targetRenderer: { } renderer } info || !renderer.IsAlive())
            {
                continue;
            }
            if (info.materialIndex < 0 || info.materialIndex >= renderer.materialCount)
            {
                continue;
            }
            Material?[] slots = renderer.sharedMaterials;
            slots[info.materialIndex] = selectedMaterial;
            renderer.sharedMaterials = slots;
        }
    }
}
