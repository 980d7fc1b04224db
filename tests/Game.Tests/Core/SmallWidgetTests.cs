/*
 * Covers small scene components: two text typers, a popup that hides itself, an object that
 * switches off after a delay, and a sky rotation written into a material. The timed tests build
 * their object inactive, fill in its fields, activate it and then run the host for a set time.
 * They check the visible result just before and just after the moment it should change.
 */
using ThreeCities.Engine.Rendering;
using ThreeCities.Engine.Tweening;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Tests.Core;

[Collection(GameHostCollection.Name)]
public class SmallWidgetTests
{
    /// <summary>
    /// Splitting "Go  now" at blanks gives "Go", an empty word and "now". Each is typed with a
    /// blank after it, so the empty word adds one blank of its own and the final text ends in one.
    /// </summary>
    [Fact]
    public void TextAnimator_TypesWordByWord_KeepingTheEmptyWordBetweenTwoBlanks()
    {
        using var game = new GameHost();
        var go = new GameObject("Typed");
        go.SetActive(false);
        var label = go.AddComponent<Text>();
        label.text = "Go  now";
        var typing = go.AddComponent<TextAnimator>();
        typing.AnimateSpeed = 0.1f;
        go.SetActive(true);
        var seen = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            game.Step();
            // Only changes are kept, so the list does not depend on how many frames each word
            // stays. The first entry is "Go ", which means the full text is already gone after the
            // first step.
            if (seen.Count == 0 || seen[^1] != label.text)
            {
                seen.Add(label.text);
            }
        }
        Assert.Equal(["Go ", "Go  ", "Go  now "], seen);
    }

    /// <summary>
    /// The first row stops before the first character is due, so the label is empty and typing goes
    /// on. Empty text completes once even with zero seconds to run.
    /// </summary>
    public static TheoryData<string, float, int, int> Typings() => new()
    {
        // text, seconds run, characters shown, completions
        { "Hey", 0.03f, 0, 0 },
        { "Hey", 0.5f, 3, 1 },
        { "", 0f, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Typings))]
    public void AnimateText_TypesOneCharacterPerTick_AndCompletesOnce(string text, float seconds, int shown, int completions)
    {
        using var game = new GameHost();
        var go = new GameObject("Typed");
        go.SetActive(false);
        var label = go.AddComponent<Text>();
        label.text = text;
        var typing = go.AddComponent<AnimateText>();
        // The label is assigned and the listener added before activation, because the empty text
        // may complete without any time passing.
        typing.textMeshPro = label;
        int completed = 0;
        typing.onTypingComplete.AddListener(() => completed++);
        go.SetActive(true);
        game.RunFor(seconds);

        Assert.Equal(text[..shown], label.text);
        Assert.Equal(completions, completed);
        Assert.Equal(shown < text.Length, typing.isTyping);
    }

    [Fact]
    public void Popup_HidesTwoSecondsAfterShowing_EvenWhilePaused()
    {
        using var game = new GameHost();
        var go = new GameObject("Popup");
        go.SetActive(false);
        var hide = go.AddComponent<TweenAnimation>();
        hide.id = "Hide";
        hide.autoPlay = false;
        hide.animationType = TweenAnimationType.Scale;
        hide.endValueV3 = Vector3.Zero;
        hide.duration = 0.01f;
        // The time scale is 0 for the whole test, so the hide tween must run on unscaled time to
        // reach its end.
        hide.ignoreTimeScale = true;
        go.AddComponent<Popup>();
        go.SetActive(true);
        Time.timeScale = 0f;
        try
        {
            // The scale is untouched at 1.9 s; by 2.2 s the 2 s wait and the 0.01 s tween are both
            // over.
            game.RunFor(1.9);
            Assert.Equal(Vector3.One, go.transform.localScale);
            game.RunFor(0.3);
            Assert.Equal(Vector3.Zero, go.transform.localScale);
        }
        finally
        {
            // Restored in finally so that a failed assertion does not leave time stopped.
            Time.timeScale = 1f;
        }
    }

    [Fact]
    public void DisableItemAfterTime_SwitchesItsObjectOffOnGameTime()
    {
        using var game = new GameHost();
        var go = new GameObject("Toast");
        go.SetActive(false);
        go.AddComponent<DisableItemAfterTIme>().TimeToDisable = 1f;
        go.SetActive(true);
        game.RunFor(0.9);
        Assert.True(go.activeSelf);
        game.RunFor(0.2);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void CubemapRotation_WritesItsTurnAboutX_IntoTheRenderersMaterial_AndACopyKeepsIt()
    {
        using var game = new GameHost();
        var sky = new GameObject("Sky");
        var material = new Material();
        sky.AddComponent<MeshRenderer>().sharedMaterial = material;
        // A material whose matrix was never set reads as identity.
        Assert.Equal(Matrix4x4.Identity, material.GetMatrix("_Rotation"));
        sky.AddComponent<CubemapRotation>().rotation = 90f;

        game.StepFixed(1);

        Vector3 up = Vector3.Transform(Vector3.UnitY, material.GetMatrix("_Rotation"));
        // A quarter turn about X carries up (0, 1, 0) to (0, 0, 1). The tolerance covers the float
        // cosine of 90 degrees, which is not exactly zero.
        Assert.True(Vector3.Distance(up, Vector3.UnitZ) < 1e-5f, $"{up}");
        Assert.Equal(Vector3.Zero, material.GetMatrix("_Rotation").Translation);
        Assert.Equal(material.GetMatrix("_Rotation"), new Material(material).GetMatrix("_Rotation"));
    }
}
