namespace ThreeCities.Game.Progression.Customisation;

/// <summary>A button's pick of one piece: its category and index.</summary>
public class CategorySelection : Behaviour
{
    public CharacterCustomizationManager.Categories category;

    public int index = -1;
}
