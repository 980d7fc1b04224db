/*
 * Builds in code the reward screens and street cash of the main gameplay scene, and wires each
 * widget into the manager component that drives it. HudRewardTabs makes two tab pages and hands
 * each to its own filler; the daily one builds its row of tiles through HudDayTile. HudPickupPopup
 * hangs a pop-up on the hub's canvas and chains its tweens, so that showing it starts a timer and
 * the timer's end hides it. CashPickups prepares one inactive template and gives it to a
 * PickupPlacer, which reads the positions through PickupPlaces. The class keeps only the lazily
 * made sound clip; other references live in the components, so most of the care needed is in the
 * order of creation and activation.
 */
using ThreeCities.Content.Packs;
using ThreeCities.Content.Settings;
using ThreeCities.Content.World;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Effects;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Tweening;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Progression.Rewards;

namespace ThreeCities.Content.Scenes;

// The pause screen's reward tabs (the daily track, the free cash), the pickup pop-up with the coins that fly to the
// cash counter, and the cash pickups on the main city's streets.
public static partial class GameplayMainScene
{
    public const string DailyRewardTabName = "DailyRewardTab";

    public const string FreeCashTabName = "FreeCashTab";

    public const string PickupPopupName = "PickupPopup";

    public const string CashPickupName = "CashPickup";

    /// <summary>
    /// Synthesised at the first read of Value, in CashPickups, and the same clip is handed out on
    /// later reads.
    /// </summary>
    private static readonly Lazy<AudioClip> CashClip = new(() => AudioSynth.Coin("CashPickup", 0.5f));

    /// <summary>
    /// HudTabPage returns the page's RectTransform, and the matching filler then puts its widgets
    /// under it. The page must therefore exist before its filler runs.
    /// </summary>
    private static void HudRewardTabs(UiManager hub, RectTransform panel, RectTransform game, ToggleGroup tabs)
    {
        RectTransform daily = HudTabPage(hub, panel, game, tabs, DailyRewardTabName, "DAILY REWARD", "DailyReward", 3);
        HudDailyPage(daily);
        RectTransform free = HudTabPage(hub, panel, game, tabs, FreeCashTabName, "FREE CASH", "FreeCash", 4);
        HudFreeCashPage(free);
    }

    /// <summary>
    /// Fills the page with the wait label, the scrolling track and the acknowledgement panel, and
    /// stores each part the manager needs in one of its fields. Nothing is returned: after this the
    /// manager is the only holder of these references.
    /// </summary>
    private static void HudDailyPage(RectTransform page)
    {
        // The timer and the manager run while the tab is closed: the hand-over claims through them.
        var holder = new GameObject("DailyRewards");
        // The holder stays inactive while its fields are filled and is switched on as the last
        // step of the method. Its components thus start with the timer, rewards, tiles and panel
        // already set; activating it earlier would let them start on null references.
        holder.SetActive(false);
        DailyRewardsTimer timer = holder.AddComponent<DailyRewardsTimer>();
        DailyRewardsManager manager = holder.AddComponent<DailyRewardsManager>();
        manager.dRT = timer;
        DataTables tables = ContentTables.AddTo(EngineHost.Current);
        // Without a daily reward table the list is empty rather than null, so the count below is
        // zero and the track is simply built with no tiles.
        manager.rewardsPerDay = tables.Load<DailyRewardTable>(ContentTables.DailyRewards)?.ToDays(tables) ?? new();
        manager.previousDay = Sprite.Panel("DayClaimed", new Color(0.3f, 0.32f, 0.36f), 0.2f, new Color(1f, 1f, 1f, 0.12f), 0.012f);

        Text wait = HudLabel(page, "Wait", "Reward Available", 30, TextAnchor.MiddleCenter);
        HudPlace(wait.rectTransform, new(0f, 1f), new(1f, 1f), new(0, -10), new(0, 50), new(0.5f, 1f));
        manager.timeTextToWaitForNextReward = wait;

        RectTransform view = HudBox(page, "Track", new(0.5f, 1f), new(0, -80), new(740, 330), new(0.5f, 1f), new Color(0f, 0f, 0f, 0.25f));
        view.gameObject.AddComponent<Mask>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        var content = new GameObject("Content", view.transform).AddComponent<RectTransform>();
        const float TileWidth = 150f;
        int count = manager.rewardsPerDay.Count;
        // Pinned to the view's left edge and stretched to its height, with the width growing by
        // day. Seven days give 7 * 150 + 20 = 1070 units against a view of 740, leaving 330 to
        // scroll.
        HudPlace(content, new(0f, 0f), new(0f, 1f), Vector2.Zero, new(count * TileWidth + 20, 0), new(0f, 0.5f));
        scroll.content = content;
        // The track's first child is its progress bar, so a tile's day is its place less one.
        Image fill = HudImage(content, "Fill", new(0f, 0f), new(1f, 0f), new(0, 20), new(-20, 12), new Color(0.35f, 0.85f, 0.4f));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        manager.fillImage = fill;

        var tiles = new DaysData[count];
        for (int i = 0; i < count; i++)
        {
            // Tiles are added in day order straight after the fill bar, so tile 0 is child 1 and
            // tile 6 is child 7. Another child placed before or between them would shift the days.
            tiles[i] = HudDayTile(content, manager, i, TileWidth);
        }
        manager.allRewardButtons = tiles;

        // Created after the track, so it draws over the tiles. It is a child of the page and can
        // be seen only while the tab is open, even though its manager runs without the tab.
        RectTransform ack = HudBox(page, "Acknowledgement", new(0.5f, 0.5f), Vector2.Zero, new(560, 300), new(0.5f, 0.5f), new Color(0.05f, 0.06f, 0.09f, 0.97f));
        Text got = HudLabel(ack, "Text", "", 32, TextAnchor.MiddleCenter);
        HudPlace(got.rectTransform, new(0f, 1f), new(1f, 1f), new(0, -30), new(-40, 90), new(0.5f, 1f));
        manager.coinsRewardedText = got;
        manager.mainImageOnAcknowledgmentScreen = HudImage(ack, "Image", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 10), new(60, 60), HudAccent);
        RectTransform doubleIt = HudBox(ack, "Double", new(0.5f, 0f), new(-120, 24), new(220, 64), new(0.5f, 0f), HudAccent);
        HudLabel(doubleIt, "Text", "<b>DOUBLE</b>", 28, TextAnchor.MiddleCenter).color = new Color(0.2f, 0.12f, 0f);
        Button doubleButton = doubleIt.gameObject.AddComponent<Button>();
        doubleButton.targetGraphic = doubleIt.GetComponent<Image>();
        doubleButton.onClick.AddPersistentListener(manager.ShowRewardedForDouble);
        manager.doubleRewardButton = doubleIt.gameObject;
        RectTransform close = HudBox(ack, "Close", new(0.5f, 0f), new(120, 24), new(220, 64), new(0.5f, 0f), HudButtonFace);
        HudLabel(close, "Text", "OK", 28, TextAnchor.MiddleCenter);
        Button closeButton = close.gameObject.AddComponent<Button>();
        closeButton.targetGraphic = close.GetComponent<Image>();
        GameObject ackObject = ack.gameObject;
        // OK only hides the panel and makes no call on the manager, so nothing may depend on this
        // press to complete a reward.
        closeButton.onClick.AddPersistentListener(() => ackObject.SetActive(false));
        ackObject.SetActive(false);
        manager.acknowledgementPanel = ackObject;
        holder.SetActive(true);
    }

    // A day tile as the track addresses it: the background first (its name, tick and claim marker under it), then
    // the second claimed mark, then the texts and the icon.
    private static DaysData HudDayTile(RectTransform content, DailyRewardsManager manager, int day, float width)
    {
        // The left edge steps by the full width while the tile is 14 narrower, which leaves the
        // gap. At width 150, day 0 covers 10 to 146 and day 1 covers 160 to 296. The object's name
        // counts from one, so day 0 is Day1.
        RectTransform tile = HudBox(content, "Day" + (day + 1), new(0f, 0.5f), new(10 + day * width, 20), new(width - 14, 250), new(0f, 0.5f), new Color(1f, 1f, 1f, 0.05f));
        Button button = tile.gameObject.AddComponent<Button>();
        button.targetGraphic = tile.GetComponent<Image>();
        DaysData data = tile.gameObject.AddComponent<DaysData>();
        data.RewardsManager = manager;
        Image background = HudImage(tile, "Background", Vector2.Zero, Vector2.One, Vector2.Zero, new(-10, -10), new Color(0.16f, 0.2f, 0.3f));
        // The decorative images over the tile do not take the pointer, so a press lands on the
        // tile's own image, which is the button's target graphic.
        background.raycastTarget = false;
        // The order of creation sets the child positions: under the background the day text is 0,
        // the tick 1 and the claim marker 2. Reordering these calls changes what a lookup by
        // position finds.
        data.currentDayText = HudLabel(background, "Day", "", 24, TextAnchor.UpperCenter);
        data.currentDayText.rectTransform.anchoredPosition = new Vector2(0, -8);
        Text tick = HudLabel(background, "Tick", "<b>OK</b>", 30, TextAnchor.MiddleCenter);
        tick.color = new Color(0.35f, 0.85f, 0.4f);
        HudPlace(tick.rectTransform, new(1f, 1f), new(1f, 1f), new(-6, -40), new(56, 40), new(1f, 1f));
        // The tick, the claim marker and the claimed shade all start hidden and the tile's
        // changing texts start empty, so a tile shows no state of its own until it is told its
        // day's.
        tick.gameObject.SetActive(false);
        RectTransform marker = HudBox(background, "ClaimMarker", new(0.5f, 0f), new(0, 8), new(110, 40), new(0.5f, 0f), HudAccent);
        HudLabel(marker, "Text", "<b>CLAIM</b>", 22, TextAnchor.MiddleCenter).color = new Color(0.2f, 0.12f, 0f);
        marker.GetComponent<Image>()!.raycastTarget = false;
        marker.gameObject.SetActive(false);
        RectTransform marks = HudRect(tile, "Marks", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // A dark shade over the whole tile. It is made before the countdown, icon, name and
        // amount, so those stay readable on top of it while the background is dimmed.
        Image claimed = HudImage(marks, "Claimed", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.35f));
        claimed.raycastTarget = false;
        claimed.gameObject.SetActive(false);
        data.currentDayText1 = HudLabel(tile, "Countdown", "", 18, TextAnchor.LowerCenter);
        data.currentDayText1.rectTransform.anchoredPosition = new Vector2(0, 50);
        data.rewardIcon = HudImage(tile, "Icon", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 40), new(56, 56), HudAccent);
        data.rewardIcon.raycastTarget = false;
        data.ItemNameText = HudLabel(tile, "Name", "", 22, TextAnchor.MiddleCenter);
        data.ItemNameText.rectTransform.anchoredPosition = new Vector2(0, -6);
        data.coinsAmount = HudLabel(tile, "Amount", "", 24, TextAnchor.MiddleCenter);
        data.coinsAmount.rectTransform.anchoredPosition = new Vector2(0, -34);
        data.coinsAmount.color = HudAccent;
        return data;
    }

    /// <summary>
    /// The manager sits on the page itself, unlike the daily one with its separate holder, so it is
    /// active only when the page is. Each rung's index links its amount, its button and its three
    /// state objects.
    /// </summary>
    private static void HudFreeCashPage(RectTransform page)
    {
        FreeRewardsUIManager free = page.gameObject.AddComponent<FreeRewardsUIManager>();
        // The built-in amounts are used both when the table is missing and when it has no amount
        // array.
        free.rewardAmount = ContentTables.AddTo(EngineHost.Current).Load<FreeRewardTable>(ContentTables.FreeRewards)?.rewardAmount ?? [100, 200, 300, 400, 500];
        for (int i = 0; i < FreeRewardsUIManager.ButtonCount; i++)
        {
            // The click handler needs its own copy: a for loop has a single variable shared by all
            // lambdas, so capturing i would make each button pass ButtonCount, its value after the
            // loop.
            int rung = i;
            // Rows are 84 apart and 72 high, which leaves 12 between them: the first starts at
            // -20, the second at -104.
            RectTransform row = HudBox(page, "Rung" + (i + 1), new(0.5f, 1f), new(-150, -20 - i * 84), new(380, 72), new(0.5f, 1f), HudButtonFace);
            // If there are fewer amounts than buttons, the extra rungs read $0 instead of indexing
            // past the array; with three amounts that is rungs 4 and up. The text is built once,
            // so later changes to the amounts do not reach the labels.
            string amount = "$" + (i < free.rewardAmount.Length ? free.rewardAmount[i] : 0);
            Text locked = HudLabel(row, "Locked", "LOCKED  " + amount, 26, TextAnchor.MiddleCenter);
            locked.color = new Color(1f, 1f, 1f, 0.4f);
            RectTransform watch = HudBox(row, "WatchAd", new(0.5f, 0.5f), Vector2.Zero, new(370, 64), new(0.5f, 0.5f), HudAccent);
            HudLabel(watch, "Text", "<b>WATCH AD  " + amount + "</b>", 26, TextAnchor.MiddleCenter).color = new Color(0.2f, 0.12f, 0f);
            Button watchButton = watch.gameObject.AddComponent<Button>();
            watchButton.targetGraphic = watch.GetComponent<Image>();
            watchButton.onClick.AddPersistentListener(() => free.WatchAds(rung));
            Text done = HudLabel(row, "Completed", "COLLECTED  " + amount, 26, TextAnchor.MiddleCenter);
            done.color = new Color(0.35f, 0.85f, 0.4f);
            // The three states lie on top of each other in the row, and the same index in each
            // array names the same rung. The arrays are not created here, so they must already
            // have ButtonCount slots.
            free.lockedStates[i] = locked.gameObject;
            free.watchAdStates[i] = watch.gameObject;
            free.completedStates[i] = done.gameObject;
        }
        RectTransform cash500 = HudBox(page, "Cash500", new(0.5f, 1f), new(220, -20), new(280, 240), new(0.5f, 1f), HudAccent);
        // The sum here is only text. The handler below takes no amount, so changing the label does
        // not change what is paid.
        HudLabel(cash500, "Text", "<b>$500</b>\nWATCH AD", 36, TextAnchor.MiddleCenter).color = new Color(0.2f, 0.12f, 0f);
        Button cashButton = cash500.gameObject.AddComponent<Button>();
        cashButton.targetGraphic = cash500.GetComponent<Image>();
        cashButton.onClick.AddPersistentListener(free.WatchAdForFreeCash);
    }

    /// <summary>The pickup pop-up with its double button and timer, and the coins that fly from it to the cash counter.</summary>
    private static void HudPickupPopup(UiManager hub)
    {
        Canvas canvas = hub.GetComponent<Canvas>()!;
        // Placed on the hub and not on the pop-up, because the pop-up is deactivated between
        // showings and would take the manager down with it.
        PickUpManager manager = hub.gameObject.AddComponent<PickUpManager>();
        RectTransform popup = HudBox(canvas, PickupPopupName, new(0.5f, 0.5f), new(0, 200), new(520, 230), new(0.5f, 0.5f), HudPanel);
        Text got = HudLabel(popup, "Text", "<b>CASH PICKED UP</b>", 32, TextAnchor.UpperCenter);
        got.rectTransform.anchoredPosition = new Vector2(0, -16);
        got.color = HudAccent;
        manager.amountText = HudLabel(popup, "Amount", "", 30, TextAnchor.MiddleCenter);
        manager.amountText.rectTransform.anchoredPosition = new Vector2(0, 20);
        RectTransform doubleIt = HudBox(popup, "Double", new(0.5f, 0f), new(0, 24), new(300, 70), new(0.5f, 0f), HudAccent);
        HudLabel(doubleIt, "Text", "<b>DOUBLE IT</b>", 30, TextAnchor.MiddleCenter).color = new Color(0.2f, 0.12f, 0f);
        Button doubleButton = doubleIt.gameObject.AddComponent<Button>();
        doubleButton.targetGraphic = doubleIt.GetComponent<Image>();
        doubleButton.onClick.AddPersistentListener(manager.DoubleRewardOnAd);
        // While driving the game holds the pointer: B doubles as the click would. Every pad button is taken in the
        // car and on foot, so the pop-up shares the notification card's D-pad left and leaves it to the card while
        // the card shows.
        Kits.TouchControls.ButtonKeyBinding doubleKey = doubleIt.gameObject.AddComponent<Kits.TouchControls.ButtonKeyBinding>();
        doubleKey.key = KeyCode.B;
        doubleKey.padButton = nameof(GamepadButton.DpadLeft);
        // The card is looked up by path, so it must already be under the canvas. If it is not
        // found this stays null and the pop-up has no binding to yield to.
        doubleKey.yieldsPadTo = canvas.transform.Find("Notification/Button")?.GetComponent<Kits.TouchControls.ButtonKeyBinding>();
        HudLabel(doubleIt, "KeyHint", "[B]", 20, TextAnchor.MiddleRight).rectTransform.anchoredPosition = new Vector2(-12, 0);
        Image timerBar = HudImage(popup, "Timer", new(0f, 0f), new(1f, 0f), new(0, 12), new(-40, 8), HudAccent);
        timerBar.type = Image.Type.Filled;
        timerBar.fillMethod = Image.FillMethod.Horizontal;

        GameObject popupObject = popup.gameObject;
        TweenAnimation show = popupObject.AddComponent<TweenAnimation>();
        // Ids are looked up together with the object: the pop-up has "1" for show and "2" for
        // hide, and the timer bar has a "1" of its own. With autoPlay off, each tween waits to be
        // started by id.
        show.id = "1";
        show.animationType = TweenAnimationType.Scale;
        // A from-tween starts at the given value and ends at the object's own, so the pop-up grows
        // from 0.6 to its normal scale.
        show.isFrom = true;
        show.endValueV3 = new Vector3(0.6f, 0.6f, 1f);
        show.duration = 0.25f;
        show.autoPlay = false;
        TweenAnimation hide = popupObject.AddComponent<TweenAnimation>();
        hide.id = "2";
        hide.animationType = TweenAnimationType.Scale;
        hide.endValueV3 = new Vector3(0.6f, 0.6f, 1f);
        hide.duration = 0.2f;
        hide.autoPlay = false;
        hide.onComplete.AddPersistentListener(() =>
        {
            popupObject.SetActive(false);
            // The hide tween leaves the scale at 0.6. Since the show tween ends at the object's
            // own scale, it must be put back to one, or the next show would run from 0.6 to 0.6
            // and stay small.
            popupObject.transform.localScale = Vector3.One;
            manager.CanShowInterOnComplete();
        });
        // The timer runs down while the pop-up is up; at its end the double may start by itself, and the pop-up goes.
        TweenAnimation countdown = timerBar.gameObject.AddComponent<TweenAnimation>();
        countdown.id = "1";
        countdown.animationType = TweenAnimationType.Fill;
        countdown.isFrom = true;
        countdown.endValueFloat = 1f;
        countdown.duration = 4f;
        countdown.autoPlay = false;
        // The from-tween starts at 1 and ends at the bar's own fill, so this zero is its target:
        // the bar empties from full over four seconds.
        timerBar.fillAmount = 0f;
        countdown.onComplete.AddPersistentListener(() =>
        {
            // The manager is told first, while the pop-up is still active; the hide tween then
            // takes 0.2 seconds before it deactivates the object.
            manager.ReawrdedOnTimerComplete();
            TweenAnimation.RestartById(popupObject, "2");
        });
        manager.notification = popupObject;

        // The coins: a burst under the pop-up that flies to the cash counter.
        var coins = new GameObject("CoinParticles", popup.transform);
        coins.AddComponent<RectTransform>();
        ParticleSystem system = coins.AddComponent<ParticleSystem>();
        system.randomSeed = 17;
        system.main.loop = false;
        system.main.duration = 0.2f;
        system.main.startLifetime = 4f;
        system.main.startSpeed = new MinMaxCurve(150f, 320f);
        system.main.startSize = new MinMaxCurve(22f, 30f);
        system.main.startColor = new Color(1f, 0.82f, 0.2f);
        system.main.maxParticles = 24;
        // Unscaled time keeps the coins moving even when the time scale is zero.
        system.main.useUnscaledTime = true;
        system.emission.rateOverTime = 0f;
        // With the rate at zero this burst is the only source of coins. Its 24 equal the particle
        // limit, so a larger burst needs a higher maxParticles too.
        system.emission.bursts.Add(new ParticleBurst(0f, 24));
        system.shape.shapeType = ParticleSystemShapeType.Sphere;
        system.shape.radius = 20f;
        coins.AddComponent<UIParticles>();
        CoinParticlesScript fly = coins.AddComponent<CoinParticlesScript>();
        // Read once, here, so the hub's coin button must be set before this method runs; without
        // it the target stays null.
        fly.TopCoins = hub.CoinsBtn?.transform;
        // Each show runs the timer afresh and bursts the coins again.
        GameObject timerObject = timerBar.gameObject;
        show.onPlay.AddPersistentListener(() =>
        {
            TweenAnimation.RestartById(timerObject, "1");
            // Activating an object that is already active does nothing, so it is switched off
            // first; the non-looping system then plays again from its start.
            coins.SetActive(false);
            coins.SetActive(true);
        });
        popupObject.SetActive(false);
    }

    /// <summary>The cash pickup template: a trigger, a spinning note, and the shared sound and burst; laid on each city's pickup places as it stands.</summary>
    private static void CashPickups()
    {
        // The sound and the burst stand on their own objects outside the template, so hiding a
        // taken pickup does not cut them off.
        var sound = new GameObject("PickupSound").AddComponent<AudioSource>();
        sound.playOnAwake = false;
        var burst = new GameObject("PickupBurst");
        ParticleSystem sparks = burst.AddComponent<ParticleSystem>();
        sparks.randomSeed = 23;
        sparks.main.loop = false;
        sparks.main.duration = 0.3f;
        sparks.main.startLifetime = new MinMaxCurve(0.5f, 0.9f);
        sparks.main.startSpeed = new MinMaxCurve(3f, 6f);
        sparks.main.startSize = new MinMaxCurve(0.12f, 0.22f);
        sparks.main.startColor = new Color(0.5f, 1f, 0.5f);
        sparks.main.gravityModifier = 0.6f;
        sparks.main.maxParticles = 40;
        sparks.emission.rateOverTime = 0f;
        sparks.emission.bursts.Add(new ParticleBurst(0f, 30));
        sparks.shape.shapeType = ParticleSystemShapeType.Sphere;
        sparks.shape.radius = 0.4f;
        burst.SetActive(false);

        var template = new GameObject(CashPickupName);
        // Made inactive before its components are added, so the template never acts as a pickup
        // itself.
        template.SetActive(false);
        SphereCollider trigger = template.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1.6f;
        PickupItem item = template.AddComponent<PickupItem>();
        item.itemType = PickedItemType.Cash;
        item.amount = 100;
        item.pickupSFXSource = sound;
        item.cashPickupSfxClip = CashClip.Value;
        item.pickupParticle = burst;
        GameObject note = SceneShapes.Shape("Note", PrimitiveMeshes.Box, Vector3.Zero, new Vector3(0.9f, 0.45f, 0.05f), new Material("Cash note", new Color(0.3f, 0.8f, 0.35f)) { emission = new Color(0.1f, 0.35f, 0.1f) });
        note.transform.SetParent(template.transform, false);
        // The note floats one unit above the pickup's position, while the trigger sphere stays
        // centred on the position itself.
        note.transform.localPosition = new Vector3(0f, 1f, 0f);
        TweenAnimation spin = note.AddComponent<TweenAnimation>();
        spin.animationType = TweenAnimationType.LocalRotate;
        spin.endValueV3 = new Vector3(0f, 360f, 0f);
        // A relative turn of 360 degrees ends facing where it began, so the endless loop has no
        // visible jump. Linear easing keeps the speed even, at 180 degrees a second.
        spin.isRelative = true;
        spin.duration = 2f;
        spin.loops = -1;
        spin.easeType = Ease.Linear;

        PickupPlacer placer = new GameObject("Pickups").AddComponent<PickupPlacer>();
        placer.template = template;
        // Pickups are read from the layouts of these three cities, not only the main one. A new
        // city needs its layout address added here.
        placer.layoutAddresses = [WorldPacks.LayoutAddress(Cities.Main), WorldPacks.LayoutAddress(Cities.OceanCity), WorldPacks.LayoutAddress(Cities.CountrySide)];
        placer.readPlaces = PickupPlaces;
    }

    /// <summary>
    /// Gives null when the asset, its WorldDataHolder or the layout in it is missing, but an empty
    /// list when the layout has no pickups, so a caller can tell the two apart. Otherwise it is a
    /// new list with one position per pickup, in the layout's order.
    /// </summary>
    private static IReadOnlyList<Vector3>? PickupPlaces(GameObject? asset) =>
        asset?.GetComponent<WorldDataHolder>()?.Get<CityLayout>() is { } layout ? [.. layout.Pickups.Select(p => p.Position)] : null;
}
