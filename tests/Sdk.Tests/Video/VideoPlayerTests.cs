using ThreeCities.Engine.Rendering;
using ThreeCities.Sdk.Video;

namespace ThreeCities.Sdk.Tests.Video;

public class VideoPlayerTests
{
    /// <summary>
    /// Builds a player and one clip it can open. The three bytes are no real video, so the length
    /// of 2 seconds that the tests rely on comes from the setting.
    /// </summary>
    private static VideoPlayerStandIn Player(SdkFixture f, out string clip)
    {
        f.Settings.Device.VideoLengthSeconds = 2;
        Directory.CreateDirectory(Path.Combine(f.Host.DataPath, "UTM_Videos"));
        clip = Path.Combine(f.Host.DataPath, "UTM_Videos", "promo.mp4");
        File.WriteAllBytes(clip, [0, 1, 2]);
        return new VideoPlayerStandIn(f.Host.Engine, f.Settings.Device);
    }

    [Fact]
    public void Play_PreparesFirst_RunsToTheEnd_AndDrawsPlaceholderFrames()
    {
        using var f = new SdkFixture();
        VideoPlayerStandIn player = Player(f, out string clip);
        var events = new List<string>();
        player.Prepared += _ => f.Note(events, "prepared");
        player.LoopPointReached += _ => f.Note(events, "end");
        player.TargetTexture = new VideoTexture("RenderTextureForVideo", 1280, 720);
        player.Url = clip;
        player.SetDirectAudioMute(0, true);
        player.Play();
        // Play only asks for preparation here; playing begins in a later frame, which the next
        // wait looks for.
        Assert.False(player.IsPlaying);

        Assert.True(f.Host.RunUntil(() => player.IsPlaying));
        Assert.Equal(2, player.Length);
        f.Host.RunFor(1);
        Assert.InRange(player.Time, 0.9, 1.1);
        // The picture is an eighth of the 1280 by 720 target on each side. One second into a 2
        // second clip the played part of the bar ends near column 80, so column 70 lies inside it
        // and column 90 beyond it.
        Texture2D picture = player.TargetTexture.Picture;
        Assert.Equal((160, 90), (picture.width, picture.height));
        // Half-way through, half of the progress bar along the bottom is drawn as played.
        Assert.NotEqual(picture.GetPixel(70, 0), picture.GetPixel(90, 0));
        // Row 45 is the middle of the picture, so this tells the bar apart from the image above
        // it.
        Assert.NotEqual(picture.GetPixel(70, 0), picture.GetPixel(70, 45));
        // The total reaches 2.5 seconds, enough to pass the end of the clip without looping.
        f.Host.RunFor(1.5);

        Assert.False(player.IsPlaying);
        Assert.Equal(["prepared", "end"], events);
        Assert.True(player.TargetTexture.FramesDrawn > 100);
        Assert.True(player.GetDirectAudioMute(0));
        Assert.Empty(f.Misplaced);
    }

    [Fact]
    public void LoopingClip_WrapsAndKeepsPlaying_AndItsTimeCanBeSet()
    {
        using var f = new SdkFixture();
        VideoPlayerStandIn player = Player(f, out string clip);
        int ends = 0;
        player.LoopPointReached += _ => ends++;
        player.Url = clip;
        player.IsLooping = true;
        player.Play();
        Assert.True(f.Host.RunUntil(() => player.IsPlaying));
        // From 1.5, one more second makes 2.5; the clip wraps at 2, which counts one end and
        // leaves the time near 0.5.
        player.Time = 1.5;
        f.Host.RunFor(1);
        Assert.True(player.IsPlaying);
        Assert.Equal(1, ends);
        Assert.InRange(player.Time, 0.4, 0.6);
    }

    /// <summary>
    /// The cases are an absolute path outside the data folder, no address at all, and a clip that
    /// does not exist.
    /// </summary>
    [Theory]
    [InlineData("/etc/hostname")]
    [InlineData("")]
    [InlineData("UTM_Videos/missing.mp4")]
    public void Clip_OutsideTheDataFolderOrMissing_ReportsAnError(string url)
    {
        using var f = new SdkFixture();
        VideoPlayerStandIn player = Player(f, out _);
        var errors = new List<string>();
        player.ErrorReceived += (_, e) => f.Note(errors, e);
        player.Url = url;
        player.Play();
        f.Host.RunFor(1);
        // Exactly one error after a whole second of frames: a refused clip must not report again
        // each frame.
        Assert.Single(errors);
        Assert.False(player.IsPrepared);
    }

    [Fact]
    public void Playing_IntoATexture_AllocatesNothingPerFrame()
    {
        using var f = new SdkFixture();
        VideoPlayerStandIn player = Player(f, out string clip);
        // The clip must outlast the second of warm-up and the three measured seconds; at the
        // helper's 2 seconds it would end during the measurement.
        f.Settings.Device.VideoLengthSeconds = 60;
        player.TargetTexture = new VideoTexture("RenderTextureForVideo", 1280, 720);
        player.Url = clip;
        player.Play();
        Assert.True(f.Host.RunUntil(() => player.IsPlaying));
        f.Host.RunFor(1);

        // The frame count is compared afterwards, since a player that had stopped drawing would
        // also allocate nothing.
        int before = player.TargetTexture.FramesDrawn;
        long allocated = Allocations.Measure(() => f.Host.RunFor(3));

        Assert.Equal(0, allocated);
        Assert.True(player.TargetTexture.FramesDrawn > before);
    }

    // A slot on the pause screen starts its clips in turn for as long as the screen is open: each start (address,
    // preparation, play to the end) must cost nothing once the first round has been made.
    [Fact]
    public void StartingClipsInTurn_AllocatesNothing()
    {
        using var f = new SdkFixture();
        VideoPlayerStandIn player = Player(f, out string clip);
        f.Settings.Device.VideoLengthSeconds = 0.2;
        string other = Path.Combine(f.Host.DataPath, "UTM_Videos", "other.mp4");
        File.WriteAllBytes(other, [3, 4, 5]);
        int ends = 0;
        player.LoopPointReached += _ => ends++;
        player.TargetTexture = new VideoTexture("RenderTextureForVideo", 256, 256);
        string[] clips = [clip, other];
        // Plays both clips to their ends, one after the other. The limit of 600 frames per clip
        // keeps a clip that never ends from hanging the test.
        void Round()
        {
            foreach (string url in clips)
            {
                int before = ends;
                player.Url = url;
                player.Play();
                for (int frame = 0; frame < 600 && ends == before; frame++)
                {
                    f.Host.Step();
                }
            }
        }
        // The first round is left out of the measurement because it may pay for things made once,
        // such as buffers.
        Round();
        int was = ends;
        long allocated = Allocations.Measure(Round);

        Assert.Equal(0, allocated);
        // Both clips must have ended in the measured round, otherwise the zero above would only
        // prove that nothing played.
        Assert.True(ends >= was + 2);
    }

    // The slot moves to its next clip when the pause screen closes and opens again within the preparation.
    [Fact]
    public void ClipAskedForWhileAnotherPrepares_IsTheOnePrepared()
    {
        using var f = new SdkFixture();
        VideoPlayerStandIn player = Player(f, out string clip);
        string other = Path.Combine(f.Host.DataPath, "UTM_Videos", "other.mp4");
        File.WriteAllBytes(other, [3, 4, 5]);
        var prepared = new List<string>();
        player.Prepared += p => f.Note(prepared, p.Url);
        player.Url = clip;
        player.Prepare();
        // One frame lets the first preparation get under way before the address changes.
        f.Host.Step();
        player.Url = other;
        player.Play();

        Assert.True(f.Host.RunUntil(() => player.IsPlaying, 5));
        // The extra second would let a late Prepared event for the first clip show up in the list.
        f.Host.RunFor(1);
        Assert.Equal([other], prepared);
        Assert.Empty(f.Misplaced);
    }
}
