/*
 * Checks that tweens looping without end cost no managed allocation per frame once they are
 * running. Fifty objects with two tweens each, a lone value tween and a sequence are warmed up,
 * then stepped under measurement.
 */
using ThreeCities.Engine.Tweening;

namespace ThreeCities.Engine.Tests.Tweening;

public class TweenSteadyStateTests
{
    [Fact]
    public void EndlessLoopsAndSequences_AllocateNothingPerFrame()
    {
        using var host = new HeadlessHost();
        float level = 0f;
        int updates = 0;
        for (int i = 0; i < 50; i++)
        {
            var t = new GameObject($"Mover {i}").transform;
            t.TweenMove(new Vector3(i, 0, 10), 0.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            t.TweenRotate(new Vector3(0, 180, 0), 0.7f).SetLoops(-1, LoopType.Incremental);
        }
        Tweens.To(() => level, v => level = v, 1f, 0.3f).SetLoops(-1).OnUpdate(() => updates++);
        Tweens.Sequence()
            .Append(Tweens.To(() => level, v => level = v, 0.5f, 0.2f))
            .AppendCallback(() => updates++)
            .Append(Tweens.To(() => level, v => level = v, 0f, 0.2f))
            .SetLoops(-1);
        // One second takes even the longest loop, 0.7 s, past its first turn, so start-up
        // allocations fall outside the measurement.
        host.RunFor(1);

        // A higher count afterwards proves that the measured frames really ran tweens.
        int before = updates;
        long allocated = Allocations.Measure(() => host.Step(120));

        Assert.Equal(0, allocated);
        Assert.True(updates > before);
    }
}
