using ThreeCities.Engine.Hosting;
using ThreeCities.Game.Hub;

namespace ThreeCities.Game.Tests.Hub;

[Collection(GameHostCollection.Name)]
public class SplashTests
{
    // The times are notices sent, by the splash's clock; the next scene's load starts at the expected second.
    [Theory]
    [InlineData(new double[0], 8.0)]
    [InlineData(new[] { 2.0, 2.0, 2.0, 2.0 }, 5.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0 }, 8.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 7.9 }, 10.9)]
    public void NextScene_LoadsWhenTheCountdownOrTheFourthNoticeSays(double[] notices, double expected)
    {
        using var game = new GameHost();
        bool loaded = false;
        double loadedAt = -1;
        SceneManager.Register("Next", _ =>
        {
            loaded = true;
            loadedAt = Time.time;
        });
        SceneManager.Register("Splash", _ => new GameObject("SplashManager").AddComponent<SplashManager>().LoadingScanemName = "Next");
        SceneManager.LoadScene("Splash");
        SplashManager splash = EngineObject.FindObjectOfType<SplashManager>()!;
        Action<SplashManager>[] setters = [s => s.SetAnalyticsInitialized(), s => s.SetRemoteConfigInitialized(), s => s.SetAdMobInitialized(),
            s => s.SetAplovinInitialized()];
        int sent = 0;
        double start = Time.time;
        while (!loaded && Time.time - start < 15)
        {
            while (sent < notices.Length && Time.time - start >= notices[sent])
            {
                setters[sent](splash);
                sent++;
            }
            game.Step();
        }

        Assert.True(loaded);
        Assert.InRange(loadedAt - start, expected - 0.05, expected + 0.1);
    }

    // A warm-up that outlasts the countdown (a slow or busy machine, or a splash passed quicker than the window's)
    // holds the next scene back until it is done, so that the world after the splash does not compile its code.
    [Fact]
    public void NextScene_WaitsForTheCodeWarmUp()
    {
        using var game = new GameHost();
        bool loaded = false;
        SceneManager.Register("AfterWarmUp", _ => loaded = true);
        SceneManager.Register("SplashBeforeWarmUp", _ => new GameObject("SplashManager").AddComponent<SplashManager>().LoadingScanemName = "AfterWarmUp");
        SceneManager.LoadScene("SplashBeforeWarmUp");
        // One thread over the whole game's code: it runs for seconds, the countdown's frames for a fraction of one.
        CodeWarmUp warm = CodeWarmUp.Start(typeof(SplashManager).Assembly, threads: 1);
        double start = Time.time;
        while (Time.time - start < 9)
        {
            game.Step();
        }
        Assert.True(CodeWarmUp.StillRunning, "the warm-up ended before the countdown; nothing was held");
        Assert.False(loaded);

        Assert.True(SpinWait.SpinUntil(() => warm.Completion.IsCompleted, TimeSpan.FromMinutes(3)));
        for (int i = 0; i < 10 && !loaded; i++)
        {
            game.Step();
        }
        Assert.True(loaded);
    }

    [Fact]
    public void RepeatedNotice_CountsOnce()
    {
        using var game = new GameHost();
        var splash = new GameObject("SplashManager").AddComponent<SplashManager>();
        game.Step();
        for (int i = 0; i < 4; i++)
        {
            splash.SetAnalyticsInitialized();
        }

        Assert.True(splash.StartTimer);
        Assert.False(splash.IsInvoking(nameof(SplashManager.StartLoadingScene)));
    }

    [Fact]
    public void Overlay_HiddenWithEmptyText_ShowsAgainWithoutText()
    {
        using var game = new GameHost();
        var go = new GameObject("Overlay");
        go.SetActive(false);
        var overlay = go.AddComponent<LoadingTextHandler>();
        overlay.LoadingTextParent = new GameObject("Parent");
        overlay.LoadingText = new GameObject("Text").AddComponent<Text>();
        go.SetActive(true);

        overlay.UpdateText(false, "");
        Assert.False(overlay.LoadingTextParent.activeSelf);
        overlay.EnableDisableLoading(true);

        Assert.True(overlay.LoadingTextParent.activeSelf);
        Assert.Equal("", overlay.LoadingText.text);
    }
}
