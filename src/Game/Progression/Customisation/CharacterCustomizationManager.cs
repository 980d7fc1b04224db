using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression.Customisation;

/// <summary>
/// The outfit pieces a character can wear, one per category, and the choice, kept in the preferences store under
/// each category's name (-1 for none) and put on again whenever a character with this component is made.
/// </summary>
public class CharacterCustomizationManager : Behaviour
{
    public enum Categories
    {
        Caps = 0,
        Glasses = 1,
        Rings = 2,
        Watches = 3,
        Earrings = 4,
        Headphones = 5,
        Shirts = 6,
        Jackets = 7,
        Trousers = 8,
        Hair = 9,
        Helmets = 10,
        Beard = 11,
    }

    /// <summary>The preferences key set to 1 once every category's key has been written.</summary>
    public const string FirstTimeKey = "FirstTimeCharactrCustomization";

    public static CharacterCustomizationManager? instance
    {
        get => GameSession.Current.Get<CharacterCustomizationManager>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The pieces of each category, by index.</summary>
    public List<CustomizationOption> customizationOptions = new();

    [NonCopied]
    public Dictionary<Categories, List<GameObject?>> customizationDictionary = new();

    [NonCopied]
    public Dictionary<Categories, int> selectedIndexes = new();

    protected override void Awake()
    {
        instance = this;
        InitializeCustomizationDictionary();
        InitializeSelectedIndexes();
        if (Preferences.GetInt(FirstTimeKey, 0) == 0)
        {
            foreach (CustomizationOption option in customizationOptions)
            {
                Preferences.SetInt(option.category.ToString(), -1);
            }
            Preferences.SetInt(FirstTimeKey, 1);
        }
        foreach (CustomizationOption option in customizationOptions)
        {
            int index = StoredIndex(option);
            Log.Info("Current Cat" + option.category + " Index " + index);
            if (index == -1)
            {
                continue;
            }
            option.meshes[index]?.SetActive(true);
            selectedIndexes[option.category] = index;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Builds the category lists; the first option of a category wins.</summary>
    public void InitializeCustomizationDictionary()
    {
        customizationDictionary.Clear();
        foreach (CustomizationOption option in customizationOptions)
        {
            customizationDictionary.TryAdd(option.category, option.meshes);
        }
    }

    /// <summary>Nothing worn in any category.</summary>
    public void InitializeSelectedIndexes()
    {
        selectedIndexes.Clear();
        foreach (Categories category in customizationDictionary.Keys)
        {
            selectedIndexes[category] = -1;
        }
    }

    /// <summary>The index worn in the category, -1 for none.</summary>
    public int GetSelectedIndex(Categories category) => selectedIndexes.TryGetValue(category, out int index) ? index : -1;

    /// <summary>Wears piece <paramref name="index"/> of the category (-1 takes every piece off) and stores the choice.</summary>
    public void SetActiveMesh(Categories category, int index)
    {
        if (!customizationDictionary.TryGetValue(category, out List<GameObject?>? meshes) || meshes.Count == 0)
        {
            return;
        }
        if (index < -1 || index >= meshes.Count)
        {
            Log.Warning($"There is no piece {index} of {category}; the choice is left as it is.");
            return;
        }
        HandleConflictingCategories(category);
        for (int i = 0; i < meshes.Count; i++)
        {
            if (meshes[i] is not { } piece)
            {
                if (i == index)
                {
                    Log.Error("mesh is missing " + category + " " + i);
                }
                continue;
            }
            piece.SetActive(i == index);
        }
        selectedIndexes[category] = index;
        Preferences.SetInt(category.ToString(), index);
    }

    /// <summary>Caps and helmets exclude each other: wearing one takes the other off.</summary>
    public void HandleConflictingCategories(Categories category)
    {
        Categories? other = category switch
        {
            Categories.Caps => Categories.Helmets,
            Categories.Helmets => Categories.Caps,
            _ => null,
        };
        if (other is not { } off)
        {
            return;
        }
        DisableAllMeshes(off);
        selectedIndexes[off] = -1;
        Preferences.SetInt(off.ToString(), -1);
    }

    /// <summary>Takes every piece of the category off.</summary>
    public void DisableAllMeshes(Categories category)
    {
        if (!customizationDictionary.TryGetValue(category, out List<GameObject?>? meshes))
        {
            return;
        }
        foreach (GameObject? piece in meshes)
        {
            piece?.SetActive(false);
        }
    }

    // A stored index that names no piece of the category (written by another build) wears nothing; one of another
    // kind is logged by the store and reads as none.
    private static int StoredIndex(CustomizationOption option)
    {
        string key = option.category.ToString();
        int index = Preferences.GetInt(key, -1);
        if (index < -1 || index >= option.meshes.Count)
        {
            Log.Warning($"The stored outfit choice \"{key}\" is {index}, but {key} has {option.meshes.Count} pieces; nothing of {key} is worn.");
            return -1;
        }
        return index;
    }
}
