namespace ThreeCities.Engine.Timing;

internal sealed partial class Scheduler
{
    // ---- awaitable delays ----

    public Task Delay(int milliseconds)
    {
        var tcs = new TaskCompletionSource();
        _delays.Add((host.Clock.unscaledTime + milliseconds / 1000.0, tcs));
        return tcs.Task;
    }

    public Task NextFrame()
    {
        var tcs = new TaskCompletionSource();
        _nextFrame.Add(tcs);
        return tcs.Task;
    }

    /// <summary>Completes the delays that are due and the next-frame waits queued before this frame.</summary>
    public void CompleteTimers(int framesQueuedBefore)
    {
        double now = host.Clock.unscaledTime;
        for (int i = _delays.Count - 1; i >= 0; i--)
        {
            if (_delays[i].due <= now)
            {
                _completeNow.Add(_delays[i].tcs);
                _delays.RemoveAt(i);
            }
        }
        _completeNow.Reverse();
        int frames = Math.Min(framesQueuedBefore, _nextFrame.Count);
        for (int i = 0; i < frames; i++)
        {
            _completeNow.Add(_nextFrame[i]);
        }
        _nextFrame.RemoveRange(0, frames);
        // Only this method fills the list, so a continuation that runs inline cannot change it under the loop.
        for (int i = 0; i < _completeNow.Count; i++)
        {
            _completeNow[i].TrySetResult();
        }
        _completeNow.Clear();
    }

    public int PendingNextFrame => _nextFrame.Count;
}
