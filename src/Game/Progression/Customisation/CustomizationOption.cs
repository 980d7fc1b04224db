namespace ThreeCities.Game.Progression.Customisation;

/// <summary>The pieces of one category, by index.</summary>
[Serializable]
public sealed class CustomizationOption
{
    public CharacterCustomizationManager.Categories category;

    public List<GameObject?> meshes = new();
}
