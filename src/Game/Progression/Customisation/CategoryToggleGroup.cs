namespace ThreeCities.Game.Progression.Customisation;

/// <summary>The toggles of one category; the group's child toggles follow the category's pieces in order.</summary>
[Serializable]
public sealed class CategoryToggleGroup
{
    public CharacterCustomizationManager.Categories category;

    public ToggleGroup? toggleGroup;
}
