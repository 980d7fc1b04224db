/*
 * Measures two calls into the promotion client without any network: the test for a loaded
 * interstitial and the intake of a large answer. Setup builds the client on a headless host, gives
 * it one still picture and composes the answer as JSON text in memory. It then checks both paths
 * once, so a broken setup stops the run instead of yielding meaningless times. Neither benchmark
 * steps the host, so work left for later frames is not timed.
 */
using System.Text;
using ThreeCities.Engine.Rendering;
using ThreeCities.Engine.UI;
using UTM;

namespace ThreeCities.Bench;

/// <summary>
/// The cross-promotion client's main-thread costs: the ad chains' loaded test (no video, one picture: the longest
/// path) at most 0.5 µs and 0 bytes; taking an answer of 200 promotions (parsing it and handing it to the loading
/// run, whose items then follow one a frame) at most 2 ms.
/// </summary>
[MemoryDiagnoser]
public class CrossPromotionBenchmark
{
    private HeadlessHost _host = null!;
    private UTM_Handler _handler = null!;
    private string _answer = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        string path = Path.Combine(_host.DataPath, "meminfo");
        // Fixed figures, 8 GiB in all and 4 GiB available, keep the client's view of memory
        // independent of the machine.
        File.WriteAllText(path, "MemTotal: 8388608 kB\nMemAvailable: 4194304 kB\n");
        _host.Engine.GetSystem<Engine.Platform.PlatformSystem>().MemInfoPath = path;
        var holder = new GameObject("UTM");
        // Kept inactive until the data object and the analytics switch are set, so the components
        // wake with both in place.
        holder.SetActive(false);
        _handler = holder.AddComponent<UTM_Handler>();
        _handler.scriptableObject = new PreDefineData();
        holder.AddComponent<UTM_Class>().sendAnalytics = false;
        holder.SetActive(true);
        UTM_Handler.Media.interstitialList = [new ImageData { id = 1, title = "App", typeOf = UTM_Type.interstitial, sprite = Sprite.Create(new Texture2D(4, 4), new Vector2(0.5f, 0.5f)) }];
        string[] kinds = ["icon", "smartbanner", "native", "interstitial", "rewardedvideo"];
        var json = new StringBuilder("{\"UTM_Data\":[");
        for (int i = 0; i < 200; i++)
        {
            // The kinds take turns, so 200 items give 40 of each; item 7 is a "native" one (7 % 5
            // = 2).
            json.Append(i == 0 ? "" : ",").Append("{\"id\":").Append(i).Append(",\"priority\":1,\"title\":\"Promoted app ").Append(i)
                .Append("\",\"file\":\"https://cdn.example.com/media/").Append(i).Append(".png\",\"link\":\"com.tazvik.app").Append(i)
                .Append("\",\"type\":\"").Append(kinds[i % kinds.Length]).Append("\",\"screen\":[\"MainMenu\",\"PausePanel\",\"Garage\"],\"duration\":5}");
        }
        _answer = json.Append("],\"priority\":1}").ToString();
        _host.Step();
        if (!_handler.IsInterstitialLoaded(UTM_Handler.InterstitialType.VideoThenStatic) || UTM_Class.Parse(_answer) is not { UTM_Data.Count: 200 })
        {
            throw new InvalidOperationException("the client is not set up");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public bool InterstitialLoadedVideoThenStatic() => _handler.IsInterstitialLoaded(UTM_Handler.InterstitialType.VideoThenStatic);

    /// <summary>
    /// Parsing is inside the timed call, so each invocation hands over freshly made objects,
    /// starting from the first item.
    /// </summary>
    [Benchmark]
    public void AnswerOf200Promotions() => _handler.LoadAndAssignDataByRecursive(UTM_Class.Parse(_answer)!, 0);
}
