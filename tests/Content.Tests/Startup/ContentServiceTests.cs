/*
 * Runs addressable car requests through the live content service and checks what callers observe:
 * the order of callbacks, the progress codes, and the handler's lists of instances and pending
 * downloads. Each test that needs a game boots one into the splash scene through Splash, then
 * makes its request and steps the host until the outcome shows. The handler is reached through its
 * static Ins, so a game has to be running before it is read. The label test needs no game and
 * calls the formatter directly.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Content.Vehicles;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The game's content service over the shipped packs, with its kept handler from the splash scene.</summary>
[Collection(ShippedGameCollection.Name)]
public class ContentServiceTests(PackFolderFixture packs)
{
    private static ContentReference Car => new(VehicleCatalogue.AddressOf(TrafficPool.Find("Volkswagen")!));

    /// <summary>
    /// The before callback is handed to the game's constructor, so host settings such as the
    /// network state are in place ahead of the two frames stepped here. The caller owns the
    /// returned game and must dispose it.
    /// </summary>
    private static ShippedGame Splash(PackFolderFixture packs, Action<HeadlessHost>? before = null)
    {
        var game = new ShippedGame(packs.Folder, SplashScene.Name, before);
        game.Host.Step(2);
        return game;
    }

    [Fact]
    public void Delivery_CallsDownloadCompleteFirst_WithTheObjectInactiveAndInPlace()
    {
        using ShippedGame game = Splash(packs);
        // Both callbacks write to this one list, so its order shows which ran first, and each
        // entry records the object's active state at that moment.
        var calls = new List<string>();
        var codes = new List<int>();
        var at = new Vector3(3f, 0f, 4f);
        AddressableController.InstantiateAddressableObjectWithProgress(Car, obj => calls.Add("complete " + obj.activeSelf + " " + obj.transform.position), null, null,
            obj => calls.Add("download " + obj.activeSelf), null, null, codes.Add, at, Quaternion.Identity, true);

        Assert.True(game.Host.RunUntil(() => calls.Count == 2, 10));
        // The position is compared as text: the callback and the expected string both format a
        // Vector3, so the object must already stand at (3, 0, 4) when completion is reported.
        Assert.Equal(["download False", $"complete False {at}"], calls);
        Assert.Equal([1, 2], codes);
        Assert.Single(AddressableHandler.Ins!.AllInstances);
        Assert.Empty(AddressableHandler.Ins.DownloadingGuid);
    }

    [Fact]
    public void LoadCompletingDuringARestart_IsReleased_AndTheNextOneIsDelivered()
    {
        using ShippedGame game = Splash(packs);
        int delivered = 0;
        var codes = new List<int>();
        // Raising SessionCounter without CurrentSession puts the two out of step, which is the
        // state of a restart under way, before the request is made.
        GameManager.SessionCounter++;
        // Both callbacks raise the same counter, so a zero later proves that neither of them ran.
        AddressableController.InstantiateAddressableObjectWithProgress(Car, _ => delivered++, null, null, _ => delivered++, null, null, codes.Add,
            Vector3.Zero, Quaternion.Identity, true);
        // Waits on the handler's instance list because no callback is expected to signal the end
        // of this load.
        Assert.True(game.Host.RunUntil(() => AddressableHandler.Ins!.AllInstances.Count == 1, 10));
        game.Host.Step();

        Assert.Equal(0, delivered);
        Assert.DoesNotContain(2, codes);
        Assert.Empty(AddressableHandler.Ins!.DownloadingGuid);
        // The entry stays in the list after the release, so the check is on whether its object is
        // still alive, not on the count.
        Assert.False(AddressableHandler.Ins.AllInstances[0].IsAlive());

        // Bringing the two session numbers level again ends the restart, and the same request must
        // now deliver.
        GameManager.CurrentSession = GameManager.SessionCounter;
        AddressableController.InstantiateAddressableObjectWithProgress(Car, _ => delivered++, null, null, null, null, null, null,
            Vector3.Zero, Quaternion.Identity, true);
        Assert.True(game.Host.RunUntil(() => delivered == 1, 10));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NeededDownloadOffline_Fails_AndShowsThePanelOnlyWithABar(bool withBar)
    {
        using ShippedGame game = Splash(packs, host => host.Network = NetworkReachability.NotReachable);
        AddressableHandler handler = AddressableHandler.Ins!;
        int failed = 0;
        var codes = new List<int>();
        // The slider and its text are passed together or not at all, and that alone decides
        // whether the panel is expected. An empty code list means the failure came before any
        // progress was reported.
        AddressableController.InstantiateAddressableObjectWithProgress(Car, _ => { }, withBar ? handler.DownloadingSlider : null, handler, null, () => failed++,
            withBar ? handler.DownloadingSliderText : null, codes.Add, Vector3.Zero, Quaternion.Identity, false);
        game.Host.RunFor(1);

        Assert.Equal(1, failed);
        Assert.Empty(codes);
        Assert.Equal(withBar, handler.CheckInternetPanel!.activeSelf);
        Assert.False(handler.DownloadingSlider!.gameObject.activeSelf);
    }

    /// <summary>
    /// 5242880 bytes are 5 × 1048576, so half of them reads 2.50 of 5.00 MB. With a size of zero
    /// there is no amount to show, and the label falls back to plain loading text whatever the
    /// fraction.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5242880L, "Downloaded: 2.50 MB / 5.00 MB")]
    [InlineData(0.5f, 0L, "Loading...")]
    public void ProgressLabel_CountsBinaryMegabytes(float fraction, long bytes, string expected) =>
        Assert.Equal(expected, AddressableController.ProgressText(fraction, bytes));
}
