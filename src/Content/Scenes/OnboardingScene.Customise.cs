using ThreeCities.Content.Characters;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Progression.Customisation;
using ThreeCities.Game.Progression.Onboarding;

namespace ThreeCities.Content.Scenes;

public static partial class OnboardingScene
{
    /// <summary>Where the display character stands, far from anything else the scene draws.</summary>
    public static readonly Vector3 DisplayCharacterAt = new(0f, -500f, 0f);

    /// <summary>The path of a category's toggle for piece <paramref name="index"/> ("…/Customise/Options/Caps/2").</summary>
    public static string PiecePath(CharacterCustomizationManager.Categories category, int index) =>
        $"{FirstSessionPath}/{CustomisationPanelName}/Options/{category}/{index}";

    /// <summary>
    /// The customisation panel, last of the reward panels: the display character turning in the camera's picture
    /// on the left, one row of toggles per category on the right (a toggle per piece), and the button that ends the
    /// customisation and claims on.
    /// </summary>
    private static Image Customisation(RectTransform parent, OnboardingController controller)
    {
        Image panel = Panel(parent, CustomisationPanelName, "YOUR LOOK", "Pick what you wear in the city.");
        panel.rectTransform.sizeDelta = new Vector2(1200, 780);
        var texture = new RenderTexture(360, 480) { name = "DisplayCharacter" };
        RawImage view = BootUi.Rect(panel, "Character", new(0f, 0.5f), new(0f, 0.5f), new(220, -10), new(330, 440)).gameObject.AddComponent<RawImage>();
        view.texture = texture;
        view.raycastTarget = false;
        controller.PlayerRendererCamera = DisplayCamera(texture);
        DisplayCharacter();

        RectTransform options = BootUi.Rect(panel, "Options", new(0f, 0.5f), new(0f, 0.5f), new(800, -10), new(720, 400));
        var ui = options.gameObject.AddComponent<CustomizationUIManager>();
        IReadOnlyList<(CharacterCustomizationManager.Categories Category, int Count)> counts = OutfitWear.Counts;
        for (int row = 0; row < counts.Count; row++)
        {
            var (category, count) = counts[row];
            int column = row / 6;
            RectTransform line = BootUi.Rect(options, category.ToString(), new(0f, 1f), new(0f, 1f), new(175 + column * 360, -34 - (row % 6) * 66), new(350, 60));
            BootUi.Label(line, "Name", new(0f, 0.5f), new(0f, 0.5f), new(60, 0), new(130, 50), category.ToString().ToUpperInvariant(), 22, TextAnchor.MiddleLeft);
            var group = line.gameObject.AddComponent<ToggleGroup>();
            group.allowSwitchOff = true;
            for (int i = 0; i < count; i++)
            {
                Image back = BootUi.Panel(line, i.ToString(System.Globalization.CultureInfo.InvariantCulture), new(0f, 0.5f), new(0f, 0.5f), new(160 + i * 62, 0), new(54, 50),
                    new Color(1f, 1f, 1f, 0.12f));
                var toggle = back.gameObject.AddComponent<Toggle>();
                toggle.targetGraphic = back;
                toggle.graphic = BootUi.Panel(back, "On", Vector2.Zero, Vector2.One, Vector2.Zero, new(-10, -10), Neutral);
                toggle.graphic.raycastTarget = false;
                toggle.SetIsOnWithoutNotify(false);
                toggle.group = group;
                BootUi.Label(back, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 24,
                    TextAnchor.MiddleCenter);
            }
            ui.categoryToggleGroups.Add(new CategoryToggleGroup { category = category, toggleGroup = group });
        }

        Button claim = Button(panel, "Claim", "CONTINUE", new(0, 60), Go);
        claim.onClick.AddPersistentListener(controller.CloseCustomizationPanel);
        claim.onClick.AddPersistentListener(controller.ClaimReward);
        return panel;
    }

    // The camera that draws the display character into the panel's picture; off until the panel opens.
    private static GameObject DisplayCamera(RenderTexture texture)
    {
        var eye = new GameObject("PlayerRendererCamera");
        eye.transform.position = DisplayCharacterAt + new Vector3(0f, 1.1f, 3.2f);
        eye.transform.rotation = Quaternion.LookRotation(DisplayCharacterAt + new Vector3(0f, 0.95f, 0f) - eye.transform.position);
        Camera camera = eye.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.16f, 0.2f, 0.3f);
        camera.fieldOfView = 38f;
        camera.targetTexture = texture;
        eye.SetActive(false);
        return eye;
    }

    // The player's figure, dressed in every piece (all off but the chosen ones), turning slowly.
    private static void DisplayCharacter()
    {
        Func<Vector3, Material> palette = PlaygroundScene.Palette();
        GameObject figure = CharacterTemplates.Build(OutfitCatalogue.For(CharacterRole.Normal).First(), palette);
        figure.name = "DisplayCharacter";
        figure.transform.position = DisplayCharacterAt;
        OutfitWear.Dress(figure, palette);
        figure.AddComponent<CharacterTurntable>();
        new GameObject("DisplayLight").AddComponent<Light>().transform.rotation = Quaternion.Euler(40f, 200f, 0f);
    }
}
