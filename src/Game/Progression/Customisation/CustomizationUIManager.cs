namespace ThreeCities.Game.Progression.Customisation;

/// <summary>
/// The customisation panel's toggles, one group per category: each shows the piece worn, and turning one on
/// wears its piece.
/// </summary>
public class CustomizationUIManager : Behaviour
{
    public List<CategoryToggleGroup> categoryToggleGroups = new();

    protected override void OnEnable() => OnPanelOpened();

    protected override void Start() => InitializeUI();

    /// <summary>Sets each group's toggles to the piece worn.</summary>
    public void OnPanelOpened()
    {
        foreach (CategoryToggleGroup group in categoryToggleGroups)
        {
            UpdateCategoryUI(group.category, group.toggleGroup);
        }
    }

    /// <summary>Shows the worn pieces and makes each toggle wear its piece when it turns on.</summary>
    public void InitializeUI()
    {
        foreach (CategoryToggleGroup group in categoryToggleGroups)
        {
            UpdateCategoryUI(group.category, group.toggleGroup);
            if (group.toggleGroup is null)
            {
                continue;
            }
            Toggle[] toggles = Toggles(group.toggleGroup);
            for (int i = 0; i < toggles.Length; i++)
            {
                int index = i;
                CharacterCustomizationManager.Categories category = group.category;
                toggles[i].onValueChanged.AddListener(on =>
                {
                    if (on)
                    {
                        OnToggleSelected(category, index);
                    }
                });
            }
        }
    }

    /// <summary>Turns on exactly the toggle whose order is the piece worn.</summary>
    public void UpdateCategoryUI(CharacterCustomizationManager.Categories category, ToggleGroup? toggleGroup)
    {
        if (toggleGroup is null)
        {
            return;
        }
        int selected = CharacterCustomizationManager.instance?.GetSelectedIndex(category) ?? -1;
        Toggle[] toggles = Toggles(toggleGroup);
        for (int i = 0; i < toggles.Length; i++)
        {
            toggles[i].SetIsOnWithoutNotify(i == selected);
        }
    }

    public void OnToggleSelected(CharacterCustomizationManager.Categories category, int index)
    {
        CharacterCustomizationManager.instance?.SetActiveMesh(category, index);
        // A cap taken off by a helmet (or a helmet by a cap) shows as off.
        OnPanelOpened();
    }

    /// <summary>Bound to the piece buttons.</summary>
    public void SelectCharacterCustomization(CategorySelection selectedCategory)
    {
        Log.Info(selectedCategory.category + " " + selectedCategory.index);
        CharacterCustomizationManager.instance?.SetActiveMesh(selectedCategory.category, selectedCategory.index);
    }

    private static Toggle[] Toggles(ToggleGroup group)
    {
        var toggles = new List<Toggle>();
        for (int i = 0; i < group.transform.childCount; i++)
        {
            if (group.transform.GetChild(i).GetComponent<Toggle>() is { } toggle)
            {
                toggles.Add(toggle);
            }
        }
        return [.. toggles];
    }
}
