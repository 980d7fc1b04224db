/*
 * Plays the first catapult of the shipped game with a car, the player, an animal and a car that
 * asks for an ad. WalkIn brings the world up, puts the player at the machine and returns a Machine
 * with the objects the tests work on. A load is then picked from the list, and PullFullyAndRelease
 * draws and looses the arm, except in the gamepad test, which pulls with the trigger, and the ad
 * test, which fires nothing. The waits follow ItemToShoot, which holds the load in the bucket and
 * turns null at launch. The car and player flights run twice in separate games and must end alike.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Activities.Catapult;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Hub;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The catapult in the shipped game, walked into and worked with the keys, the mouse and the pad.</summary>
[Collection(ShippedGameCollection.Name)]
public class CatapultPlayTests(PackFolderFixture packs)
{
    private const string Controls = GameplayMainScene.HudName + "/" + GameplayMainScene.CatapultControlsName;
    private const string Selection = Controls + "/SelectionPanel";

    /// <summary>Notes where a launched load first touches anything, as a hand on the ground would.</summary>
    private sealed class FirstTouch : Behaviour
    {
        /// <summary>
        /// Null until the first touch and not overwritten after it, so later bounces leave the
        /// landing point as it was.
        /// </summary>
        public Vector3? at;
        public string? what;

        protected override void OnCollisionEnter(Collision collision)
        {
            // Touches are ignored while the load still has a parent, so contact with the machine
            // that holds it is not taken for a landing.
            if (at is null && transform.parent is null)
            {
                at = transform.position;
                what = UiDriver.PathOf(collision.collider?.gameObject);
            }
        }
    }

    /// <summary>
    /// The references are taken once, after the walk-in, and belong to a game the test disposes, so
    /// a Machine must not be used beyond that test's using scope.
    /// </summary>
    private sealed class Machine(ShippedGame game, CatapultManager manager, CatapultController controller, GameObject player)
    {
        public ShippedGame Game { get; } = game;
        public HeadlessHost Host => Game.Host;
        public CatapultManager Manager { get; } = manager;
        public CatapultController Controller { get; } = controller;
        public GameObject Player { get; } = player;

        /// <summary>
        /// Looks the entry up by clickIndex and not by list position. Single throws when the index
        /// is missing or appears twice.
        /// </summary>
        public ItemsData Item(int index) => Manager.AllItems.Single(i => i.clickIndex == index);
    }

    // The world up, and the player walked into the first machine's entry: its controls replace the on-foot ones.
    private static Machine WalkIn(ShippedGame game)
    {
        HeadlessHost host = game.Host;
        // The pattern binds m only when the manager exists and has at least one spot, which keeps
        // index 0 in range while SpawnedCatapult is polled.
        Assert.True(host.RunUntil(() => GameManager.Ins is { EverythingSet: true } && CatapultManager.Instance is { AllCatapultSpots.Count: > 0 } m
            && m.AllCatapultSpots[0].SpawnedCatapult is not null, 30), string.Join("\n", game.Errors()));
        host.RunFor(1);
        CatapultManager manager = CatapultManager.Instance!;
        CatapultController machine = manager.AllCatapultSpots[0].SpawnedCatapult!.GetComponent<CatapultController>()!;
        GameObject player = GameManager.Ins!._Player!;
        // The offset is in the machine's own space, so he lands 7 units behind it and facing its
        // way whatever its heading. The entry then has to notice him by itself within 3 s.
        player.transform.SetPositionAndRotation(machine.transform.TransformPoint(new Vector3(0f, 0.2f, -7f)), machine.transform.rotation);
        Assert.True(host.RunUntil(() => manager.CurrentCatapult == machine, 3), "the machine's entry took nobody");
        // The manager has taken the machine by now; one more frame passes before the HUD's panels
        // are compared.
        host.Step();
        Assert.True(UiManager.Instance!.CatapulyControls!.activeInHierarchy, "no catapult controls");
        Assert.False(UiManager.Instance.OnFootControls!.activeInHierarchy, "the on-foot controls stayed up");
        return new Machine(game, manager, machine, player);
    }

    // Space held, S pressed until the slider is right back, then Space let go: the arm swings.
    private static Vector3 PullFullyAndRelease(Machine m)
    {
        HeadlessHost host = m.Host;
        // Select opens the panel with the pull slider, so it has to come before the keys that move
        // it.
        m.Host.Press(Selection + "/Select");
        Assert.True(host.RunUntil(() => m.Manager.ShootPanel!.activeInHierarchy, 2), "no pull slider");
        // Space goes down before S and comes up after it, because letting Space go is what fires.
        // Released any earlier, the arm would swing from a partial pull.
        host.Device().Press(KeyCode.Space);
        host.Step(2);
        host.Device().Press(KeyCode.S);
        // The slider runs negative as it is drawn, and -1 is its fully pulled end.
        Assert.True(host.RunUntil(() => m.Manager.ShootSlider!.value <= -1f, 4), $"the pull stopped at {m.Manager.ShootSlider!.value}");
        host.Step(2);
        host.Device().Release(KeyCode.S);
        host.Step();
        // Read while the pull is still held, at full draw. Vector3 is a value type, so the
        // returned aim stays put when the machine moves afterwards.
        Vector3 aim = m.Controller.DestinationPoint!.position;
        host.Device().Release(KeyCode.Space);
        // From right back (frame 0) the arm reaches its swing, frame 45 of 30 a second, in a second and a half.
        double released = Time.time;
        Assert.True(host.RunUntil(() => m.Controller.ItemToShoot is null, 3), "the arm's swing launched nothing");
        // The swing is judged here, with 0.2 s allowed either side of the expected 1.5 s; the 3 s
        // above is only the point at which the wait gives up.
        Assert.InRange(Time.time - released, 1.3, 1.7);
        return aim;
    }

    /// <summary>
    /// Record equality compares all four values exactly, including the text with the landing and
    /// aim points, so two equal runs must agree on the place, the timing and the names.
    /// </summary>
    private sealed record CarOutcome(float Miss, double ListBackAfter, string SecondLoad, string? What);

    /// <summary>
    /// Runs a whole game: loads the first car, fires it, times the list's return, then loads the
    /// second. The game is disposed on return, so the next call starts from a new boot.
    /// </summary>
    private CarOutcome LaunchACar()
    {
        using var game = new ShippedGame(packs.Folder);
        Machine m = WalkIn(game);
        HeadlessHost host = m.Host;
        ItemsData first = m.Item(0), second = m.Item(1);

        host.Press(first.gameObject);
        // ItemToShoot can also be the player, as the Bucket button makes it, so the wait accepts
        // something other than him.
        Assert.True(host.RunUntil(() => m.Controller.ItemToShoot is { } load && load != m.Player, 20), "the first car never reached the bucket");
        GameObject car = m.Controller.ItemToShoot!;
        // The probe is attached while the car is still held, so it is in place before the first
        // contact of the flight.
        FirstTouch touch = car.AddComponent<FirstTouch>();
        Vector3 aim = PullFullyAndRelease(m);

        Assert.True(host.RunUntil(() => touch.at is not null, 15), $"the car never came down; it is at {car.transform.position}");
        Vector3 landed = touch.at!.Value;
        // The miss is measured on the ground plane, with height left out. A landing at (10, 1, 4)
        // for an aim of (13, 0, 8) is a miss of 5.
        float miss = Vector2.Distance(new Vector2(landed.X, landed.Z), new Vector2(aim.X, aim.Z));
        double touched = Time.time;
        Assert.True(host.RunUntil(() => m.Manager.SelectionPanel!.activeInHierarchy, 8), "the list never came back");
        double back = Time.time - touched;

        host.Press(second.gameObject);
        // Ruling out the thrown car as well shows that the list has put something new into the
        // bucket.
        Assert.True(host.RunUntil(() => m.Controller.ItemToShoot is { } load && load != m.Player && load != car, 20), "the next car never reached the bucket");
        Assert.Empty(game.Errors());
        return new CarOutcome(miss, back, m.Controller.ItemToShoot!.name, $"{touch.what} at {landed}, aim {aim}");
    }

    [Fact]
    public void Car_PulledFullyWithSpaceAndS_LandsOnTheAim_AndTheListTakesTheNextCar_AndTwoRunsEndAlike()
    {
        CarOutcome first = LaunchACar();
        Assert.True(first.Miss <= 3f, $"missed by {first.Miss}: {first.What}");
        // The wreck a second after the touch, then the 2.5 s wait.
        Assert.InRange(first.ListBackAfter, 3.3, 3.8);

        Assert.Equal(first, LaunchACar());
    }

    private sealed record PlayerOutcome(Vector3 At, bool MachineIdle);

    /// <summary>
    /// Sends the player up as the load, then checks his return step by step: limp, upright, the HUD
    /// swapped back, walking under W. The result carries his final position and whether the machine
    /// is ready again.
    /// </summary>
    private PlayerOutcome LaunchThePlayer()
    {
        using var game = new ShippedGame(packs.Folder);
        Machine m = WalkIn(game);
        HeadlessHost host = m.Host;
        var ragdoll = m.Player.GetComponent<Ragdoll>()!;

        host.Press(Selection + "/Bucket");
        Assert.True(host.RunUntil(() => m.Controller.ItemToShoot == m.Player, 2), "the player never sat in the bucket");
        PullFullyAndRelease(m);

        Assert.True(host.RunUntil(() => ragdoll.isRagdolled, 15), $"the player never went limp; he is at {m.Player.transform.position}");
        // This wait has to follow the one for going limp; on its own it would pass at once, since
        // he is not a ragdoll while he flies.
        Assert.True(host.RunUntil(() => !ragdoll.isRagdolled, 15), "the player never stood up");
        host.RunFor(2);
        Assert.True(UiManager.Instance!.OnFootControls!.activeInHierarchy, "the on-foot controls never came back");
        Assert.False(UiManager.Instance.CatapulyControls!.activeInHierarchy, "the catapult controls stayed up");
        Assert.True(m.Player.GetComponent<CharacterInput>()!.enabled, "the player cannot walk");
        // Still parented, he would be carried along by whatever holds him instead of moving
        // freely.
        Assert.Null(m.Player.transform.parent);

        // Back on foot: W walks him.
        Vector3 before = m.Player.transform.position;
        host.Device().Press(KeyCode.W);
        host.RunFor(1);
        host.Device().Release(KeyCode.W);
        Assert.True(Vector3.Distance(before, m.Player.transform.position) > 1f, $"W does not walk the player after his flight: {before} {m.Player.transform.position} {m.Player.GetComponent<Rigidbody>()!.isKinematic} {m.Player.GetComponent<CharacterMotor>()!.enabled} {ragdoll.isRagdolled} {host.Engine.GetSystem<TouchInputSystem>().gameplayResting}");
        host.Step();
        Assert.Empty(game.Errors());
        CatapultController c = m.Controller;
        // Idle takes all six signs together: SetItem on, no launch under way, the collider and
        // glow back, an empty bucket and shootMgr hidden. One wrong sign makes MachineIdle false.
        return new PlayerOutcome(m.Player.transform.position,
            c.SetItem && !c.StartCatapult && c.col!.enabled && c.Glow!.activeSelf && c.ItemToShoot is null && !c.shootMgr!.activeSelf);
    }

    [Fact]
    public void Player_LaunchedFromTheBucket_RagdollsStandsAndIsBackOnFoot_TheMachineIdle_AndTwoRunsEndAlike()
    {
        PlayerOutcome first = LaunchThePlayer();
        Assert.True(first.MachineIdle, "the machine is not idle after the player's flight");

        PlayerOutcome second = LaunchThePlayer();
        Assert.Equal(first.MachineIdle, second.MachineIdle);
        // Positions may differ by up to 0.01 here, whereas the car's outcome is compared exactly.
        Assert.InRange(Vector3.Distance(first.At, second.At), 0f, 0.01f);
    }

    [Fact]
    public void Animal_PickedFromTheList_FliesFlailing_GoesLimpAtItsFirstImpactOnly_AndIsGoneSevenSecondsLater()
    {
        using var game = new ShippedGame(packs.Folder);
        Machine m = WalkIn(game);
        HeadlessHost host = m.Host;
        // The button is matched by the name of the catalogue's first animal, so renaming one side
        // without the other makes Single throw.
        ItemsData button = m.Manager.AllItems.Single(i => i.name == Animals.AnimalCatalogue.All[0].Name);

        host.Press(button.gameObject);
        // With an empty bucket the ?. yields null and the wait goes on; a load without
        // AnimalExternalWorking does not end it either.
        Assert.True(host.RunUntil(() => m.Controller.ItemToShoot?.GetComponent<AnimalExternalWorking>() is not null, 20), "the animal never reached the bucket");
        GameObject animal = m.Controller.ItemToShoot!;
        var handler = animal.GetComponent<AnimalExternalWorking>()!;
        var ragdoll = animal.GetComponent<Ragdoll>()!;
        PullFullyAndRelease(m);
        Assert.True(host.RunUntil(() => handler.anim!.GetCurrentAnimatorStateInfo(0).IsName("Catapult Shoot"), 0.5),
            $"the animal does not flail in flight: {handler.anim!.GetCurrentAnimatorStateInfo(0).name} {handler.anim.GetBool("CatapultShoot")} {handler.anim.isActiveAndEnabled}");
        // He must not be limp yet, otherwise the landing wait below would pass in mid-air and
        // start the clock too early.
        Assert.False(ragdoll.isRagdolled);

        Assert.True(host.RunUntil(() => ragdoll.isRagdolled, 15), $"the animal never came down; it is at {animal.transform.position}");
        double landed = Time.time;
        Assert.True(handler.isCollisionCalled);
        host.RunFor(3);
        // Bounces and rolls after the first impact change nothing: limp, and the list back once.
        Assert.True(ragdoll.isRagdolled, "the thrown animal got up");
        Assert.True(m.Manager.SelectionPanel!.activeInHierarchy, "the list never came back");
        // IsAlive is asked first so activeInHierarchy is not read from a destroyed object. 3 s
        // have passed since the impact, so up to 6 more reach 9 s, and the range below then
        // narrows the removal to about 7.
        Assert.True(host.RunUntil(() => !animal.IsAlive() || !animal.activeInHierarchy, 6), "the animal was never taken away");
        Assert.InRange(Time.time - landed, 6.9, 7.2);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void RewardedCar_WhoseAdIsClosedEarly_StaysOutOfTheBucket_ShowsTheNoAdPanel_AndTheNextItemLoads()
    {
        using var game = new ShippedGame(packs.Folder);
        // Set before the world is run, so these values are in force when the first ads load. A
        // rate of 1 makes ads available and has them closed before the reward is earned.
        Sdk.MediatedAdSettings ads = game.Startup.Services.Ads.Settings;
        ads.FillRate = 1;
        ads.LoadDelayMs = 0;
        ads.RewardedSeconds = 2f;
        ads.EarlyCloseRate = 1;
        Machine m = WalkIn(game);
        HeadlessHost host = m.Host;
        ItemsData rewarded = m.Item(0), next = m.Item(1);
        // The list as a rewarded-items switch and record would make it: the first car asks for an ad.
        rewarded.OnRewarded = true;
        // An ad has to be ready before the press. Without one the same panel could appear for lack
        // of an ad, and the early close would go untested.
        Assert.True(host.RunUntil(() => AdsManager_MultiNetwork.Instance!.IsRewardedLoaded_With_Bigo(false), 10), "no rewarded ad ever loaded");
        GameObject noAd = AdsController._instacne!.adNotAvailablePanel!;

        host.Press(rewarded.gameObject);
        Assert.True(game.RunUntilPastAds(() => noAd.activeSelf, 20), "the no-ad panel never showed");
        Assert.Null(m.Controller.ItemToShoot);
        Assert.False(m.Manager.SelectBtn!.activeSelf, "an empty bucket offers Select");
        // The refusal must leave nothing behind: no object flagged as the catapult's load, and no
        // list entry still pressed that could hold up the next pick.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<ItemsExternalCodeWorking>(), v => v.UsingCatapult);
        Assert.All(m.Manager.AllItems, item => Assert.False(item.Clicked, $"'{item.name}' stays pressed"));

        // The panel's own close, then the next item of the list.
        host.Press(GameplayMainScene.NoAdOkPath);
        host.Press(next.gameObject);
        Assert.True(host.RunUntil(() => m.Controller.ItemToShoot is { } load && load != m.Player, 20), "the next item never reached the bucket");
        // Select was hidden for the empty bucket, so its return shows that the refused ad has not
        // blocked the machine.
        Assert.True(m.Manager.SelectBtn.activeSelf);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Pad_TheRightTriggerPullsAsDeepAsItIsHeld_ReleasingLaunches_AndTheDpadLeftLeavesTheCardAlone()
    {
        using var game = new ShippedGame(packs.Folder);
        Machine m = WalkIn(game);
        HeadlessHost host = m.Host;
        VirtualInputDevice pad = host.Device();
        pad.SetGamepadConnected(true);

        // The notification card's button answers D-pad left in play; over the catapult's list only G presses it.
        GameplayItemNotification card = UiManager.Instance!.Notification!;
        int clicks = 0;
        card.Btn!.onClick.AddListener(() => clicks++);
        card.gameObject.SetActive(true);
        host.Step();
        // Press and release each get a frame, so a complete tap has been processed before the
        // count is checked to be still 0.
        pad.SetGamepadButton(GamepadButton.DpadLeft, true);
        host.Step();
        pad.SetGamepadButton(GamepadButton.DpadLeft, false);
        host.Step();
        Assert.Equal(0, clicks);
        host.TapKey(KeyCode.G);
        host.Step();
        Assert.Equal(1, clicks);

        host.Press(Selection + "/Bucket");
        Assert.True(host.RunUntil(() => m.Controller.ItemToShoot == m.Player, 2), "the player never sat in the bucket");
        host.Press(Selection + "/Select");
        Slider pull = m.Manager.ShootSlider!;

        // A half pull of the trigger draws the slider back at half the rate of a full one.
        pad.SetGamepadAxis(GamepadAxis.RightTrigger, 0.5f);
        host.RunFor(0.5);
        float half = pull.value;
        pad.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        host.RunFor(0.5);
        // Subtracting the first stretch leaves the movement of the second alone. If half a second
        // at half trigger reaches -0.2 and the next half second at full reaches -0.6, full is -0.4
        // and the ratio is 2. Both stretches together stop short of -1, where the slider's end
        // would spoil the ratio.
        float full = pull.value - half;
        Assert.True(m.Manager.SetForce, "the trigger never took the slider");
        Assert.True(m.Controller.shootMgr!.activeSelf, "no arc while pulling");
        Assert.InRange(half, -0.25f, -0.15f);
        Assert.InRange(full / half, 1.8f, 2.2f);

        // The left stick turns the machine within its 5 degrees.
        float yaw = m.Controller.transform.localRotation.Y;
        pad.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        host.RunFor(1);
        pad.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        Assert.NotEqual(yaw, m.Controller.transform.localRotation.Y);

        // The trigger was still fully held while the stick turned the machine. Dropping it to zero
        // fires, as letting Space go does on the keyboard.
        pad.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        host.Step();
        Assert.True(host.RunUntil(() => m.Controller.ItemToShoot is null && m.Player.transform.parent is null, 2), "letting the trigger go launched nothing");
        Assert.True(host.RunUntil(() => m.Player.GetComponent<Ragdoll>()!.isRagdolled, 15), "the player never landed");
        Assert.Empty(game.Errors());
    }
}
