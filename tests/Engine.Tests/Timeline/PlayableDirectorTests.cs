/*
 * Plays small timelines on a PlayableDirector and checks poses, activation, signals, the end of
 * the track and allocations. Most tests build the same 4 s landing through Airport, which returns
 * the director together with the objects its tracks move, switch or call. A HeadlessHost must
 * exist first, and its FrameSeconds sets how coarsely the timeline is sampled. Play starts the
 * clock there, and RunFor or Step then moves it on.
 */
using ThreeCities.Engine.Timeline;

namespace ThreeCities.Engine.Tests.Timeline;

public class PlayableDirectorTests
{
    private sealed class Terminal : Behaviour
    {
        public readonly List<float> landings = new();

        /// <summary>
        /// Called through the name given to the signal track, so renaming it means changing that
        /// string as well.
        /// </summary>
        private void OnLandingSignal() => landings.Add(Time.time);
    }

    /// <summary>A plane that lands along a 4 s track, shows its gear from 1 s to 3 s and signals at 2.5 s.</summary>
    private static (PlayableDirector director, Terminal terminal, GameObject plane, GameObject gear) Airport(DirectorWrapMode mode)
    {
        var root = new GameObject("Terminal");
        var terminal = root.AddComponent<Terminal>();
        // The names and nesting here form the track paths: Plane1 is looked up below the
        // director's object, and the gear as Plane1/Gear.
        var plane = new GameObject("Plane1", root.transform);
        var gear = new GameObject("Gear", plane.transform);
        var asset = new TimelineAsset("Landing");
        asset.Add(new TransformTrack("Plane1"))
            .Key(0, new Vector3(0, 100, -400), Quaternion.Identity)
            .Key(4, new Vector3(0, 0, 0), Quaternion.Euler(0, 90, 0));
        asset.Add(new ActivationTrack("Plane1/Gear")).Active(1, 3);
        asset.Add(new SignalTrack()).Signal(2.5, "OnLandingSignal");
        var director = root.AddComponent<PlayableDirector>();
        // Keeps the director idle until a test calls Play, so times can be counted from that call.
        director.playOnAwake = false;
        director.extrapolationMode = mode;
        director.playableAsset = asset;
        return (director, terminal, plane, gear);
    }

    /// <summary>
    /// A signal must not be skipped or doubled when it falls between two frames. With 0.3 s frames,
    /// 2.5 s lies between 2.4 and 2.7, so the call may come up to one frame late but never early.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(0.3)]
    public void Signal_FiresOnceAtItsTime(double frameSeconds)
    {
        using var host = new HeadlessHost { FrameSeconds = frameSeconds };
        var (director, terminal, _, _) = Airport(DirectorWrapMode.None);
        var names = new List<string>();
        // The event hands over the signal's name and is a second route beside the method called on
        // the component; both must fire once.
        director.signalFired.AddListener(names.Add);
        host.Step();
        director.Play();
        float started = Time.time;

        host.RunFor(5);

        Assert.Single(terminal.landings);
        Assert.InRange(terminal.landings[0] - started, 2.5f - 1e-3f, 2.5f + (float)frameSeconds + 1e-3f);
        Assert.Equal(["OnLandingSignal"], names);
    }

    [Fact]
    public void Tracks_PoseAndActivateTheirBindings()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.1 };
        var (director, _, plane, gear) = Airport(DirectorWrapMode.Hold);
        director.Play();
        // No frame has run yet, so Play itself must apply time 0, which lies outside the gear's
        // span of 1 s to 3 s.
        Assert.False(gear.activeSelf);

        host.RunFor(2);
        // At 2 s of 4 s the plane is halfway between (0, 100, -400) and the origin.
        Assert.True(Vector3.Distance(plane.transform.position, new Vector3(0, 50, -200)) < 0.01f);
        Assert.True(gear.activeSelf);

        // Now 5 s in, past the 4 s end: Hold keeps the last pose and the director still counts as
        // playing.
        host.RunFor(3);
        Assert.False(gear.activeSelf);
        Assert.Equal(Vector3.Zero, plane.transform.position);
        Assert.Equal(PlayState.Playing, director.state);
    }

    /// <summary>
    /// Without wrapping, 4.5 s passes the 4 s end once. The frames after the end must not raise the
    /// event again.
    /// </summary>
    [Fact]
    public void EndOfTimeline_WithoutWrap_StopsAndRaisesStopped()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.1 };
        var (director, _, _, _) = Airport(DirectorWrapMode.None);
        int stops = 0;
        director.stopped.AddListener(() => stops++);
        director.Play();
        host.RunFor(4.5);
        Assert.Equal(1, stops);
        Assert.Equal(PlayState.Paused, director.state);
    }

    [Fact]
    public void Loop_FiresTheSignalEveryPass()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.25 };
        var (director, terminal, _, _) = Airport(DirectorWrapMode.Loop);
        director.Play();
        // With a 4 s loop the signal is due at 2.5, 6.5 and 10.5 s, so 11 s holds three of them.
        host.RunFor(11);
        Assert.Equal(3, terminal.landings.Count);
    }

    [Fact]
    public void PauseHolds_AndJumpingFiresNothing()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.1 };
        var (director, terminal, plane, _) = Airport(DirectorWrapMode.None);
        director.Play();
        host.RunFor(1);
        director.Pause();
        Vector3 held = plane.transform.position;
        host.RunFor(3);
        Assert.Equal(held, plane.transform.position);

        // Jumps from 1 s to 3 s, over the signal at 2.5 s. Signals crossed by setting the time
        // must stay silent, even once playing resumes.
        director.time = 3;
        director.Resume();
        host.Step();
        Assert.Empty(terminal.landings);
    }

    /// <summary>
    /// The director starts without a call to Play, as playOnAwake keeps its default here. The path
    /// Nowhere matches no object, and looping must not repeat the warning or look it up at a cost.
    /// </summary>
    [Fact]
    public void MissingBinding_WarnsOnce_AndAllocatesNothingWhilePlaying()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Airport");
        var asset = new TimelineAsset("Takeoff");
        asset.Add(new ActivationTrack("Nowhere")).Active(0, 1);
        var director = root.AddComponent<PlayableDirector>();
        director.playableAsset = asset;
        director.extrapolationMode = DirectorWrapMode.Loop;
        // Spends the warning and other first-time allocations before measuring starts.
        host.RunFor(0.5);

        long allocated = Allocations.Measure(() => host.RunFor(0.5));

        Assert.Equal(0, allocated);
        Assert.Equal(1, host.Engine.Logs.Count(l => l.type == LogType.Warning && l.message.Contains("Nowhere")));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void PlayingDirector_AllocatesNothingBetweenSignals()
    {
        using var host = new HeadlessHost();
        var (director, _, _, _) = Airport(DirectorWrapMode.Loop);
        director.Play();
        // After 5 s of a 4 s loop the timeline stands near 1 s, so the measured second ends near 2
        // s, short of the signal at 2.5 s.
        host.RunFor(5);

        long allocated = Allocations.Measure(() => host.RunFor(1));
        Assert.Equal(0, allocated);
    }
}
