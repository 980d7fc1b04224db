/*
 * Checks that a large, unchanging HUD allocates no managed memory per frame, even while pointers
 * rest on it. BuildHud makes the scene, the test holds two fingers and a mouse over it, lets it
 * settle for 30 frames and then measures 60 more.
 */
namespace ThreeCities.Engine.Tests.UI;

public class HudSteadyStateTests
{
    /// <summary>Ten panels of thirty elements: images, labels with rich text, buttons, a slider and a filled bar.</summary>
    internal static Canvas BuildHud(HeadlessHost host)
    {
        Canvas canvas = UiScene.Canvas(host, 1280, 720);
        for (int p = 0; p < 10; p++)
        {
            // Each panel stretches over a tenth of the canvas width and its full height; the
            // negative size takes 8 units off both.
            RectTransform panel = UiScene.Rect(canvas, $"Panel {p}", new(p / 10f, 0f), new((p + 1) / 10f, 1f), Vector2.Zero, new(-8, -8));
            panel.gameObject.AddComponent<Image>();
            panel.gameObject.AddComponent<CanvasGroup>();
            for (int i = 0; i < 29; i++)
            {
                // For i from 0 to 28 this gives 8 buttons and 7 each of labels, bars and sliders:
                // 29 elements, 30 with the panel's own image.
                switch (i % 4)
                {
                    case 0:
                        UiScene.Button(panel, $"Button {i}", new(0, 500 - i * 35), new(150, 30));
                        break;
                    case 1:
                        var text = UiScene.Rect(panel, $"Label {i}", new(0f, 1f), new(1f, 1f), new(0, -i * 35), new(0, 30)).gameObject.AddComponent<Text>();
                        text.text = $"<b>Score</b> <color=yellow>{i * 100}</color>";
                        break;
                    case 2:
                        var bar = UiScene.Rect(panel, $"Bar {i}", new(0f, 1f), new(1f, 1f), new(0, -i * 35), new(0, 20)).gameObject.AddComponent<Image>();
                        bar.type = Image.Type.Filled;
                        bar.fillAmount = 0.5f;
                        break;
                    default:
                        RectTransform track = UiScene.Rect(panel, $"Slider {i}", new(0f, 1f), new(1f, 1f), new(0, -i * 35), new(-20, 20));
                        track.gameObject.AddComponent<Image>();
                        track.gameObject.AddComponent<Slider>();
                        break;
                }
            }
        }
        return canvas;
    }

    [Fact]
    public void HudOf300Elements_AllocatesNothingPerFrame_WithFingersHeld()
    {
        using var host = new HeadlessHost();
        BuildHud(host);
        VirtualInputDevice device = host.Device();
        device.TouchDown(1, new Vector2(100, 600));
        device.TouchDown(2, new Vector2(900, 100));
        device.SetMousePosition(new Vector2(640, 360));
        host.Step(30);
        // 10 panels of 30 graphics. The count guards against a zero result that only comes from an
        // empty scene.
        Assert.Equal(300, host.Engine.GetSystem<UISystem>().drawList.Count);

        long allocated = Allocations.Measure(() => host.Step(60));

        Assert.Equal(0, allocated);
        // Finger 1 is still tracked over the UI after the measurement, so the frames included live
        // pointers.
        Assert.True(EventSystem.current.IsPointerOverGameObject(1));
    }
}
