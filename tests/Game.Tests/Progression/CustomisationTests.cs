/*
 * Checks the outfit choice through real presses on toggles, the worn pieces and the stored
 * preferences. Wardrobe builds a figure with its CharacterCustomizationManager and then a panel
 * with a CustomizationUIManager, whose toggles carry the choice to the manager. The choice is
 * stored as an integer under the category's name, with -1 for none, and read back when the next
 * figure is made. FirstTimeKey marks that the first start has happened, so tests with prepared
 * values set it before they build a Wardrobe.
 */
using ThreeCities.Game.Progression.Customisation;
using Category = ThreeCities.Game.Progression.Customisation.CharacterCustomizationManager.Categories;

namespace ThreeCities.Game.Tests.Progression;

/// <summary>The outfit choice: stored per category, caps and helmets excluding each other, restored by the next character made.</summary>
[Collection(GameHostCollection.Name)]
public class CustomisationTests
{
    /// <summary>
    /// Wardrobe builds its pieces and toggles from this table, so the valid indices follow from it:
    /// 0 to 2 for caps, 0 and 1 for the others.
    /// </summary>
    private static readonly (Category Category, int Pieces)[] Categories = [(Category.Caps, 3), (Category.Helmets, 2), (Category.Glasses, 2)];

    /// <summary>A figure with a few pieces per category, and the panel's toggles for them, pressed as a player presses.</summary>
    private sealed class Wardrobe
    {
        public Wardrobe()
        {
            var figure = new GameObject("Figure");
            // The figure is inactive until the options are filled, so the manager wakes with the
            // full list of pieces to build customizationDictionary from.
            figure.SetActive(false);
            Manager = figure.AddComponent<CharacterCustomizationManager>();
            foreach (var (category, count) in Categories)
            {
                var option = new CustomizationOption { category = category };
                for (int i = 0; i < count; i++)
                {
                    var piece = new GameObject($"{category} {i}", figure.transform);
                    piece.SetActive(false);
                    option.meshes.Add(piece);
                }
                Manager.customizationOptions.Add(option);
            }
            figure.SetActive(true);

            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var panel = new GameObject("Panel", canvas.transform).AddComponent<RectTransform>();
            panel.anchorMin = Vector2.Zero;
            panel.anchorMax = Vector2.One;
            panel.sizeDelta = Vector2.Zero;
            panel.gameObject.SetActive(false);
            Ui = panel.gameObject.AddComponent<CustomizationUIManager>();
            for (int row = 0; row < Categories.Length; row++)
            {
                var (category, count) = Categories[row];
                var line = new GameObject(category.ToString(), panel.transform).AddComponent<RectTransform>();
                line.anchorMin = line.anchorMax = new Vector2(0.5f, 0.5f);
                // Rows are 120 apart and 100 high, with centres at 200, 80 and -40, and toggles
                // are 110 apart and 100 wide. Nothing overlaps, so a press on one toggle cannot
                // land on its neighbour.
                line.anchoredPosition = new Vector2(0f, 200f - row * 120f);
                line.sizeDelta = new Vector2(600f, 100f);
                var group = line.gameObject.AddComponent<ToggleGroup>();
                // A group may have no toggle on, which is how a category with nothing worn looks.
                group.allowSwitchOff = true;
                for (int i = 0; i < count; i++)
                {
                    // The object's name is the piece's index, and together with the category's
                    // name it forms the path, such as Canvas/Panel/Caps/2, by which Toggle and
                    // Press find it. Renaming a level breaks both.
                    var rect = new GameObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture), line.transform).AddComponent<RectTransform>();
                    rect.anchorMin = rect.anchorMax = new Vector2(0f, 0.5f);
                    rect.anchoredPosition = new Vector2(60f + i * 110f, 0f);
                    rect.sizeDelta = new Vector2(100f, 80f);
                    var back = rect.gameObject.AddComponent<Image>();
                    var toggle = rect.gameObject.AddComponent<Toggle>();
                    toggle.targetGraphic = back;
                    // The toggle is cleared without notification and before it joins the group, so
                    // building the panel does not count as a choice.
                    toggle.SetIsOnWithoutNotify(false);
                    toggle.group = group;
                }
                Ui.categoryToggleGroups.Add(new CategoryToggleGroup { category = category, toggleGroup = group });
            }
            // The panel is switched on last, after the figure is awake and the groups are filled
            // in, so the toggles can take over the choice the manager has read.
            panel.gameObject.SetActive(true);
        }

        public CharacterCustomizationManager Manager { get; }

        public CustomizationUIManager Ui { get; }

        public GameObject Piece(Category category, int index) => Manager.customizationDictionary[category][index]!;

        public Toggle Toggle(Category category, int index) => GameObject.Find($"Canvas/Panel/{category}/{index}")!.GetComponent<Toggle>()!;

        public void Press(GameHost game, Category category, int index)
        {
            // The frame after the press lets the change reach the pieces, the preferences and the
            // other toggles before the test looks.
            game.Host.Press($"Canvas/Panel/{category}/{index}");
            game.Step();
        }
    }

    [Fact]
    public void FirstStart_WritesNoneUnderEveryCategory_AndWearsNothing()
    {
        using var game = new GameHost();
        var wardrobe = new Wardrobe();
        game.Step();

        foreach (var (category, count) in Categories)
        {
            // The fallback of 99 tells a missing key from a stored -1; with -1 as the fallback the
            // assert would pass even if nothing had been written.
            Assert.Equal(-1, Preferences.GetInt(category.ToString(), 99));
            Assert.Equal(-1, wardrobe.Manager.GetSelectedIndex(category));
            Assert.All(Enumerable.Range(0, count), i => Assert.False(wardrobe.Piece(category, i).activeSelf));
        }
        Assert.Equal(1, Preferences.GetInt(CharacterCustomizationManager.FirstTimeKey));
    }

    [Fact]
    public void CapTwo_ThenHelmetZero_LeavesOnlyTheHelmet_AndTheTogglesShowIt()
    {
        using var game = new GameHost();
        var wardrobe = new Wardrobe();
        game.Step();

        wardrobe.Press(game, Category.Caps, 2);
        Assert.True(wardrobe.Piece(Category.Caps, 2).activeSelf);
        Assert.Equal(2, Preferences.GetInt("Caps"));

        // Caps and helmets are in separate toggle groups, so the groups do not switch each other
        // off. The manager has to take the cap off and store -1 for it, and the panel has to clear
        // the cap's toggle as well.
        wardrobe.Press(game, Category.Helmets, 0);
        Assert.True(wardrobe.Piece(Category.Helmets, 0).activeSelf);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(wardrobe.Piece(Category.Caps, i).activeSelf));
        Assert.Equal(-1, Preferences.GetInt("Caps"));
        Assert.Equal(0, Preferences.GetInt("Helmets"));
        Assert.False(wardrobe.Toggle(Category.Caps, 2).isOn);
        Assert.True(wardrobe.Toggle(Category.Helmets, 0).isOn);

        // And back: a cap takes the helmet off.
        wardrobe.Press(game, Category.Caps, 0);
        Assert.False(wardrobe.Piece(Category.Helmets, 0).activeSelf);
        Assert.Equal(-1, Preferences.GetInt("Helmets"));
    }

    [Fact]
    public void TheNextCharacterMade_OnTheSameDataFolder_WearsTheChoice()
    {
        // A folder with a fresh name keeps other runs out, and both hosts are given the same one,
        // so the second can only know the choice from what the first stored there.
        string data = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The first host is disposed before the second opens the folder. The second is
            // disposed when the try block ends, so it is gone before the finally block deletes the
            // folder.
            using (var first = new GameHost(data))
            {
                var wardrobe = new Wardrobe();
                first.Step();
                // Glasses are not part of the exclusion between caps and helmets, so both choices
                // stand side by side and both must come back.
                wardrobe.Press(first, Category.Glasses, 1);
                wardrobe.Press(first, Category.Helmets, 1);
            }
            using var second = new GameHost(data);
            var again = new Wardrobe();
            second.Step();

            Assert.True(again.Piece(Category.Glasses, 1).activeSelf);
            Assert.True(again.Piece(Category.Helmets, 1).activeSelf);
            Assert.False(again.Piece(Category.Glasses, 0).activeSelf);
            Assert.Equal(-1, again.Manager.GetSelectedIndex(Category.Caps));
            Assert.True(again.Toggle(Category.Glasses, 1).isOn);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Valid values for the three caps run from -1 to 2, so 3 is the first above and -2 the first
    /// below. The largest integer would overflow if the range check added to it.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-2)]
    [InlineData(int.MaxValue)]
    public void AStoredIndexBeyondTheCategorysPieces_IsWarnedAboutByName_AndWearsNothing(int stored)
    {
        using var game = new GameHost();
        // With the first start marked as done, the manager reads the stored value instead of
        // writing -1 over it.
        Preferences.SetInt(CharacterCustomizationManager.FirstTimeKey, 1);
        Preferences.SetInt("Caps", stored);
        var wardrobe = new Wardrobe();
        game.Step();

        Assert.Equal(-1, wardrobe.Manager.GetSelectedIndex(Category.Caps));
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(wardrobe.Piece(Category.Caps, i).activeSelf));
        Assert.Contains(game.Messages(LogType.Warning), m => m.Contains("\"Caps\"", StringComparison.Ordinal));
        // The other categories are read as they are.
        Assert.Equal(-1, wardrobe.Manager.GetSelectedIndex(Category.Glasses));
    }

    /// <summary>
    /// A value of the wrong type is logged as an error, where an integer out of range gives a
    /// warning. Either way the category falls back to -1 and the figure is still made.
    /// </summary>
    [Fact]
    public void AStoredIndexOfAnotherKind_ReadsAsNone()
    {
        using var game = new GameHost();
        Preferences.SetInt(CharacterCustomizationManager.FirstTimeKey, 1);
        Preferences.SetString("Helmets", "big");
        var wardrobe = new Wardrobe();
        game.Step();

        Assert.Equal(-1, wardrobe.Manager.GetSelectedIndex(Category.Helmets));
        Assert.Contains(game.Messages(LogType.Error), m => m.Contains("Helmets", StringComparison.Ordinal));
    }
}
