/*
 * Covers tween timing, easing, looping, sequencing, killing and restarting through their visible
 * results. Most tests start tweens inside a HeadlessHost and move time on with Step, in frames, or
 * RunFor, in seconds; 60 frames make one second, so values can be predicted. The easing test calls
 * its function directly, and the ten-hour test advances its tween by hand while the host stands
 * still.
 */
using ThreeCities.Engine.Tweening;

namespace ThreeCities.Engine.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void UnscaledTween_CompletesOnTimeWhileTheGameIsPaused_ScaledOneWaits()
    {
        using var host = new HeadlessHost();
        float scaled = 0f, unscaled = 0f;
        int completedAtFrame = -1;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetIgnoreTimeScale().SetEase(Ease.Linear)
            .OnComplete(() => completedAtFrame = Time.frameCount);
        // Set before the first frame, so the scaled tween receives no time at all and is the one
        // still counted as playing at the end.
        Time.timeScale = 0f;

        host.Step(30);
        Assert.Equal(0.5f, unscaled, 3);
        host.Step(30);

        Assert.Equal(1f, unscaled);
        Assert.Equal(60, completedAtFrame);
        Assert.Equal(0f, scaled);
        Assert.Equal(1, Tweens.playingCount);
    }

    [Fact]
    public void Delay_HoldsTheStartValueUntilItPasses_AndOnPlayFiresThen()
    {
        using var host = new HeadlessHost();
        var image = new GameObject("Bar").AddComponent<Image>();
        float playedAt = -1f;
        image.TweenFillAmount(0f, 0.75f).SetDelay(0.3f).OnPlay(() => playedAt = Time.time);

        // The checks fall at 0.25 s, inside the delay, at 0.35 s, just after it, and at 1.1 s,
        // past the end at 0.3 + 0.75 = 1.05 s.
        host.RunFor(0.25);
        Assert.Equal(1f, image.fillAmount);
        Assert.Equal(-1f, playedAt);
        host.RunFor(0.1);
        Assert.InRange(playedAt, 0.29f, 0.36f);
        host.RunFor(0.75);
        Assert.Equal(0f, image.fillAmount);
    }

    /// <summary>
    /// The bounce midpoint is 7.5625 * (0.5 - 1.5 / 2.75)^2 + 0.75 = 0.765625. InExpo has to give a
    /// true 0 at its start: the bare formula yields 2^-10, about 0.00098, which fails at four
    /// decimals. NaN counts as no progress.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InExpo, 0f, 0f)]
    [InlineData(Ease.OutBack, 0f, 0f)]
    [InlineData(Ease.OutElastic, 1f, 1f)]
    [InlineData(Ease.InQuad, float.NaN, 0f)]
    public void Easing_HitsItsKnownPoints(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void YoyoLoops_GoThereAndBack()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("Door").transform;
        var seen = new List<float>();
        // Each loop lasts 0.5 s, so samples every 0.25 s fall on the middle and end of each leg,
        // and the finished tween rests at its start value.
        t.TweenLocalMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);

        for (int i = 0; i < 4; i++)
        {
            host.RunFor(0.25);
            seen.Add(MathF.Round(t.localPosition.X, 2));
        }

        Assert.Equal([5f, 10f, 5f, 0f], seen);
    }

    [Fact]
    public void Sequence_RunsAppendedTweensInTurnAndJoinedOnesTogether()
    {
        using var host = new HeadlessHost();
        float a = 0f, b = 0f, c = 0f;
        var calls = new List<string>();
        // Timeline: a and c run from 0 to 0.5 s, the callback falls at 0.5 s, b runs from 0.5 to 1
        // s. The checks come at 0.25, 0.75 and 1.25 s.
        Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => c, v => c = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls.Add("middle"))
            .Append(Tweens.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => calls.Add("done"));

        host.RunFor(0.25);
        Assert.Equal((0.5f, 0f, 0.5f), (MathF.Round(a, 2), b, MathF.Round(c, 2)));
        host.RunFor(0.5);
        Assert.Equal((1f, 0.5f), (a, MathF.Round(b, 2)));
        Assert.Equal(["middle"], calls);
        host.RunFor(0.5);
        Assert.Equal(["middle", "done"], calls);
        Assert.Equal(0, Tweens.playingCount);
    }

    [Fact]
    public void Kill_ByTarget_StopsOnlyThatTargetsTweens()
    {
        using var host = new HeadlessHost();
        var one = new GameObject("One").transform;
        var two = new GameObject("Two").transform;
        one.TweenScale(2f, 1f);
        two.TweenScale(2f, 1f);
        // One frame gets both tweens going, so the kill hits a running tween and leaves its scale
        // just above 1.
        host.Step();

        Assert.Equal(1, Tweens.Kill(one));
        host.RunFor(1.1);

        Assert.True(one.localScale.X < 1.1f);
        Assert.Equal(new Vector3(2f), two.localScale);
    }

    [Fact]
    public void Tween_OfADestroyedObject_EndsQuietly()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Gone");
        go.transform.TweenMove(Vector3.One, 1f);
        host.Step();

        EngineObject.Destroy(go);
        // Only half the tween's duration, so the empty playing count must come from the destroyed
        // target and not from the tween running out.
        host.RunFor(0.5);

        Assert.Empty(host.Errors);
        Assert.Equal(0, Tweens.playingCount);
    }

    [Fact]
    public void PreparedTween_RestartsByIdFromItsFirstStart()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Popup");
        var show = go.AddComponent<TweenAnimation>();
        show.id = "Show";
        show.animationType = TweenAnimationType.Scale;
        show.endValueV3 = new Vector3(2f);
        show.duration = 0.5f;
        show.autoPlay = false;
        int completions = 0;
        show.onComplete.AddListener(() => completions++);
        host.Step();

        Assert.Equal(1, TweenAnimation.RestartById(go, "Show"));
        Assert.Equal(0, TweenAnimation.RestartById(go, "Hide"));
        host.RunFor(0.6);
        Assert.Equal(new Vector3(2f), go.transform.localScale);

        // The first run left the scale at 2. The restart has to go back to the 1 recorded at the
        // first start; reading the start afresh would tween from 2 to 2 and fail the check below
        // 1.2.
        TweenAnimation.RestartById(go, "Show");
        host.Step();
        Assert.True(go.transform.localScale.X < 1.2f);
        host.RunFor(0.6);
        Assert.Equal(2, completions);
    }

    /// <summary>
    /// Incremental adds the end value of 1 for each finished loop, so 36000 loops and a half give
    /// 36000.5, while the other types stay between 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.5f)]
    [InlineData(LoopType.Yoyo, 0.5f)]
    [InlineData(LoopType.Incremental, 36000.5f)]
    public void EndlessLoop_AfterTenHours_StillStepsByTheFrame(LoopType type, float expected)
    {
        using var host = new HeadlessHost();
        float value = 0f;
        Tweener<float> tween = Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, type);
        // Near 36000 a float moves in steps of 1/256. Adding 1/60 to one running float total would
        // round to 4/256 each time and lose about 0.03 s over 30 frames, more than the 0.005
        // allowed.
        tween.Advance(36000f);

        for (int i = 0; i < 30; i++)
        {
            tween.Advance(1f / 60f);
        }

        Assert.Equal(expected, value, 0.005f);
        Assert.Equal(36000.5f, tween.elapsed, 0.01f);
    }
}
