/*
 * Runs the cross-promotion slots on a canvas in a headless game and checks three things: the
 * picture or clip shown, the links opened and the analytics events sent. Each test builds a Rig,
 * adds promotions to the lists in UTM_Handler.Media, then activates a slot that picks from the
 * list of its kind by screen name. Media usually go in first because a slot chooses as soon as it
 * is enabled; one that finds nothing looks again later. Event names are built as title, screen and
 * kind, such as Rally_PausePanel_icon, so tests filter them by their ending.
 */
using ThreeCities.Engine.Platform;
using ThreeCities.Engine.Rendering;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Tests.Services;
using UTM;

namespace ThreeCities.Game.Tests.Ads;

/// <summary>
/// The cross-promotion slots over the run's media: which promotion each shows and for how long, what a player's
/// click on one opens and reports, and the placeholder that becomes the slot its media fit.
/// </summary>
[Collection(GameHostCollection.Name)]
public class CrossPromotionSlotTests
{
    /// <summary>
    /// Holds one test's game, promotion handler and canvas, and builds promotions and slots on
    /// request. Disposing it disposes the services, which own the game.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        private readonly Canvas _canvas;
        /// <summary>
        /// Raised before each use, so promotions are numbered from 1 and images and videos share
        /// one sequence without duplicates.
        /// </summary>
        private int _id;

        public Rig()
        {
            // The services are built and ready before the promotion objects exist. The holder
            // stays inactive until it has both components, so neither starts while the other is
            // missing.
            Services = new ServicesRig();
            Services.BuildManagers();
            Services.RunUntilReady();
            var holder = new GameObject("UTM");
            holder.SetActive(false);
            Handler = holder.AddComponent<UTM_Handler>();
            holder.AddComponent<UTM_Class>();
            holder.SetActive(true);
            _canvas = new GameObject("Canvas").AddComponent<Canvas>();
        }

        public ServicesRig Services { get; }

        public UTM_Handler Handler { get; }

        public HeadlessHost Host => Services.Game.Host;

        public List<string> Opened => Services.Game.Engine.GetSystem<PlatformSystem>().OpenedUrls;

        /// <summary>Names of the events sent so far that end with <paramref name="suffix"/>.</summary>
        public List<string> Events(string suffix) =>
            Services.StandIns.Services.AnalyticsStandIn.Events.Where(e => e.Name.EndsWith(suffix, StringComparison.Ordinal)).Select(e => e.Name).ToList();

        /// <summary>
        /// Adds an image promotion to the list of its kind, creating the list on first use. The
        /// sprite carries the title as its name, which is how Shown later tells which promotion a
        /// slot displays. The link is the title in lower case after a fixed prefix: "Rally" gives
        /// com.tazvik.rally.
        /// </summary>
        public ImageData Image(UTM_Type kind, string title, int duration, params string[] screens)
        {
            var item = new ImageData
            {
                id = ++_id, title = title, link = "com.tazvik." + title.ToLowerInvariant(), type = kind.ToString().ToLowerInvariant(),
                screen = [.. screens], duration = duration, typeOf = kind, sprite = Sprite.Create(new Texture2D(4, 4), new Vector2(0.5f, 0.5f), title),
            };
            UTM_Handler.Store media = UTM_Handler.Media;
            List<ImageData> list = kind switch
            {
                UTM_Type.icon => media.iconList ??= new(),
                UTM_Type.smartBanner => media.smartBannerList ??= new(),
                UTM_Type.native => media.nativeList ??= new(),
                _ => media.interstitialList ??= new(),
            };
            list.Add(item);
            return item;
        }

        /// <summary>
        /// The path points at no real file, which is enough where a test only asks which kind of
        /// slot appears and never waits for playback.
        /// </summary>
        public VideoData Video(UTM_Video_Type kind, string title, params string[] screens) => Video(kind, title, "/nowhere.mp4", screens);

        /// <summary>A promotion video whose clip is a file of the data folder, so the player can prepare it.</summary>
        public VideoData Clip(UTM_Video_Type kind, string title, params string[] screens)
        {
            // The title becomes the file name, and Playing reads it back from the player's
            // address. Titles must therefore differ within a test and be valid file names.
            string path = Path.Combine(Application.persistentDataPath, "UTM_Videos", title + ".mp4");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "TCVIDEO 1\n");
            VideoData item = Video(kind, title, path, screens);
            // Replaces the link that videos otherwise share, so a click can be traced to the one
            // clip it was made on.
            item.link = "com.tazvik." + title.ToLowerInvariant();
            return item;
        }

        private VideoData Video(UTM_Video_Type kind, string title, string path, string[] screens)
        {
            var item = new VideoData { id = ++_id, title = title, link = "com.tazvik.video", screen = [.. screens], duration = 5, typeOf = kind, videoPath = path };
            // The switch yields the list itself, created if it was null, and the item is added to
            // whichever comes back. Kinds other than icon and banner go to the native list.
            UTM_Handler.Store media = UTM_Handler.Media;
            (kind switch
            {
                UTM_Video_Type.iconvideo => media.iconVideoList ??= new(),
                UTM_Video_Type.bannervideo => media.bannerVideoList ??= new(),
                _ => media.nativeVideoList ??= new(),
            }).Add(item);
            return item;
        }

        /// <summary>A button on the canvas, inactive until the test has set its slot up.</summary>
        public GameObject Place(string name, float x)
        {
            // Anchored to the middle of the canvas and moved sideways by x. At 200 units wide,
            // slots at -300 and 300 cover -400 to -200 and 200 to 400, so a press on one cannot
            // land on the other.
            var rt = new GameObject(name, _canvas.transform).AddComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = new Vector2(x, 0f);
            rt.sizeDelta = new Vector2(200f, 120f);
            rt.gameObject.SetActive(false);
            Image image = rt.gameObject.AddComponent<Image>();
            rt.gameObject.AddComponent<Button>().targetGraphic = image;
            return rt.gameObject;
        }

        /// <summary>
        /// Kind, screen and default link are set while the object is inactive. Activating it
        /// earlier would let the slot choose its first promotion with the default kind and screen.
        /// </summary>
        public CrossPromitionAD Slot(UTM_Type kind, Screen_Name screen, float x = 0f)
        {
            GameObject go = Place(kind + "Slot" + x, x);
            CrossPromitionAD slot = go.AddComponent<CrossPromitionAD>();
            slot.type = kind;
            slot.screenName = screen;
            slot.defaultURL = "com.tazvik.default";
            go.SetActive(true);
            return slot;
        }

        /// <summary>
        /// Follows the same order as Slot, but draws on a RawImage and needs a video player beside
        /// it, so it cannot use Place, which adds an Image.
        /// </summary>
        public CrossPromitionVideoAD VideoSlot(UTM_Video_Type kind, Screen_Name screen)
        {
            var rt = new GameObject(kind + "Slot", _canvas.transform).AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(200f, 120f);
            rt.gameObject.SetActive(false);
            RawImage picture = rt.gameObject.AddComponent<RawImage>();
            rt.gameObject.AddComponent<Button>().targetGraphic = picture;
            rt.gameObject.AddComponent<ThreeCities.Sdk.Video.VideoPlayer>();
            CrossPromitionVideoAD slot = rt.gameObject.AddComponent<CrossPromitionVideoAD>();
            slot.videoType = kind;
            slot.screenName = screen;
            slot.defaultURL = "com.tazvik.default";
            rt.gameObject.SetActive(true);
            return slot;
        }

        /// <summary>
        /// The placeholder starts on a plain Image button; when media arrive it is replaced on this
        /// same object, so tests must keep the GameObject and not the component.
        /// </summary>
        public CrossPromitionGeneric Generic(UTM_Generic_Type kind, Screen_Name screen)
        {
            GameObject go = Place("Generic" + kind, 0f);
            CrossPromitionGeneric slot = go.AddComponent<CrossPromitionGeneric>();
            slot.type = kind;
            slot.screenName = screen;
            slot.defaultURL = "com.tazvik.default";
            go.SetActive(true);
            return slot;
        }

        /// <summary>
        /// Null when the slot has no Image or no sprite yet, so tests can compare it without
        /// checking first.
        /// </summary>
        public string? Shown(Component slot) => slot.GetComponent<Image>()?.sprite?.name;

        public void Dispose() => Services.Dispose();
    }

    [Fact]
    public void AnIconSlot_AlternatesBetweenTheIconsOfItsScreen_EachForItsDuration_AndAClickOpensTheShownOnesStorePage()
    {
        using var rig = new Rig();
        // Only Rally (2 s) and Trucks (4 s) list PausePanel exactly. The others belong to other
        // screens, and Rally's second screen shows that one match among several is enough.
        rig.Image(UTM_Type.icon, "Cranes", 2, "MainMenu");
        rig.Image(UTM_Type.icon, "Rally", 2, "PausePanel", "MainMenu");
        rig.Image(UTM_Type.icon, "Courier", 3, "Garage");
        rig.Image(UTM_Type.icon, "Trucks", 4, "PausePanel");
        rig.Image(UTM_Type.icon, "Boats", 2, "pausepanel");
        CrossPromitionAD slot = rig.Slot(UTM_Type.icon, Screen_Name.PausePanel);

        var seen = new List<(string? title, double at)>();
        double start = Time.unscaledTime;
        // 13 seconds at 60 frames a second. Rally shows from 0 to 2, Trucks to 6, Rally to 8,
        // Trucks to 12, then Rally again: five entries, with Rally on screen when the slot is
        // pressed afterwards.
        for (int frame = 0; frame < 60 * 13; frame++)
        {
            // Notes a title only when it differs from the last one noted, with the time since the
            // start, so the list holds the changes and not the frames.
            if (seen.Count == 0 || seen[^1].title != rig.Shown(slot))
            {
                seen.Add((rig.Shown(slot), Time.unscaledTime - start));
            }
            rig.Host.Step();
        }

        // The screen's names match exactly: "pausepanel" is another screen.
        Assert.Equal(["Rally", "Trucks", "Rally", "Trucks", "Rally"], seen.Select(s => s.title));
        Assert.InRange(seen[1].at, 1.9, 2.1);
        Assert.InRange(seen[2].at - seen[1].at, 3.9, 4.1);
        // One impression for each of the five turns, not one per promotion or per frame.
        Assert.Equal(5, rig.Events("_PausePanel_icon").Count);
        Assert.All(rig.Events("_PausePanel_icon"), e => Assert.Matches("^(Rally|Trucks)_PausePanel_icon$", e));

        rig.Host.Press(slot.gameObject);
        Assert.Equal("market://details?id=com.tazvik.rally&referrer=utm_source%3DTC_icon_PausePanel", Assert.Single(rig.Opened));
        // A click's event has the same name as an impression's; the CTR parameter sets it apart,
        // so the search goes by the parameter.
        Assert.Equal("Rally_PausePanel_icon", rig.Services.StandIns.Services.AnalyticsStandIn.Events.Last(e => e.Parameter("CTR") is not null).Name);
    }

    /// <summary>
    /// Both ends of the range: 0 and -5 are raised to 1 second, and 100000 is cut to 600.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(-5, 1f)]
    [InlineData(100000, 600f)]
    public void APromotionsDuration_IsHeldBetweenOneAnd600Seconds(int duration, float held)
    {
        using var rig = new Rig();
        // Both promotions have the same duration, so the time held does not depend on which is
        // shown first. Two are needed for the slot to have something to turn to.
        rig.Image(UTM_Type.icon, "Cranes", duration, "PausePanel");
        rig.Image(UTM_Type.icon, "Rally", duration, "PausePanel");
        CrossPromitionAD slot = rig.Slot(UTM_Type.icon, Screen_Name.PausePanel);

        Assert.Equal(held, slot.calculatingTime);
        rig.Host.RunFor(3);

        // Held at 1 s, three seconds show three or four promotions, not one a frame.
        Assert.InRange(rig.Events("_PausePanel_icon").Count, 1, held == 1f ? 4 : 1);
    }

    [Fact]
    public void SmartBannerSlots_EnabledOneAfterTheOther_BothStartFromTheFirstBannerOfTheirScreen()
    {
        using var rig = new Rig();
        rig.Image(UTM_Type.smartBanner, "Cranes", 5, "MainMenu");
        rig.Image(UTM_Type.smartBanner, "Rally", 5, "PausePanel");
        rig.Image(UTM_Type.smartBanner, "Courier", 5, "PausePanel");

        // If the two slots shared one turn, the second would start at Courier. Cranes comes first
        // in the list but is for another screen, so the first fitting banner is Rally for both.
        CrossPromitionAD first = rig.Slot(UTM_Type.smartBanner, Screen_Name.PausePanel, -300f);
        CrossPromitionAD second = rig.Slot(UTM_Type.smartBanner, Screen_Name.PausePanel, 300f);

        Assert.Equal("Rally", rig.Shown(first));
        Assert.Equal("Rally", rig.Shown(second));
        Assert.Equal(["Rally_PausePanel_smartBanner", "Rally_PausePanel_smartBanner"], rig.Events("_smartBanner"));
    }

    [Fact]
    public void ASlotWithNothingForItsScreen_OpensItsDefaultLink_WithoutAnImpression_AndTriesAgainAfterItsDefaultTime()
    {
        using var rig = new Rig();
        // The list is not empty, but its only entry is for another screen, so the slot has to fall
        // back because of the screen and not for want of a list.
        rig.Image(UTM_Type.native, "Cranes", 5, "Garage");
        CrossPromitionAD slot = rig.Slot(UTM_Type.native, Screen_Name.PausePanel);

        Assert.Empty(rig.Events("_native"));
        // With nothing to show, the press opens defaultURL and is reported under the title
        // Default. It is the only event for this slot, since no promotion was seen.
        rig.Host.Press(slot.gameObject);
        Assert.Equal("market://details?id=com.tazvik.default&referrer=utm_source%3DTC_native_PausePanel", Assert.Single(rig.Opened));
        Assert.Equal(["Default_PausePanel_native"], rig.Events("_PausePanel_native"));

        // Added while the slot is already running and without enabling it again, so only the
        // slot's own retry can pick it up. The extra 0.2 s leaves room for the frame on which it
        // falls.
        rig.Image(UTM_Type.native, "Rally", 5, "PausePanel");
        rig.Host.RunFor(slot.defaultTime + 0.2);
        Assert.Equal("Rally", rig.Shown(slot));
    }

    /// <summary>
    /// The video-first flag only decides when both media exist: the two icon rows with both differ
    /// in that flag alone and end as iconvideo and icon. With a single medium the flag is
    /// overruled, so a banner with only a video becomes a bannervideo although images come first.
    /// </summary>
    public static TheoryData<UTM_Generic_Type, bool, bool, bool, string> Equipping() => new()
    {
        // kind, a video for it, an image for it, video first, what it becomes
        { UTM_Generic_Type.icon, false, true, true, "icon" },
        { UTM_Generic_Type.banner, false, true, true, "smartBanner" },
        { UTM_Generic_Type.native, false, true, true, "native" },
        { UTM_Generic_Type.icon, true, true, true, "iconvideo" },
        { UTM_Generic_Type.icon, true, true, false, "icon" },
        { UTM_Generic_Type.banner, true, false, false, "bannervideo" },
        { UTM_Generic_Type.native, true, false, true, "nativevideo" },
    };

    [Theory]
    [MemberData(nameof(Equipping))]
    public void APlaceholder_BecomesTheSlotItsMediaFit_ReportingOnlyItsOwnKindAndScreen(UTM_Generic_Type kind, bool video, bool image, bool videoFirst, string becomes)
    {
        using var rig = new Rig();
        // Set before the placeholder exists, so its first check already goes by this row's
        // preference.
        rig.Handler.prioritySet_video_then_static = videoFirst;
        // Media of the defaults' kind and screen: a slot started before it is told its own would show them.
        rig.Image(UTM_Type.icon, "Stray", 5, "MainMenu");
        CrossPromitionGeneric placeholder = rig.Generic(kind, Screen_Name.PausePanel);
        GameObject go = placeholder.gameObject;
        // No fitting media yet, so the placeholder must be waiting with its check running.
        Assert.NotNull(placeholder.CheckUTMAvailabilityIenumTemp);

        UTM_Type imageKind = kind switch { UTM_Generic_Type.banner => UTM_Type.smartBanner, UTM_Generic_Type.native => UTM_Type.native, _ => UTM_Type.icon };
        UTM_Video_Type videoKind = kind switch { UTM_Generic_Type.banner => UTM_Video_Type.bannervideo, UTM_Generic_Type.native => UTM_Video_Type.nativevideo, _ => UTM_Video_Type.iconvideo };
        if (image)
        {
            // The screen is written in capitals here and in small letters for the video below. The
            // placeholder finds both, so it ignores case, whereas an icon slot choosing its
            // promotion does not.
            rig.Image(imageKind, "Rally", 5, "PAUSEPANEL");
        }
        if (video)
        {
            rig.Video(videoKind, "Clip", "pausepanel");
        }
        // The placeholder checks every 2 s of game time.
        rig.Host.RunFor(1.5);
        Assert.NotNull(go.GetComponent<CrossPromitionGeneric>());
        // 2.5 s in all, just past the first check at 2 s; at 1.5 s the placeholder was still
        // there.
        rig.Host.RunFor(1);

        Assert.Null(go.GetComponent<CrossPromitionGeneric>());
        // The expected name also tells which component to look for, since the video kinds are the
        // ones ending in "video". The other slot type must be absent, or two slots would share one
        // button.
        if (becomes.EndsWith("video", StringComparison.Ordinal))
        {
            CrossPromitionVideoAD slot = Assert.IsType<CrossPromitionVideoAD>(go.GetComponent<CrossPromitionVideoAD>());
            Assert.Equal(becomes, slot.videoType.ToString());
            Assert.Null(go.GetComponent<CrossPromitionAD>());
            // Place gave the object an Image, so the RawImage that a video draws on must come from
            // the replacement itself.
            Assert.NotNull(go.GetComponent<RawImage>());
        }
        else
        {
            CrossPromitionAD slot = Assert.IsType<CrossPromitionAD>(go.GetComponent<CrossPromitionAD>());
            Assert.Equal(becomes, slot.type.ToString());
            Assert.Null(go.GetComponent<CrossPromitionVideoAD>());
        }
        // Just one of the two slots exists by now, so the first lookup that is not null gives the
        // screen the placeholder handed over.
        Assert.Equal(Screen_Name.PausePanel, go.GetComponent<CrossPromitionAD>()?.screenName ?? go.GetComponent<CrossPromitionVideoAD>()!.screenName);
        Assert.DoesNotContain(rig.Services.StandIns.Services.AnalyticsStandIn.Events, e => e.Name.Contains("MainMenu", StringComparison.Ordinal));
    }

    [Fact]
    public void APlaceholderEnabledAgainAndAgain_OpensItsDefaultLinkOncePerClick()
    {
        using var rig = new Rig();
        CrossPromitionGeneric placeholder = rig.Generic(UTM_Generic_Type.icon, Screen_Name.PausePanel);
        // Enabled four times in all, counting the first. If each enabling added its own click
        // handler without removing the last, a single press would open the link four times.
        for (int i = 0; i < 3; i++)
        {
            placeholder.gameObject.SetActive(false);
            rig.Host.Step();
            placeholder.gameObject.SetActive(true);
            rig.Host.Step();
        }

        rig.Host.Press(placeholder.gameObject);

        Assert.Equal(["market://details?id=com.tazvik.default&referrer=utm_source%3DTC_icon_PausePanel"], rig.Opened);
        Assert.Equal(["Default_PausePanel_icon"], rig.Events("_PausePanel_icon"));
    }

    /// <summary>
    /// The name of the clip in the player, taken from its file: Clip names the file after the
    /// title, so this gives the promotion's title back.
    /// </summary>
    private static string Playing(CrossPromitionVideoAD slot) =>
        Path.GetFileNameWithoutExtension(slot.GetComponent<ThreeCities.Sdk.Video.VideoPlayer>()!.Player.Url);

    [Fact]
    public void AVideoSlot_PlaysTheClipsOfItsScreenInTurn_EvenWhenClosedAndOpenedWhileOnePrepares_AndAClickOpensTheShownOne()
    {
        using var rig = new Rig();
        // One-second clips, so that several turns fit into the six seconds watched below.
        rig.Services.Settings.Device.VideoLengthSeconds = 1;
        rig.Clip(UTM_Video_Type.iconvideo, "Cranes", "PausePanel");
        rig.Clip(UTM_Video_Type.iconvideo, "Rally", "MainMenu");
        rig.Clip(UTM_Video_Type.iconvideo, "Trucks", "PausePanel");
        CrossPromitionVideoAD slot = rig.VideoSlot(UTM_Video_Type.iconvideo, Screen_Name.PausePanel);
        var player = slot.GetComponent<ThreeCities.Sdk.Video.VideoPlayer>()!.Player;

        var played = new List<string>();
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            // Counts a clip only while the player is really playing, because the address can
            // already be that of the next clip while it is still being prepared.
            if (player.IsPlaying && (played.Count == 0 || played[^1] != Playing(slot)))
            {
                played.Add(Playing(slot));
            }
            rig.Host.Step();
        }
        // A lower bound and not an exact count, since preparing each clip takes time of its own.
        // The next line checks the order: even places are Cranes, odd ones Trucks, and Rally of
        // the main menu never appears.
        Assert.True(played.Count >= 4, string.Join(",", played));
        Assert.All(played.Select((clip, i) => (clip, i)), p => Assert.Equal(p.i % 2 == 0 ? "Cranes" : "Trucks", p.clip));

        // The pause screen closed and opened again before the next clip is ready: that clip still plays.
        for (int i = 0; i < 2; i++)
        {
            // Only one frame passes between each switch, so the slot is closed again before a clip
            // has had much time to prepare. A start left hanging by the first closing would show
            // here as a player that never plays.
            slot.gameObject.SetActive(false);
            rig.Host.Step();
            slot.gameObject.SetActive(true);
            rig.Host.Step();
        }
        Assert.True(rig.Host.RunUntil(() => player.IsPlaying, 3));
        Assert.True(slot.GetComponent<RawImage>()!.enabled);

        // Which clip is up at this moment depends on timing, so its title is read just before the
        // press and the expected link is built from it.
        string shown = Playing(slot);
        rig.Host.Press(slot.gameObject);
        Assert.Equal($"market://details?id=com.tazvik.{shown.ToLowerInvariant()}&referrer=utm_source%3DTC_iconvideo_PausePanel", Assert.Single(rig.Opened));
        Assert.DoesNotContain(rig.Events("_iconvideo"), e => e.StartsWith("Rally", StringComparison.Ordinal));
    }

    // The pause screen can stay open for minutes: once each clip has been shown, starting the next costs nothing.
    [Fact]
    public void AVideoSlotTurningOverItsClips_AllocatesNothing()
    {
        using var rig = new Rig();
        // With events switched off, the measurement covers the turning over of clips and not the
        // reporting of impressions.
        rig.Handler.GetUTMClassObj!.sendAnalytics = false;
        rig.Services.Settings.Device.VideoLengthSeconds = 0.5;
        rig.Clip(UTM_Video_Type.iconvideo, "Cranes", "PausePanel");
        rig.Clip(UTM_Video_Type.iconvideo, "Trucks", "PausePanel");
        CrossPromitionVideoAD slot = rig.VideoSlot(UTM_Video_Type.iconvideo, Screen_Name.PausePanel);
        var player = (ThreeCities.Sdk.Video.VideoPlayerStandIn)slot.GetComponent<ThreeCities.Sdk.Video.VideoPlayer>()!.Player;
        // Four seconds of half-second clips is the warm-up, in which both clips are shown and
        // whatever is created on first use gets created outside the measurement.
        rig.Host.RunFor(4);
        int starts = player.Calls.Count("Prepare");

        long allocated = Allocations.Measure(() => rig.Host.RunFor(4), tries: 3);

        Assert.Equal(0, allocated);
        // Guards the zero above: a slot that had stopped would allocate nothing too. At least
        // three more clips must have been prepared since the warm-up.
        Assert.True(player.Calls.Count("Prepare") >= starts + 3);
    }
}
