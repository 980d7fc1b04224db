/*
 * Checks which switch and pattern documents RemoteConfigJSON answers with: the built-in ones
 * before a fetch, the fetched ones after it, or a fallback when a document is malformed or lacks
 * its list. Refresh() feeds the three documents in as local defaults with the network off, so the
 * rig's remote document plays no part. The answers are then read through static members, which is
 * why the tests discard the holder and share a collection that does not run in parallel.
 */
using ThreeCities.Game.Services;

namespace ThreeCities.Game.Tests.Services;

[Collection(GameHostCollection.Name)]
public sealed class SwitchDocumentTests
{
    private const string Inter = "{\"InterData\":{\"InterkeyValueList\":[{\"key\":\"Session1\",\"value\":[5,6,7]}]}}";
    private const string Native = "{\"NativeData\":{\"NativekeyValueList\":[{\"key\":\"Session1\",\"value\":[1,1,1]}]}}";

    /// <summary>The documents' refresh read from local defaults, with the switch holder built as the splash builds it.</summary>
    private static RemoteConfigJSON Refresh(ServicesRig rig, string panels, string inter, string native)
    {
        // Set before the managers are built, so that nothing is fetched from the content folder
        // and the defaults passed below are the values read.
        rig.Game.Host.Network = NetworkReachability.NotReachable;
        rig.BuildManagers(autoRemote: false, autoAnalytics: false,
            (RemoteConfigJSON.PanelSwitchesKey, panels), (RemoteConfigJSON.InterPatternKey, inter), (RemoteConfigJSON.NativePatternKey, native));
        var holder = new GameObject("Switches").AddComponent<RemoteConfigJSON>();
        // The task is not awaited, because it moves on only while the host runs. The documents
        // arrive one a second, so 3.2 s covers all three with a little to spare.
        _ = holder.FetchData();
        rig.Game.RunFor(3.2);
        return holder;
    }

    [Fact]
    public void BeforeAnyFetch_TheBuiltInSwitchesAnswer_AndAMissingKeyIsMinusOneWithAWarning()
    {
        using var rig = new ServicesRig();
        new GameObject("Switches").AddComponent<RemoteConfigJSON>();

        Assert.Equal(1, RemoteConfigJSON.GetData("Reward_Offroad"));
        Assert.Equal(0, RemoteConfigJSON.GetData("Reward_Car"));
        Assert.Equal(-1, RemoteConfigJSON.GetData("Reward_Boat"));
        Assert.Contains("Key 'Reward_Boat' not found in keyValueList.", rig.Warnings);
        // The built-in native pattern starts with 0, 1, 0. The later tests use that to tell an
        // untouched document from a fetched one (1, 1, 1) or the fallback (3, 3, 3).
        Assert.Equal([0, 1, 0], RemoteConfigJSON.NativeInterPattern().NativekeyValueList![0].value);
    }

    [Fact]
    public void FetchedDocuments_ReplaceTheBuiltInOnes_OneASecond()
    {
        using var rig = new ServicesRig();

        Refresh(rig, "{\"data\":{\"keyValueList\":[{\"key\":\"Reward_Car\",\"value\":1}]}}", Inter, Native);

        Assert.Equal(1, RemoteConfigJSON.GetData("Reward_Car"));
        // The pattern handed out is the parsed object itself, not a copy, so a caller that changes
        // it changes the stored document.
        Assert.Same(RemoteConfigJSON.InterjsonData!.InterData, RemoteConfigJSON.InterPattern());
        Assert.Equal([5, 6, 7], RemoteConfigJSON.InterPattern().InterkeyValueList![0].value);
        Assert.Equal([1, 1, 1], RemoteConfigJSON.NativeInterPattern().NativekeyValueList![0].value);
        Assert.Contains(rig.Infos, m => m.StartsWith("OnBoarding Patern {\"data\""));
    }

    [Fact]
    public void DocumentsWithoutTheirLists_FallBack_SilentlyForSwitches_AndToThreeThreeThreeForPatterns()
    {
        using var rig = new ServicesRig();

        Refresh(rig, "{\"other\":1}", "{\"Other\":{}}", Native);

        // A missing list also gives -1, but without the warning that a missing key in an existing
        // list gives.
        Assert.Equal(-1, RemoteConfigJSON.GetData("Reward_Offroad"));
        Assert.Empty(rig.Warnings);
        RemoteConfigJSON.InterListClass inter = RemoteConfigJSON.InterPattern();
        Assert.Equal(["Session1", "Session2", "Session3"], inter.InterkeyValueList!.Select(e => e.key));
        Assert.All(inter.InterkeyValueList!, e => Assert.Equal([3, 3, 3], e.value));
        Assert.Equal([1, 1, 1], RemoteConfigJSON.NativeInterPattern().NativekeyValueList![0].value);
    }

    [Fact]
    public void NativeDocumentWithoutItsList_GivesThreeThreeThree_WhateverTheInterstitialDocument()
    {
        using var rig = new ServicesRig();

        Refresh(rig, "{\"data\":{\"keyValueList\":[]}}", Inter, "{}");

        // Each pattern falls back on its own: the native one turns to 3, 3, 3 while the
        // interstitial one keeps its fetched 5, 6, 7.
        Assert.All(RemoteConfigJSON.NativeInterPattern().NativekeyValueList!, e => Assert.Equal([3, 3, 3], e.value));
        Assert.Equal([5, 6, 7], RemoteConfigJSON.InterPattern().InterkeyValueList![0].value);
    }

    [Fact]
    public void MalformedInterstitialDocument_StopsTheRefresh_KeepingTheLaterDocuments()
    {
        using var rig = new ServicesRig();

        Refresh(rig, "{\"data\":{\"keyValueList\":[{\"key\":\"Reward_Car\",\"value\":1}]}}", "{\"InterData\": [oops", Native);

        Assert.Equal(1, RemoteConfigJSON.GetData("Reward_Car"));
        Assert.All(RemoteConfigJSON.InterPattern().InterkeyValueList!, e => Assert.Equal([3, 3, 3], e.value));
        // Documents are taken in the order switches, interstitial, native. The switches were
        // already replaced when the parse failed, and the native document was never reached, so it
        // still holds the built-in values and not the 1, 1, 1 passed in.
        Assert.Equal([0, 1, 0], RemoteConfigJSON.NativeInterPattern().NativekeyValueList![0].value);
        Assert.Single(rig.Errors);
    }
}
