using ThreeCities.Engine.UI;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The F4 canvas of the ads' test panels on the ads manager's object: a column per panel, a row per ad kind with
/// its load, show and hide buttons bound to the panel's handlers, each logging its outcome.
/// </summary>
public static class AdsTestPanel
{
    public const string CanvasName = "AdsTestPanels";
    public const string MediationColumn = "TestingAdmobMediation";
    public const string BackupColumn = "Testing_Bigo";
    public const string FacadeColumn = "Test_MultiNetworks";
    public const string NativeColumn = "NativeOverlay";

    /// <summary>Above the game's canvases and the cross-promotion panels, under the ads' curtain.</summary>
    public const int SortingOrder = 950;

    public const string NativePositionList = "Native position";
    public const string NativeWidthList = "Native width";
    public const string NativeHeightList = "Native height";

    private const float RowHeight = 56f;

    // The size lists' entries, the whole screen first.
    private static readonly string[] Tenths = ["100%", "90%", "80%", "70%", "60%", "50%", "40%", "30%", "20%", "10%"];

    /// <summary>Adds both panels to <paramref name="ads"/> and their hidden canvas under it; F4 shows it.</summary>
    public static GameObject Build(GameObject ads)
    {
        TestingAdmobMediation mediation = ads.GetComponent<TestingAdmobMediation>() ?? ads.AddComponent<TestingAdmobMediation>();
        Testing_Bigo backup = ads.GetComponent<Testing_Bigo>() ?? ads.AddComponent<Testing_Bigo>();
        Test_MultiNetworks facade = ads.GetComponent<Test_MultiNetworks>() ?? ads.AddComponent<Test_MultiNetworks>();
        var root = new GameObject(CanvasName, ads.transform);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        BootUi.Panel(canvas, "Dim", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.55f));
        BootUi.Label(canvas, "Title", new(0f, 1f), new(1f, 1f), new(0, -40), new(0, 60), "<b>ADS TEST PANELS</b>  (F4 closes)", 36, TextAnchor.MiddleCenter);

        RectTransform left = Column(canvas, MediationColumn, "MEDIATED NETWORK", -620f, 12);
        Row(left, 0, "Small banner", ("Show", mediation.ShowSmallBanner), ("Hide", mediation.HideSmallBanner));
        Row(left, 1, "Large banner", ("Show", mediation.ShowLargeBanner), ("Hide", mediation.HideLargeBanner));
        Row(left, 2, "Adaptive banner", ("Show", mediation.ShowAdaptiveBanner), ("Hide", mediation.HideAdaptiveBanner));
        Row(left, 3, "Smart banner", ("Show", mediation.ShowSmartBanner), ("Hide", mediation.HideSmartBanner));
        Row(left, 4, "Interstitial", ("Load", mediation.LoadInterstitial), ("Show", mediation.ShowInterstitial));
        Row(left, 5, "Static interstitial", ("Load", mediation.LoadInterstitialStatic), ("Show", mediation.ShowInterstitialStatic));
        Row(left, 6, "Rewarded", ("Load", mediation.LoadRewarded), ("Show", mediation.ShowRewarded));
        Row(left, 7, "Rewarded interstitial", ("Load", mediation.LoadRewardedInterstitial), ("Show", mediation.ShowRewardedInterstitial));
        Row(left, 8, "App open", ("Load", mediation.LoadAppOpenAd), ("Show", mediation.ShowAppOpenAd));
        Row(left, 9, "Full-screen native", ("Show", mediation.ShowNativeFullScreen));
        Row(left, 10, "Native loaded?", ("Ask", mediation.IsNativeLoaded));
        Row(left, 11, "Ad inspector", ("Open", mediation.ShowAdInspector));

        RectTransform middle = Column(canvas, BackupColumn, "BACKUP NETWORK", 0f, 5);
        Row(middle, 0, "Banner", ("Show", backup.ShowBanner), ("Hide", backup.HideBanner));
        Row(middle, 1, "Medium rectangle", ("Show", backup.ShowMRec), ("Hide", backup.HideMRec));
        Row(middle, 2, "Interstitial", ("Load", backup.LoadInterstitial), ("Show", backup.ShowInterstitial));
        Row(middle, 3, "Rewarded", ("Load", backup.LoadRewarded), ("Show", backup.ShowRewarded));
        Row(middle, 4, "App open", ("Load", backup.LoadAppOpen), ("Show", backup.ShowAppOpen));

        // The mediated network's native overlay, under the backup column: its lists open downwards and fit there.
        RectTransform native = Column(canvas, NativeColumn, "NATIVE: POSITION, WIDTH, HEIGHT", 0f, 3, top: 500f);
        Lists(native, 0,
            (NativePositionList, Enum.GetNames<AdsManager_AdmobMediation.NativeAdPosition>(), mediation.NativeCustomAdPosition),
            (NativeWidthList, Tenths, mediation.NativeCustomAdWidth),
            (NativeHeightList, Tenths, mediation.NativeCustomAdHight));
        Row(native, 1, "Native overlay", ("Load", mediation.LoadNative), ("Show", mediation.ShowNative));
        Row(native, 2, "Native hide", ("Hide", mediation.HideNative), ("Destroy", mediation.HideNativeAndDestroy));
        // Where a native load is asked over: the space under the column.
        mediation.nativePlaceholder = BootUi.Rect(native, "NativePlaceholder", new(0f, 0f), new(1f, 0f), new(0, -60), new(-30, 100));

        // The facade's own operations, its shows on the mediated network alone.
        RectTransform right = Column(canvas, FacadeColumn, "MULTI-NETWORK FACADE", 620f, 5);
        Row(right, 0, "Small banner", ("Show", facade.ShowSmallBanner), ("Hide", facade.HideBanners));
        Row(right, 1, "Large banner", ("Show", facade.ShowLargeBanner), ("Hide", facade.HideBanners));
        Row(right, 2, "Interstitial", ("Load", facade.LoadInterstitial), ("Show", facade.ShowInterstitial));
        Row(right, 3, "Rewarded", ("Load", facade.LoadRewarded), ("Show", facade.ShowRewarded));
        Row(right, 4, "App open", ("Load", facade.LoadAppOpen), ("Show", facade.ShowAppOpen));

        root.AddComponent<HudMenuPanel>();
        root.SetActive(false);
        ads.AddComponent<AdsDebugCanvas>().panels = root;
        return root;
    }

    /// <summary>A column of <paramref name="rows"/> rows under its heading, centred <paramref name="x"/> from the middle, <paramref name="top"/> below the top.</summary>
    public static RectTransform Column(Canvas canvas, string name, string heading, float x, int rows, float top = 110f)
    {
        float height = 90f + rows * RowHeight;
        Image column = BootUi.Panel(canvas, name, new(0.5f, 1f), new(0.5f, 1f), new(x, -top - height / 2f), new(580, height), new Color(0.08f, 0.1f, 0.14f, 0.94f));
        BootUi.Label(column, "Heading", new(0f, 1f), new(1f, 1f), new(0, -34), new(0, 48), "<b>" + heading + "</b>", 30, TextAnchor.MiddleCenter);
        return column.rectTransform;
    }

    /// <summary>Row <paramref name="index"/> of a column: the kind's name and its buttons, named by their text.</summary>
    public static void Row(RectTransform column, int index, string kind, params (string text, Action press)[] buttons)
    {
        RectTransform row = BootUi.Rect(column, kind, new(0f, 1f), new(1f, 1f), new(0, -90 - index * RowHeight - RowHeight / 2f), new(-30, RowHeight - 8));
        BootUi.Label(row, "Kind", new(0f, 0f), new(0.5f, 1f), new(10, 0), Vector2.Zero, kind, 26, TextAnchor.MiddleLeft);
        for (int i = 0; i < buttons.Length; i++)
        {
            Image face = BootUi.Panel(row, buttons[i].text, new(1f, 0.5f), new(1f, 0.5f), new(-60 - (buttons.Length - 1 - i) * 124, 0), new(112, RowHeight - 10), new Color(0.22f, 0.27f, 0.36f, 1f));
            BootUi.Label(face, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, buttons[i].text.ToUpperInvariant(), 24, TextAnchor.MiddleCenter);
            Button button = face.gameObject.AddComponent<Button>();
            button.targetGraphic = face;
            button.onClick.AddPersistentListener(buttons[i].press);
        }
    }

    /// <summary>Row <paramref name="index"/> of a column filled by drop-down lists side by side, each named as given, telling its handler the chosen index.</summary>
    public static void Lists(RectTransform column, int index, params (string name, string[] options, Action<int> chosen)[] lists)
    {
        RectTransform row = BootUi.Rect(column, "Lists", new(0f, 1f), new(1f, 1f), new(0, -90 - index * RowHeight - RowHeight / 2f), new(-30, RowHeight - 8));
        for (int i = 0; i < lists.Length; i++)
        {
            float from = (float)i / lists.Length;
            float to = (float)(i + 1) / lists.Length;
            Image face = BootUi.Panel(row, lists[i].name, new(from, 0f), new(to, 1f), Vector2.Zero, new(-10, -2), new Color(0.22f, 0.27f, 0.36f, 1f));
            Dropdown list = face.gameObject.AddComponent<Dropdown>();
            list.targetGraphic = face;
            list.itemHeight = 40f;
            list.captionText = BootUi.Label(face, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, "", 22, TextAnchor.MiddleCenter);
            list.AddOptions(lists[i].options.ToList());
            list.onValueChanged.AddPersistentListener(lists[i].chosen);
        }
    }
}
