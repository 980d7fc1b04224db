/*
 * Builds the touch interface in code as a tree of game objects, with no saved scene or prefab
 * behind it. Build makes the canvas and root, then calls BuildPanel for each ControlsKind and
 * registers the result with the root. BuildPanel lays down the look pad and stick, adds a throttle
 * slider for aeroplanes, and turns the button table picked by ButtonsOf into buttons. The tables
 * hold the differences in buttons between kinds, while the two Rect helpers do the placing. The
 * sprites and colours are static and shared by the panels.
 */
using ThreeCities.Engine.Input;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Vehicles.Air;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Content.Controls;

/// <summary>
/// The on-screen controls as an editor would lay them out at 1920 x 1080: a root canvas with one panel per
/// <see cref="ControlsKind"/>, each with its stick on the left, a look pad over the right of the screen and its
/// buttons in the bottom-right corner, and the pad bindings of the shipped table. Only the on-foot panel is
/// shown at first; the game switches panels when the player gets in or out.
/// </summary>
public static class TouchControlsLayout
{
    public const string RootName = TouchControlsRoot.RootName;

    private static readonly Color Base = new(1f, 1f, 1f, 0.18f);
    private static readonly Color Knob = new(1f, 1f, 1f, 0.55f);
    private static readonly Color Pad = new(1f, 1f, 1f, 0.035f);
    private static readonly Color Face = new(0.1f, 0.12f, 0.16f, 0.55f);
    private static readonly Color Pressed = new(0.98f, 0.72f, 0.16f, 0.85f);
    /// <summary>
    /// Ring and Dot read Base and Knob while they are being built. Static fields are initialised in
    /// textual order, so both colours must stay declared above these sprites.
    /// </summary>
    private static readonly Sprite Ring = Sprite.Icon("StickBase", SpriteShape.Ring, Base);
    private static readonly Sprite Dot = Sprite.Icon("StickKnob", SpriteShape.Circle, Knob);
    private static readonly Color Caption = new(1f, 1f, 1f, 0.9f);
    private static readonly Sprite Round = RoundButton();

    /// <summary>
    /// The circle is white because its colour is left to the image: Button sets Face on it and
    /// hands TouchButton the resting and pressed colours.
    /// </summary>
    private static Sprite RoundButton()
    {
        Sprite sprite = Sprite.Icon("TouchButton", SpriteShape.Circle, Color.white);
        sprite.outline = new Color(1f, 1f, 1f, 0.5f);
        sprite.outlineWidth = 0.05f;
        return sprite;
    }

    /// <summary>One on-screen button: its caption, the key it presses, how, and its centre from the bottom-right corner.</summary>
    private readonly record struct ButtonPlace(string name, string glyph, KeyCode key, TouchButtonMode mode, float x, float y);

    /// <summary>
    /// Offsets run left (negative x) and up from the bottom-right corner. Buttons are 140 square,
    /// so the squares of two entries overlap unless their centres are at least 140 apart on one
    /// axis: Jump at x -150 and Attack at x -330 are 180 apart. ButtonsOf also falls back to this
    /// table.
    /// </summary>
    private static readonly ButtonPlace[] OnFoot =
    [
        new("Jump", "JMP", KeyCode.Space, TouchButtonMode.Press, -150, 150),
        new("Attack", "HIT", KeyCode.Mouse0, TouchButtonMode.Hold, -330, 130),
        new("Aim", "AIM", KeyCode.Mouse1, TouchButtonMode.Hold, -150, 330),
        new("Sprint", "RUN", KeyCode.LeftShift, TouchButtonMode.Hold, -500, 110),
        new("Crouch", "CRH", KeyCode.LeftControl, TouchButtonMode.Toggle, -330, 300),
        new("Reload", "RLD", KeyCode.R, TouchButtonMode.Press, -150, 500),
        new("Action", "USE", KeyCode.F, TouchButtonMode.Press, -500, 280),
    ];

    /// <summary>
    /// Keys mean different things in different tables: Space jumps on foot, is the handbrake here
    /// and descends in a helicopter. W and S are buttons here, which is why BuildPanel takes the
    /// vertical axis off the stick.
    /// </summary>
    private static readonly ButtonPlace[] Car =
    [
        new("Throttle", "GAS", KeyCode.W, TouchButtonMode.Hold, -150, 170),
        new("Brake", "BRK", KeyCode.S, TouchButtonMode.Hold, -330, 130),
        new("Handbrake", "HB", KeyCode.Space, TouchButtonMode.Hold, -150, 350),
        new("Boost", "BST", KeyCode.LeftShift, TouchButtonMode.Hold, -330, 310),
        new("Nitro", "NOS", KeyCode.N, TouchButtonMode.Hold, -500, 110),
        new("Camera", "CAM", KeyCode.C, TouchButtonMode.Press, -150, 530),
        new("Repair", "FIX", KeyCode.R, TouchButtonMode.Press, -330, 490),
        new("Exit", "OUT", KeyCode.Return, TouchButtonMode.Press, -500, 290),
    ];

    private static readonly ButtonPlace[] Bike =
    [
        new("Accelerate", "GAS", KeyCode.W, TouchButtonMode.Hold, -150, 170),
        new("Reverse", "BRK", KeyCode.S, TouchButtonMode.Hold, -330, 130),
        new("Handbrake", "HB", KeyCode.Space, TouchButtonMode.Hold, -150, 350),
        new("Wheelie", "WHL", KeyCode.LeftShift, TouchButtonMode.Hold, -330, 310),
        new("Camera", "CAM", KeyCode.C, TouchButtonMode.Press, -150, 530),
        new("Exit", "OUT", KeyCode.Return, TouchButtonMode.Press, -500, 110),
    ];

    /// <summary>
    /// Climb sits directly above Descend, and the left turn lies left of the right turn, so
    /// positions match the directions of movement.
    /// </summary>
    private static readonly ButtonPlace[] Helicopter =
    [
        new("Climb", "UP", KeyCode.LeftShift, TouchButtonMode.Hold, -150, 350),
        new("Descend", "DN", KeyCode.Space, TouchButtonMode.Hold, -150, 170),
        new("TurnLeft", "Q", KeyCode.Q, TouchButtonMode.Hold, -500, 150),
        new("TurnRight", "E", KeyCode.E, TouchButtonMode.Hold, -330, 130),
        new("Camera", "CAM", KeyCode.C, TouchButtonMode.Press, -150, 530),
        new("Exit", "OUT", KeyCode.Return, TouchButtonMode.Press, -330, 310),
    ];

    /// <summary>
    /// There is no power button in this table; the aeroplane panel gets the slider from Throttle
    /// instead.
    /// </summary>
    private static readonly ButtonPlace[] Aeroplane =
    [
        new("YawLeft", "Q", KeyCode.Q, TouchButtonMode.Hold, -500, 150),
        new("YawRight", "E", KeyCode.E, TouchButtonMode.Hold, -330, 130),
        new("AirBrake", "AB", KeyCode.Space, TouchButtonMode.Hold, -150, 170),
        new("Camera", "CAM", KeyCode.C, TouchButtonMode.Press, -150, 350),
        new("Exit", "OUT", KeyCode.Return, TouchButtonMode.Press, -330, 310),
    ];

    private static readonly ButtonPlace[] Animal =
    [
        new("Camera", "CAM", KeyCode.C, TouchButtonMode.Press, -150, 170),
        new("GetOff", "OUT", KeyCode.Return, TouchButtonMode.Press, -330, 130),
    ];

    /// <summary>Builds the root canvas with every panel; <paramref name="bindings"/> gives each panel its pad bindings.</summary>
    public static TouchControlsRoot Build(PadBindingTable bindings)
    {
        var go = new GameObject(RootName);
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        TouchControlsRoot root = go.AddComponent<TouchControlsRoot>();
        // Walks the enum itself, so a new ControlsKind gets a panel without a change here, but
        // with the on-foot buttons until ButtonsOf has a case for it.
        foreach (ControlsKind kind in Enum.GetValues<ControlsKind>())
        {
            TouchPanel panel = BuildPanel(go.transform, kind);
            panel.bindings.AddRange(bindings.For(kind));
            root.panels.Add(panel);
        }
        // Runs after the loop, once the on-foot panel and the others are in root.panels.
        root.ShowPanel(ControlsKind.OnFoot);
        return root;
    }

    private static TouchPanel BuildPanel(Transform parent, ControlsKind kind)
    {
        RectTransform rt = Rect(parent, kind.ToString(), Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        TouchPanel panel = rt.gameObject.AddComponent<TouchPanel>();
        panel.kind = kind;

        // Covers the screen from 42% of its width to the right edge, about x 806 of 1920. The
        // buttons lie over this area and are added later, so they follow the pad in sibling order;
        // keep that order, since UI overlap normally depends on it.
        RectTransform look = Rect(rt, "Look", new Vector2(0.42f, 0f), Vector2.One, Vector2.Zero, Vector2.Zero);
        look.gameObject.AddComponent<Image>().color = Pad;
        look.gameObject.AddComponent<TouchTrackPad>();

        TouchJoystick stick = Stick(rt);
        if (kind is ControlsKind.Car or ControlsKind.Bike)
        {
            stick.verticalAxis = "";
        }
        if (kind == ControlsKind.Aeroplane)
        {
            Throttle(rt);
        }
        foreach (ButtonPlace place in ButtonsOf(kind))
        {
            Button(rt, place);
        }
        return panel;
    }

    private static ButtonPlace[] ButtonsOf(ControlsKind kind) => kind switch
    {
        ControlsKind.Car => Car,
        ControlsKind.Bike => Bike,
        ControlsKind.Helicopter => Helicopter,
        ControlsKind.Aeroplane => Aeroplane,
        ControlsKind.Animal => Animal,
        _ => OnFoot,
    };

    /// <summary>
    /// Centred 270 from the left and bottom edges with a size of 320, the ring spans 110 to 430 on
    /// both axes.
    /// </summary>
    private static TouchJoystick Stick(RectTransform panel)
    {
        RectTransform rt = Rect(panel, "Stick", Vector2.Zero, Vector2.Zero, new Vector2(270, 270), new Vector2(320, 320));
        rt.gameObject.AddComponent<Image>().sprite = Ring;
        TouchJoystick stick = rt.gameObject.AddComponent<TouchJoystick>();
        RectTransform knob = Rect(rt, "Knob", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 140));
        Image dot = knob.gameObject.AddComponent<Image>();
        dot.sprite = Dot;
        // The knob ignores raycasts so that a touch on it reaches the ring, whose object carries
        // the TouchJoystick.
        dot.raycastTarget = false;
        stick.handle = knob;
        stick.radius = 130f;
        return stick;
    }

    /// <summary>
    /// The track spans x 525 to 595, between the stick's right edge at 430 and the look pad's left
    /// edge at about 806 on a 1920-wide screen.
    /// </summary>
    private static void Throttle(RectTransform panel)
    {
        RectTransform rt = Rect(panel, "Throttle", Vector2.Zero, Vector2.Zero, new Vector2(560, 300), new Vector2(70, 380));
        rt.gameObject.AddComponent<Image>().sprite = Sprite.Panel("ThrottleTrack", Base, 0.5f);
        // Both anchors lie on the track's bottom edge, so the fill starts at full width and zero
        // height, in keeping with the slider's starting value of 0.
        RectTransform fill = Rect(rt, "Fill", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, Vector2.Zero);
        Image fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.sprite = Sprite.Panel("ThrottleFill", Pressed, 0.5f);
        fillImage.raycastTarget = false;
        RectTransform handle = Rect(rt, "Handle", new Vector2(0f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(30, 44));
        Image handleImage = handle.gameObject.AddComponent<Image>();
        handleImage.sprite = Sprite.Panel("ThrottleHandle", Knob, 0.3f);
        handleImage.raycastTarget = false;
        Slider slider = rt.gameObject.AddComponent<Slider>();
        slider.direction = SliderDirection.BottomToTop;
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.value = 0f;
        rt.gameObject.AddComponent<TouchSlider>();
        rt.gameObject.AddComponent<AirplaneSliderFinder>().Slider = slider;
    }

    private static void Button(RectTransform panel, ButtonPlace place)
    {
        RectTransform rt = Rect(panel, place.name, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(place.x, place.y), new Vector2(140, 140));
        Image face = rt.gameObject.AddComponent<Image>();
        face.sprite = Round;
        TouchButton button = rt.gameObject.AddComponent<TouchButton>();
        button.key = place.key;
        button.mode = place.mode;
        button.targetGraphic = face;
        button.normalColor = Face;
        button.pressedColor = Pressed;
        // Sets the resting colour directly too, so the face does not depend on TouchButton to
        // apply it first.
        face.color = Face;

        RectTransform caption = Rect(rt, "Caption", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Text text = caption.gameObject.AddComponent<Text>();
        text.text = place.glyph;
        // Three-letter captions such as "JMP" get 38 to fit the button; "HB" or "Q" gets 48.
        text.fontSize = place.glyph.Length > 2 ? 38 : 48;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Caption;
        // The caption stretches over the whole button, so it must let touches through to the face
        // beneath.
        text.raycastTarget = false;
    }

    private static RectTransform Rect(RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size) =>
        Rect(parent.transform, name, anchorMin, anchorMax, position, size);

    /// <summary>
    /// The meaning of size depends on the anchors. Where they coincide it is the actual size, as
    /// with a button's 140 by 140; where they are apart it is added to the span between them, so
    /// zero makes a caption exactly as large as its button.
    /// </summary>
    private static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        RectTransform rt = go.AddComponent<RectTransform>();
        // Passing false keeps the local values instead of preserving the world position; the
        // layout is then set relative to the new parent.
        go.transform.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }
}
