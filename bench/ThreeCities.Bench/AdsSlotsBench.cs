/*
 * Runs two measurements from the command line and prints them. The first builds a pause screen
 * with a banner, three image slots and a video slot, lets it settle, then profiles a block of
 * frames for time and allocations by share. The second starts a local promotion server, lets the
 * client fetch an enlarged list, and times each frame separately to find the worst one; it runs
 * twice to set the first download in the process beside a later one. Each measurement creates and
 * disposes its own host, while the promotion media are reached through static members of
 * UTM_Handler.
 */
using System.Diagnostics;
using ThreeCities.Content.Scenes;
using ThreeCities.Engine.Rendering;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Services;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Ads;
using ThreeCities.Sdk.CrossPromotion;
using ThreeCities.Sdk.Screen;
using ThreeCities.Sdk.Video;
using UTM;

namespace ThreeCities.Bench;

/// <summary>
/// The pause screen's promotions and the ads around play, in a run of their own: the pacing timer running, a
/// banner in its frame, three image slots turning over and a video slot playing, in steady state (share and
/// bytes a frame); then the worst frame while the client downloads a served list's pictures and videos from the
/// server stand-in on 127.0.0.1. Run in Release:
/// <c>dotnet run -c Release --project bench/ThreeCities.Bench -- ads-slots [--frames N]</c>.
/// </summary>
public static class AdsSlotsBench
{
    public static void Run(string[] args)
    {
        // Any option other than the frame count makes this throw before anything is measured.
        int frames = BenchArguments.Frames(args, 3000);
        Log.ToTerminal = false;
        // As the window does from its first frame: the game's code is compiled on background threads while the
        // splash runs, long before the promotions are asked for after it.
        Task warmed = CodeWarmUp.Start(typeof(UTM_Class).Assembly).Completion;
        SteadyState(frames);
        // Warming has to be over before the downloads are timed, or its background compilation
        // would compete with the frames. An exception in the warm-up also surfaces here.
        warmed.Wait();
        Console.WriteLine("the launch's download (the code warmed as the window warms it):");
        Downloads();
        Console.WriteLine("a second download in the same process:");
        Downloads();
    }

    private static void SteadyState(int frames)
    {
        using var host = new HeadlessHost();
        host.Step();
        var network = new MediatedAdsStandIn(host.Engine, new MediatedAdSettings { FillRate = 1, InitDelayMs = 0, LoadDelayMs = 10 }, new ConsentSettings());
        host.Engine.GetSystem<SdkSystem>().Register<IMediatedAds>(network);
        // The banner is created inside the initialisation callback, so it is not requested before
        // the network reports itself ready.
        network.Initialize(_ => network.CreateBanner("ca-app-pub-4444444444444444/1000000001", AdSize.Banner, ScreenAnchor.BottomLeft).LoadAd(new AdRequest()));

        // The pacing data is in place before the controller below is created and its timer
        // started.
        RemoteConfigJSON.InterjsonData = new RemoteConfigJSON.InterJsonData
        {
            InterData = new RemoteConfigJSON.InterListClass { InterkeyValueList = [new RemoteConfigJSON.InterKeyValueClass { key = "Session1", value = [1_000_000] }] },
        };
        new GameObject("AdsController").AddComponent<AdsController>().StartInterTimer = true;
        new GameObject("BannerHolder").AddComponent<BannerHolder>();

        var holder = new GameObject("UTM");
        // Both components are added and analytics switched off while the object is inactive, so
        // activation finds them fully set up.
        holder.SetActive(false);
        holder.AddComponent<UTM_Handler>();
        holder.AddComponent<UTM_Class>().sendAnalytics = false;
        holder.SetActive(true);
        // The media lists are filled before any slot exists, because each slot goes active as soon
        // as it is built.
        Media();

        Canvas canvas = new GameObject("PauseScreen").AddComponent<Canvas>();
        Slot<CrossPromitionAD>(canvas, "Icon", s => s.type = UTM_Type.icon);
        Slot<CrossPromitionAD>(canvas, "Banner", s => s.type = UTM_Type.smartBanner);
        Slot<CrossPromitionAD>(canvas, "Native", s => s.type = UTM_Type.native);
        Slot<CrossPromitionVideoAD>(canvas, "Video", s => s.videoType = UTM_Video_Type.iconvideo, video: true);
        host.RunFor(2);
        BannerHolder.Instance!.ShowBlackBg(AdSize.Banner, ScreenAnchor.BottomLeft, true);
        // Steady state: every promotion shown once, so its click and impression name are made (the video slot's
        // two clips of 10 s take the longest).
        host.RunFor(25);

        // The profiler is attached only after the settling time, so set-up and first-show costs
        // stay out of the averages.
        var shares = new FrameShares { ByClass = true, CountAllocatingPieces = true };
        host.Engine.Profiler = shares;
        long start = Stopwatch.GetTimestamp();
        host.Step(frames);
        long ticks = Stopwatch.GetTimestamp() - start;
        host.Engine.Profiler = null;
        (List<(string name, double ms)> list, List<(string name, double ms)> keys) = shares.Report(ticks, frames);
        // Ticks become milliseconds per frame: at 10,000,000 ticks a second, 15,000,000 ticks over
        // 3,000 frames are 1,500 ms, or 0.5 ms a frame.
        Console.WriteLine($"the pacing, a framed banner, three image slots and a video slot, {frames} frames: whole frame {ticks * 1000.0 / Stopwatch.Frequency / frames:F4} ms");
        foreach ((string name, double ms) in list.Where(l => l.ms > 0))
        {
            // Allocations are recorded by piece, so the bytes of a share are the sum over the
            // pieces that ShareOf maps to it. Shares with no measured time are filtered out above,
            // and their bytes do not appear in these lines.
            Console.WriteLine($"  {name,-24} {ms,8:F4} ms  {shares.Allocations(frames).Where(a => FrameShares.ShareOf(a.name) == name).Sum(a => a.bytes),6:F1} B/frame");
        }
        foreach ((string name, double ms) in keys.Where(k => k.ms >= 0.0005))
        {
            Console.WriteLine($"    {name,-60} {ms,8:F4} ms");
        }
        foreach ((string name, int calls, long bytes, long largest, int _) in shares.AllocatingPieces().Take(8))
        {
            Console.WriteLine($"    allocates: {name} {bytes / (double)frames:F1} B/frame ({calls} calls, largest {largest} B)");
        }
    }

    // Four apps' pictures for each image kind on the pause screen, each staying 2 s, and two short clips.
    private static void Media()
    {
        UTM_Handler.Store media = UTM_Handler.Media;
        // One texture backs all the sprites; only their names and the records around them differ.
        var picture = new Texture2D(64, 64);
        // The counter runs on across images and clips, so ids stay unique: 1 to 12 for the
        // pictures, 13 and 14 for the clips.
        int id = 0;
        foreach (UTM_Type kind in new[] { UTM_Type.icon, UTM_Type.smartBanner, UTM_Type.native })
        {
            var list = new List<ImageData>();
            for (int i = 0; i < 4; i++)
            {
                list.Add(new ImageData { id = ++id, title = "App" + i, link = "com.tazvik.app" + i, screen = ["PausePanel"], duration = 2, typeOf = kind, sprite = Sprite.Create(picture, new Vector2(0.5f, 0.5f), "App" + i) });
            }
            switch (kind)
            {
                case UTM_Type.icon:
                    media.iconList = list;
                    break;
                case UTM_Type.smartBanner:
                    media.smartBannerList = list;
                    break;
                // Only the native kind can reach this case; a kind added to the array above needs
                // a case of its own, or it would overwrite the native list.
                default:
                    media.nativeList = list;
                    break;
            }
        }
        media.iconVideoList = [];
        for (int i = 0; i < 2; i++)
        {
            string path = Path.Combine(Application.persistentDataPath, "clip" + i + ".mp4");
            // The clip is a small text file: a header line, a line of JSON with title and id, then
            // 2,048 dots as the body.
            File.WriteAllText(path, "TCVIDEO 1\n{\"Title\":\"Clip\",\"Id\":" + i + "}\n" + new string('.', 2048));
            media.iconVideoList.Add(new VideoData { id = ++id, title = "Clip" + i, link = "com.tazvik.clip", screen = ["PausePanel"], duration = 5, typeOf = UTM_Video_Type.iconvideo, videoPath = path });
        }
    }

    /// <summary>
    /// Builds one slot under the canvas. The object is inactive while its parts are added and its
    /// settings written, and is activated last, so the promotion component wakes with its kind and
    /// screen already set. A video slot gets a raw image and a player, any other a plain image.
    /// </summary>
    private static void Slot<T>(Canvas canvas, string name, Action<T> kind, bool video = false) where T : Behaviour, new()
    {
        var rt = new GameObject(name, canvas.transform).AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(200f, 120f);
        rt.gameObject.SetActive(false);
        if (video)
        {
            rt.gameObject.AddComponent<RawImage>();
            rt.gameObject.AddComponent<VideoPlayer>();
        }
        else
        {
            rt.gameObject.AddComponent<Image>();
        }
        rt.gameObject.AddComponent<Button>();
        T slot = rt.gameObject.AddComponent<T>();
        kind(slot);
        // T is only known to be a Behaviour, so the screen name is set through the concrete type.
        // It has to be the pause panel, the screen that the records made in Media name.
        switch (slot)
        {
            case CrossPromitionAD image:
                image.screenName = Screen_Name.PausePanel;
                break;
            case CrossPromitionVideoAD clip:
                clip.screenName = Screen_Name.PausePanel;
                break;
        }
        rt.gameObject.SetActive(true);
    }

    // The client fetching the stand-in's list with 40 promotions more, every frame timed while their media come.
    private static void Downloads()
    {
        using var host = new HeadlessHost();
        SdkStandIns.Create(host.Engine, host.DataPath, new SdkSettings());
        string path = Path.Combine(host.DataPath, "meminfo");
        // A fixed memory reading, 8 GiB in total with 4 GiB available, replaces the machine's own,
        // so the run does not depend on how much memory the computer has free.
        File.WriteAllText(path, "MemTotal: 8388608 kB\nMemAvailable: 4194304 kB\n");
        host.Engine.GetSystem<Engine.Platform.PlatformSystem>().MemInfoPath = path;
        // The picker returns 5 % n instead of a random number, which gives the same token on each
        // run and stays below n: 5 for n = 10, 2 for n = 3.
        string token = CrossPromotionServer.MakeToken(n => 5 % n);
        using var server = new CrossPromotionServer(token);
        server.Attach(host.Engine);
        // Works on a copy, so the server's list is replaced in one assignment once the additions
        // are complete. Each addition repeats an earlier promotion with its own id, 500 to 539,
        // and its own file name, so it is a separate picture to fetch.
        List<Promotion> extra = [.. server.Promotions];
        for (int i = 0; i < 40; i++)
        {
            Promotion p = extra[i % 4];
            extra.Add(p with { Id = 500 + i, File = CrossPromotionServer.MediaPath + $"icon-{500 + i}.png" });
        }
        server.Promotions = extra;
        var kept = new GameObject("Kept");
        UTM_Handler handler = CrossPromotionObjects.Build(kept.transform);
        UTM_Class protocol = handler.GetUTMClassObj!;
        // The client needs the address and the token before the fetch is started below.
        protocol.SetServer(server.Address, [token, "", "", ""]);
        protocol.sendAnalytics = false;
        host.Step(5);

        protocol.StartCoroutine(protocol.FetchingUTMDataFromServer());
        double worst = 0;
        int timed = 0;
        var shares = new FrameShares { ByClass = true };
        host.Engine.Profiler = shares;
        List<(string name, double ms)> worstKeys = [];
        // A list that is still null counts as empty, so this can be called before the first
        // picture arrives.
        int images() => (UTM_Handler.iconList?.Count ?? 0) + (UTM_Handler.smartBannerList?.Count ?? 0) + (UTM_Handler.nativeList?.Count ?? 0) + (UTM_Handler.interstitialList?.Count ?? 0);
        // Goes on while the fetch is running, fewer than 40 pictures are listed, or a texture or
        // video request is pending. All of these are tested because the list arrives before its
        // media. The cap of 20,000 frames ends a run whose download stalls.
        while (timed < 20_000 && (protocol.refrence_FetchingUTMDataFromServer is not null || images() < 40 || handler.temp_GetTexture is not null || handler.temp_GetVideo is not null))
        {
            // Cleared before each frame, so a report taken below describes that single frame and
            // not the sum so far.
            shares.Reset();
            long start = Stopwatch.GetTimestamp();
            // Only the step lies between the two timestamps; the wait at the end of the loop is
            // not counted.
            host.Step();
            long ticks = Stopwatch.GetTimestamp() - start;
            double ms = ticks * 1000.0 / Stopwatch.Frequency;
            // The breakdown is built only when a frame sets a new record, after its time has been
            // taken, so reporting does not add to the figure.
            if (ms > worst)
            {
                worst = ms;
                worstKeys = shares.Report(ticks, 1).keys;
            }
            timed++;
            // The loopback server and the request's reader need a moment of real time per frame of virtual time.
            SpinWait.SpinUntil(() => false, 1);
        }
        host.Engine.Profiler = null;
        Console.WriteLine("  the worst frame: " + string.Join(", ", worstKeys.Where(k => k.ms >= 0.2).Select(k => $"{k.name} {k.ms:F2} ms")));
        Console.WriteLine($"media download: {images()} pictures and {(UTM_Handler.rewardedVideoList?.Count ?? 0) + (UTM_Handler.interstitialVideoList?.Count ?? 0)} videos over {timed} frames, worst frame {worst:F3} ms");
    }
}
