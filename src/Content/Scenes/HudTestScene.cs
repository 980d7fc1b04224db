/*
 * Adds a sample HUD to the world that EngineDemoScene builds. Build runs the demo scene first,
 * because it and FollowLabel look among the scene's roots for objects by name, then hides the
 * title, adds the world effects and hands one canvas to a method per panel. Those methods lay out
 * their parts through Box, Image and Label, which all create their object in Rect, so anchors,
 * pivot and size mean the same everywhere. The figures shown are fixed samples, and no control is
 * given a handler here. The methods share only the colours below.
 */
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Effects;
using ThreeCities.Engine.Rendering;
using ThreeCities.Engine.Tweening;
using ThreeCities.Engine.UI;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The engine's own HUD test panel over its demo scene: every kind of control, rich text, filled images, a mask,
/// a label that follows a shape, particles and a line, laid out at 1920 x 1080 and scaled to the window, so that
/// one look at a snapshot shows the whole UI drawing at work.
/// </summary>
public static class HudTestScene
{
    public const string Name = "HudTest";

    private static readonly Color Panel = new(0.08f, 0.1f, 0.14f, 0.82f);
    /// <summary>
    /// Box passes this to its rounded panels as the outline colour; it goes unseen on those whose
    /// outline width is zero.
    /// </summary>
    private static readonly Color PanelEdge = new(1f, 1f, 1f, 0.12f);
    private static readonly Color Accent = new(0.98f, 0.72f, 0.16f);
    private static readonly Color Blue = new(0.2f, 0.52f, 0.95f);
    /// <summary>
    /// Faint white for the unfilled part of things: the slider and timer grooves, the scrollbar's
    /// bed and the unlit stars.
    /// </summary>
    private static readonly Color Track = new(1f, 1f, 1f, 0.16f);

    public static void Build(Scene scene)
    {
        EngineDemoScene.Build(scene);
        // The demo scene's own title is switched off by name, so that it does not show behind the
        // HUD. If no root bears the name, nothing changes.
        foreach (GameObject root in scene.GetRootGameObjects())
        {
            if (root.name == "Title")
            {
                root.SetActive(false);
            }
        }
        Effects();

        Canvas canvas = new GameObject("HUD").AddComponent<Canvas>();
        Wallet(canvas);
        Minimap(canvas);
        Preview(canvas);
        Settings(canvas);
        Actions(canvas);
        Notification(canvas);
        FollowLabel(canvas, scene);
    }

    /// <summary>
    /// World objects rather than canvas ones: a spark fountain, an arched line across the shapes
    /// and the listener for sound.
    /// </summary>
    private static void Effects()
    {
        var sparks = new GameObject("Sparks");
        sparks.transform.position = new Vector3(-1.5f, 2.2f, 2f);
        // A quarter turn back about X points the object's forward axis straight up.
        sparks.transform.rotation = Quaternion.Euler(-90f, 0f, 0f);
        ParticleSystem ps = sparks.AddComponent<ParticleSystem>();
        // With a fixed seed the random lifetimes, speeds and sizes can repeat from run to run,
        // which keeps snapshots comparable.
        ps.randomSeed = 7;
        ps.main.startColor = new Color(1f, 0.85f, 0.3f, 0.9f);
        ps.main.startLifetime = new MinMaxCurve(0.8f, 1.4f);
        ps.main.startSpeed = new MinMaxCurve(2f, 4f);
        ps.main.startSize = new MinMaxCurve(0.08f, 0.18f);
        ps.main.gravityModifier = 0.4f;
        // At 60 a second and lives of 0.8 to 1.4 seconds, between 48 and 84 sparks are in the air
        // once the flow has settled.
        ps.emission.rateOverTime = 60f;
        ps.shape.angle = 30f;
        ps.shape.radius = 0.2f;

        var arc = new GameObject("Arc").AddComponent<LineRenderer>();
        // The count comes before the loop, which writes points 0 to 15; change both together, and
        // the divisor below too.
        arc.positionCount = 16;
        for (int i = 0; i < 16; i++)
        {
            // Sixteen points make fifteen gaps, so dividing by 15 brings t to exactly 1 at the
            // last one; the float keeps it from being integer division. The line runs from x -4.5
            // to 4.5, at height 1.8 at both ends and close to 4.3 in the middle.
            float t = i / 15f;
            arc.SetPosition(i, new Vector3(-4.5f + 9f * t, 1.8f + 2.5f * MathF.Sin(t * MathF.PI), 0.5f));
        }
        arc.startWidth = 0.12f;
        arc.endWidth = 0.04f;
        arc.startColor = new Color(0.3f, 0.9f, 1f);
        arc.endColor = new Color(0.9f, 0.3f, 1f, 0.6f);

        new GameObject("Main Camera Ears").AddComponent<AudioListener>();
    }

    private static void Wallet(Canvas canvas)
    {
        RectTransform panel = Box(canvas, "Wallet", new(0f, 1f), new(0f, 1f), new(40, -40), new(420, 120), new(0f, 1f), Panel, 0.28f);
        Image(panel, "Coin", new(0f, 0.5f), new(0f, 0.5f), new(70, 0), new(76, 76), Sprite.Icon("Coin", SpriteShape.Circle, Accent, "$", new Color(0.35f, 0.2f, 0f)));
        Text cash = Label(panel, "Cash", new(0f, 0f), new(1f, 1f), "<b>$ 12,480</b>\n<size=22><color=#9FB3C8>Bank</color> <color=lime>+250</color></size>", 40, TextAnchor.MiddleLeft);
        // The offsets replace the zero position and size that Label gave. The coin is centred at
        // 70 and 76 wide, so it ends at 108; text starting at 124 clears it by 16.
        cash.rectTransform.offsetMin = new Vector2(124, 8);
        cash.rectTransform.offsetMax = new Vector2(-16, -8);

        // Hung 176 down: the wallet's margin of 40, its height of 120 and a gap of 16. A taller
        // wallet needs this moved as well.
        RectTransform bar = Box(canvas, "Wanted", new(0f, 1f), new(0f, 1f), new(40, -176), new(420, 56), new(0f, 1f), Panel, 0.4f);
        for (int i = 0; i < 5; i++)
        {
            // Centres run from 40 to 272 in steps of 58, leaving 14 between stars 44 wide. The
            // first three are lit, the other two dimmed.
            Image(bar, $"Star {i}", new(0f, 0.5f), new(0f, 0.5f), new(40 + i * 58, 0), new(44, 44),
                Sprite.Icon("Star", SpriteShape.Star, i < 3 ? Accent : Track));
        }
    }

    private static void Minimap(Canvas canvas)
    {
        RectTransform frame = Box(canvas, "Minimap", new(1f, 1f), new(1f, 1f), new(-40, -40), new(300, 300), new(1f, 1f),
            new Color(0.9f, 0.95f, 1f, 0.9f), 0.12f);
        // The anchors span the frame, so -16 is taken off its size: a view of 284 by 284 with a
        // border of 8 on each side.
        RectTransform view = Box(frame, "Map", Vector2.Zero, Vector2.One, Vector2.Zero, new(-16, -16), null, new Color(0.25f, 0.42f, 0.3f), 0.1f);
        // The roads are 420 long in a view 284 high, and the mask trims what sticks out. The north
        // badge is a child of the frame instead, so it can straddle the top edge uncut.
        view.gameObject.AddComponent<Mask>();
        for (int i = 0; i < 6; i++)
        {
            Image(view, $"Road {i}", new(0.5f, 0.5f), new(0.5f, 0.5f), new(-150 + i * 60, 20 - i * 12), new(22, 420), null, new Color(0.85f, 0.85f, 0.8f));
        }
        Image(view, "Player", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(36, 44), Sprite.Icon("Arrow", SpriteShape.Triangle, Blue));
        Image(frame, "North", new(0.5f, 1f), new(0.5f, 1f), new(0, 0), new(46, 46), Sprite.Icon("N", SpriteShape.Circle, new Color(0.85f, 0.2f, 0.2f), "N"));
    }

    /// <summary>A second camera draws the shapes from above into a render texture, shown in a raw image under the map.</summary>
    private static void Preview(Canvas canvas)
    {
        var texture = new RenderTexture(480, 300) { name = "Preview" };
        var eye = new GameObject("Preview Camera");
        eye.transform.position = new Vector3(0f, 5.5f, -2.5f);
        // The direction is the target less the camera's position, so the position must be set
        // first. It comes to (0, -5, 4), a look down at about 51 degrees rather than straight
        // down.
        eye.transform.rotation = Quaternion.LookRotation(new Vector3(0f, 0.5f, 1.5f) - eye.transform.position);
        Camera camera = eye.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.12f, 0.14f, 0.2f);
        camera.targetTexture = texture;

        RectTransform frame = Box(canvas, "Preview", new(1f, 1f), new(1f, 1f), new(-40, -364), new(300, 210), new(1f, 1f), Panel, 0.08f);
        // Raised by 14 and 44 shorter than the frame, the picture leaves 8 free above and 36
        // below, where the caption takes the strip from 4 to 34.
        var view = Rect(frame, "View", Vector2.Zero, Vector2.One, new(0, 14), new(-16, -44)).gameObject.AddComponent<RawImage>();
        view.texture = texture;
        view.raycastTarget = false;
        Label(frame, "Caption", new(0f, 0f), new(1f, 0f), "Top view", 22, TextAnchor.MiddleCenter, new(0, 4), new(0, 30), new(0.5f, 0f));
    }

    /// <summary>
    /// Most rows hang from the panel's top at hand-set depths, while the list stands on its bottom
    /// edge. The phone field ends 400 down and the list begins there (520 - 24 - 96), so a taller
    /// row means moving those below it or growing the panel.
    /// </summary>
    private static void Settings(Canvas canvas)
    {
        RectTransform panel = Box(canvas, "Settings", new(0f, 0.5f), new(0f, 0.5f), new(40, -40), new(520, 520), new(0f, 0.5f), Panel, 0.06f);
        Label(panel, "Heading", new(0f, 1f), new(1f, 1f), "<b>SETTINGS</b>", 34, TextAnchor.MiddleLeft, new(24, -20), new(-24, 44), new(0.5f, 1f));

        var group = panel.gameObject.AddComponent<ToggleGroup>();
        string[] tiers = ["Low", "Medium", "High"];
        for (int i = 0; i < 3; i++)
        {
            RectTransform rt = Box(panel, tiers[i], new(0f, 1f), new(0f, 1f), new(24 + i * 160, -84), new(148, 56), new(0f, 1f), new Color(1f, 1f, 1f, 0.1f), 0.3f);
            var toggle = rt.gameObject.AddComponent<Toggle>();
            // Set before the toggle joins the group and without raising a change event, so Medium
            // starts as the one choice that is on.
            toggle.SetIsOnWithoutNotify(i == 1);
            toggle.group = group;
            toggle.targetGraphic = rt.GetComponent<Image>();
            RectTransform check = Box(rt, "On", Vector2.Zero, Vector2.One, Vector2.Zero, new(-6, -6), null, Blue, 0.3f);
            Image checkImage = check.GetComponent<Image>()!;
            checkImage.raycastTarget = false;
            toggle.graphic = checkImage;
            Label(rt, "Text", Vector2.Zero, Vector2.One, tiers[i], 26, TextAnchor.MiddleCenter).raycastTarget = false;
        }

        Label(panel, "Volume", new(0f, 1f), new(1f, 1f), "Music volume", 26, TextAnchor.MiddleLeft, new(24, -160), new(-24, 36), new(0.5f, 1f));
        RectTransform sliderRect = Box(panel, "Slider", new(0f, 1f), new(1f, 1f), new(0, -212), new(-48, 24), new(0.5f, 1f), Track, 0.5f);
        var slider = sliderRect.gameObject.AddComponent<Slider>();
        RectTransform fillArea = Rect(sliderRect, "Fill Area", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        slider.fillRect = Box(fillArea, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, null, Accent, 0.5f);
        // The height is the track's 24 plus 20, which matches the width of 44 and keeps the circle
        // round.
        slider.handleRect = Box(fillArea, "Handle", Vector2.Zero, Vector2.One, Vector2.Zero, new(44, 20), null, Color.white, 0f, SpriteShape.Circle);
        // The value follows the two rects, so that there is a fill and a handle for it to place.
        slider.value = 0.65f;

        RectTransform dropRect = Box(panel, "Filter", new(0f, 1f), new(1f, 1f), new(0, -262), new(-48, 60), new(0.5f, 1f), new Color(1f, 1f, 1f, 0.1f), 0.2f);
        var dropdown = dropRect.gameObject.AddComponent<Dropdown>();
        // The label starts empty and is handed over before the options are added, so the chosen
        // one has somewhere to show. In a box 472 wide it stops 60 short of the right edge, just
        // where the arrow's 48 begin.
        dropdown.captionText = Label(dropRect, "Label", Vector2.Zero, Vector2.One, "", 26, TextAnchor.MiddleLeft, new(-20, 0), new(-80, 0), null);
        Label(dropRect, "Arrow", new(1f, 0f), new(1f, 1f), "v", 26, TextAnchor.MiddleCenter, new(-36, 0), new(48, 0), null);
        dropdown.AddOptions(["All achievements", "Completed", "Locked"]);

        RectTransform fieldRect = Box(panel, "Phone", new(0f, 1f), new(1f, 1f), new(0, -340), new(-48, 60), new(0.5f, 1f), new Color(0f, 0f, 0f, 0.35f), 0.2f);
        var field = fieldRect.gameObject.AddComponent<InputField>();
        field.contentType = InputField.ContentType.IntegerNumber;
        field.characterLimit = 10;
        // The typed text and the placeholder have the same rectangle, inset 20 at each side, so
        // the hint stands exactly where the digits will appear.
        field.textComponent = Label(fieldRect, "Text", Vector2.Zero, Vector2.One, "", 26, TextAnchor.MiddleLeft, Vector2.Zero, new(-40, 0), null);
        Text hint = Label(fieldRect, "Placeholder", Vector2.Zero, Vector2.One, "Mobile number", 26, TextAnchor.MiddleLeft, Vector2.Zero, new(-40, 0), null);
        hint.color = new Color(1f, 1f, 1f, 0.4f);
        field.placeholder = hint;

        RectTransform list = Box(panel, "List", new(0f, 0f), new(1f, 0f), new(0, 24), new(-48, 96), new(0.5f, 0f), new Color(0f, 0f, 0f, 0.25f), 0.1f);
        list.gameObject.AddComponent<Mask>();
        var scroll = list.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Five rows of 48 make the height of 240. The list shows 96 of it, leaving 144 to scroll;
        // another row needs a taller content.
        RectTransform content = Rect(list, "Content", new(0f, 1f), new(1f, 1f), Vector2.Zero, new(0, 240), new(0.5f, 1f));
        scroll.content = content;
        for (int i = 0; i < 5; i++)
        {
            Label(content, $"Row {i}", new(0f, 1f), new(1f, 1f), $"<color=#FFD25A>#{i + 1}</color>  Race to the airport", 24, TextAnchor.MiddleLeft,
                new(16, -i * 48), new(-32, 48), new(0.5f, 1f));
        }
        // A child of the list, not of the content, so it stays put while the rows move.
        RectTransform barRect = Box(list, "Scrollbar", new(1f, 0f), new(1f, 1f), new(-6, 0), new(8, -12), new(1f, 0.5f), Track, 0.5f);
        var scrollbar = barRect.gameObject.AddComponent<Scrollbar>();
        scrollbar.direction = SliderDirection.BottomToTop;
        // The visible share of the content, 96 / 240.
        scrollbar.size = 0.4f;
        scrollbar.handleRect = Box(barRect, "Handle", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, null, new Color(1f, 1f, 1f, 0.6f), 0.5f);
        // With the direction running bottom to top, 1 is the upper end, which agrees with the
        // first row being in view.
        scrollbar.value = 1f;
        scroll.verticalScrollbar = scrollbar;
    }

    private static void Actions(Canvas canvas)
    {
        (string glyph, Color colour, float cooldown)[] buttons = [("E", Blue, 1f), ("N", new Color(0.9f, 0.35f, 0.2f), 0.6f), ("F", new Color(0.3f, 0.75f, 0.4f), 0.25f)];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (glyph, colour, cooldown) = buttons[i];
            // Counted leftwards from the bottom right corner: centres at -110, -280 and -450, with
            // 30 between buttons 140 wide. The first sits 40 lower than the others.
            RectTransform rt = Rect(canvas, $"Action {glyph}", new(1f, 0f), new(1f, 0f), new(-110 - i * 170, 110 + (i == 0 ? 0 : 40)), new(140, 140));
            var back = rt.gameObject.AddComponent<Image>();
            back.sprite = Sprite.Icon("Button", SpriteShape.Circle, new Color(0f, 0f, 0f, 0.45f));
            var button = rt.gameObject.AddComponent<Button>();
            button.targetGraphic = back;
            Image ring = Image(rt, "Cooldown", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Sprite.Icon("Ring", SpriteShape.Ring, Color.white), colour);
            // The fill amount only counts for a filled image. The type is written out in full
            // because a bare Image in an expression here means this class's method of that name.
            ring.type = ThreeCities.Engine.UI.Image.Type.Filled;
            ring.fillAmount = cooldown;
            // Ring and face let the pointer through, leaving the round back, the button's target
            // graphic, to receive it.
            ring.raycastTarget = false;
            Image face = Image(rt, "Face", Vector2.Zero, Vector2.One, Vector2.Zero, new(-44, -44), Sprite.Icon(glyph, SpriteShape.Circle, colour, glyph));
            face.raycastTarget = false;
        }
    }

    private static void Notification(Canvas canvas)
    {
        RectTransform card = Box(canvas, "Notification", new(0.5f, 0f), new(0.5f, 0f), new(0, 40), new(760, 150), new(0.5f, 0f), Panel, 0.18f);
        Image(card, "Icon", new(0f, 0.5f), new(0f, 0.5f), new(80, 6), new(96, 96), Sprite.Icon("Police", SpriteShape.Hexagon, new Color(0.85f, 0.2f, 0.25f), "!"));
        // Title and description both start 150 from the card's left, past the icon that ends at
        // 128, and stop at 560 and 570, short of the button at 586.
        Label(card, "Title", new(0f, 1f), new(1f, 1f), "<b>POLICE CHASE</b>", 34, TextAnchor.MiddleLeft, new(-25, -18), new(-350, 44), new(0.5f, 1f));
        Label(card, "Description", new(0f, 1f), new(1f, 1f), "Lose the police for <color=#FFD25A><b>$ 500</b></color> before the timer runs out.", 24, TextAnchor.UpperLeft,
            new(-20, -64), new(-340, 60), new(0.5f, 1f));
        RectTransform go = Box(card, "Go", new(1f, 0.5f), new(1f, 0.5f), new(-24, 6), new(150, 64), new(1f, 0.5f), Accent, 0.3f);
        go.gameObject.AddComponent<Button>().targetGraphic = go.GetComponent<Image>();
        Label(go, "Text", Vector2.Zero, Vector2.One, "<b>ACCEPT</b>", 26, TextAnchor.MiddleCenter).color = new Color(0.2f, 0.12f, 0f);
        RectTransform track = Box(card, "Timer", new(0f, 0f), new(1f, 0f), new(0, 14), new(-48, 10), new(0.5f, 0f), Track, 0.5f);
        Image timer = Image(track, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Sprite.Panel("Bar", Color.white, 0.5f), Accent);
        timer.type = ThreeCities.Engine.UI.Image.Type.Filled;
        timer.fillMethod = ThreeCities.Engine.UI.Image.FillMethod.Horizontal;
        timer.fillAmount = 1f;
        // The bar drains evenly from full to 0.62 in a second and a half and rests there; nothing
        // is tied to its end.
        timer.TweenFillAmount(0.62f, 1.5f).SetEase(Ease.Linear);
    }

    /// <summary>
    /// Hangs a tag over the demo scene's sphere. Without a root of that name the label has no
    /// target; with several, the last one found is followed, as the loop does not stop.
    /// </summary>
    private static void FollowLabel(Canvas canvas, Scene scene)
    {
        RectTransform tag = Box(canvas, "Sphere Tag", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(180, 48), new(0.5f, 0f), Panel, 0.5f);
        Label(tag, "Text", Vector2.Zero, Vector2.One, "<color=#FFD25A>1st</color> Sphere", 24, TextAnchor.MiddleCenter);
        var follow = tag.gameObject.AddComponent<WorldLabel>();
        foreach (GameObject root in scene.GetRootGameObjects())
        {
            if (root.name == "Sphere")
            {
                follow.target = root.transform;
            }
        }
        follow.worldOffset = new Vector3(0f, 1.6f, 0f);
    }

    /// <summary>
    /// Size is read against the anchors: where they meet it is the size itself, where they are
    /// apart it is added to the span between them, so -48 across a parent 520 wide gives 472.
    /// Without a pivot the rectangle is placed by its centre.
    /// </summary>
    private static RectTransform Rect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = new GameObject(name, parent.transform).AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// The sprite is made white and coloured through the image, so the tint reaches the outline
    /// too. Corner and outline apply to rounded rectangles only; other shapes ignore them.
    /// </summary>
    private static RectTransform Box(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot,
        Color colour, float corner, SpriteShape shape = SpriteShape.RoundedRectangle)
    {
        RectTransform rt = Rect(parent, name, anchorMin, anchorMax, position, size, pivot);
        var image = rt.gameObject.AddComponent<Image>();
        // Only corners above 0.2 lose the outline: 0.28 gets none, while 0.06 and 0.2 itself get
        // one of 0.012.
        image.sprite = shape == SpriteShape.RoundedRectangle
            ? Sprite.Panel(name, Color.white, corner, PanelEdge, corner > 0.2f ? 0f : 0.012f)
            : Sprite.Icon(name, shape, Color.white);
        image.color = colour;
        return rt;
    }

    /// <summary>
    /// A null sprite leaves a plain block, as the map's roads use, and a null colour means white,
    /// which shows the sprite in its own colours. It takes no pivot, so the position is that of the
    /// centre.
    /// </summary>
    private static Image Image(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Sprite? sprite, Color? colour = null)
    {
        var image = Rect(parent, name, anchorMin, anchorMax, position, size).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = colour ?? Color.white;
        return image;
    }

    /// <summary>
    /// Left out, position and size are zero, so a label with stretched anchors fills its parent.
    /// Text does not take the pointer, which keeps it from covering the control it names.
    /// </summary>
    private static Text Label(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, string text, int size, TextAnchor alignment,
        Vector2? position = null, Vector2? sizeDelta = null, Vector2? pivot = null)
    {
        var label = Rect(parent, name, anchorMin, anchorMax, position ?? Vector2.Zero, sizeDelta ?? Vector2.Zero, pivot).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }
}
