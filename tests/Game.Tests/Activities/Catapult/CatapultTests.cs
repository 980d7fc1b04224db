/*
 * Checks the catapult from walking in, through loading and aiming, to launching and leaving.
 * Machine builds a working rig in code: a CatapultManager with its slider, and a
 * CatapultController with trigger, arm animation and aim point. Tests then act through the manager
 * as the controls would, or call the controller directly to play an item that arrives late or an
 * advert's answer, and step a GameHost so that physics and animation catch up. Entry tests also
 * need the body from Player, which has to start outside the trigger and be moved in.
 */
using System.Numerics;
using ProjectileManager;
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Content;
using ThreeCities.Engine.Effects;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Catapult;
using ThreeCities.Game.Activities.Modes;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Player;

namespace ThreeCities.Game.Tests.Activities.Catapult;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// managers such as ModesManager are reached through a static instance.
/// </summary>
[Collection(GameHostCollection.Name)]
public sealed class CatapultTests
{
    private sealed record Rig(CatapultManager Manager, CatapultController Machine, Slider Pull);

    /// <summary>A machine with its arm (its swing calls Shoot unless <paramref name="shootEvent"/> is false), aim, bucket and solver.</summary>
    private static Rig Machine(bool shootEvent = true)
    {
        var manager = new GameObject("CatapultManager").AddComponent<CatapultManager>();
        var pull = new GameObject("Pull").AddComponent<Slider>();
        pull.minValue = -1f;
        pull.maxValue = 1f;
        manager.ShootSlider = pull;
        new GameObject("Modes").AddComponent<ModesManager>();

        var root = new GameObject("Catapult");
        // The root stays inactive until its references are filled in, so its components do not
        // wake up half built.
        root.SetActive(false);
        root.transform.position = new Vector3(0f, 0f, 0f);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // The box reaches 3 units from the origin along x and z; the entry and leaving tests
        // choose their positions by that edge.
        trigger.size = new Vector3(6f, 3f, 6f);
        // The clip is 212 frames at 30 a second, about 7.07 seconds. The pull test turns frames
        // into normalized time with the same 212.
        var arm = new AnimationClip(CatapultController.ArmState, 212f / 30f, isLooping: false);
        if (shootEvent)
        {
            arm.AddEvent(AnimationEvent.Call(0.5f, nameof(CatapultController.Shoot)));
        }
        var controller = new AnimatorController("Catapult");
        AnimatorStateMachine states = controller.AddLayer("Base").stateMachine;
        states.defaultState = states.AddState(CatapultController.ArmState, arm);
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var machine = root.AddComponent<CatapultController>();
        machine.anim = animator;
        machine.col = trigger;
        machine.StonPosition = new GameObject("StonPosition", root.transform).transform;
        machine.StonPosition.localPosition = new Vector3(0f, 3f, -1f);
        machine.DestinationPoint = new GameObject("DestinationPoint", root.transform).transform;
        machine.DestinationPoint.localPosition = new Vector3(0f, 0f, 40f);
        var shoot = new GameObject("shootMgr", root.transform);
        shoot.transform.localPosition = new Vector3(0f, 3f, 0f);
        shoot.AddComponent<LineRenderer>();
        machine.projectileThrow = shoot.AddComponent<ProjectileThrow>();
        machine.shootMgr = shoot;
        shoot.SetActive(false);
        root.SetActive(true);
        // The thrower's object is still inactive when the root wakes, as the arc is hidden until a
        // pull, so its setup is called by hand.
        machine.projectileThrow.InitializeComponents();
        return new Rig(manager, machine, pull);
    }

    private static GameObject Player(Vector3 at)
    {
        var player = new GameObject("Player") { tag = "Player" };
        player.transform.position = at;
        var body = player.AddComponent<Rigidbody>();
        // Without gravity and rotation the player stays where a test puts him, and only that
        // placement decides whether he touches the trigger.
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        player.AddComponent<CapsuleCollider>();
        player.AddComponent<PlayerVehicleBridge>();
        player.AddComponent<VehicleSeatUser>();
        return player;
    }

    private static void Pull(Rig rig, float value)
    {
        rig.Manager.OnPointerDownSlider();
        rig.Pull.value = value;
        // The raw value is passed on as well, so a row such as -3 reaches the manager even though
        // the slider itself ends at -1.
        rig.Manager.ChangeVerticalPos(value);
    }

    /// <summary>
    /// Only the range from -1 to 0 counts. The aim moves out by 5 metres times the pull, and the
    /// arm is held at frame 25 * (1 + value): -0.5 gives 2.5 metres and frame 12.5. Beyond either
    /// end the value is clamped, so 0.5 acts like 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 5f, 0f)]
    [InlineData(-0.5f, 2.5f, 12.5f)]
    [InlineData(-3f, 5f, 0f)]
    [InlineData(0.5f, 0f, 25f)]
    public void Pull_MovesTheAimOutAndHoldsTheArmBack(float value, float metres, float frame)
    {
        using var game = new GameHost();
        Rig rig = Machine();
        rig.Manager.SetupCatapultControls(rig.Machine);
        game.Step();
        Pull(rig, value);
        game.Step();

        // 40 is the local Z that Machine gives the aim point, so the pull adds to the starting
        // distance instead of replacing it.
        Assert.Equal(40f + metres, rig.Machine.DestinationPoint!.localPosition.Z, 3);
        Assert.Equal(0f, rig.Machine.anim!.speed);
        Assert.Equal(frame / 212f, rig.Machine.anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.True(rig.Machine.shootMgr!.activeSelf, "no arc while pulling");
    }

    /// <summary>
    /// The slider is clamped to -1 to 1 and multiplied by 5 degrees, so 0.5 turns 2.5 degrees
    /// towards +X and 7 stops at 5. The machine starts facing +Z, which makes the measured heading
    /// equal to the turn.
    /// </summary>
    [Theory]
    [InlineData(-3f, -5f)]
    [InlineData(-1f, -5f)]
    [InlineData(0.5f, 2.5f)]
    [InlineData(7f, 5f)]
    public void Turn_StaysWithinFiveDegreesOfTheStartingHeading(float slider, float degrees)
    {
        using var game = new GameHost();
        Rig rig = Machine();
        rig.Manager.SetupCatapultControls(rig.Machine);
        rig.Manager.ChangeHorizontalPos(slider);
        Vector3 forward = rig.Machine.transform.forward;
        Assert.Equal(degrees, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 2);
    }

    /// <summary>
    /// The limit itself, -0.05, still launches. A launch locks the slider while the arm runs on; a
    /// weaker pull leaves the arm still and the slider usable at once. The arc is hidden in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(-0.04f, false)]
    [InlineData(-0.05f, true)]
    [InlineData(-1f, true)]
    public void Release_LaunchesOnlyFromMinusFiveHundredthsOn(float value, bool launches)
    {
        using var game = new GameHost();
        Rig rig = Machine();
        rig.Manager.SetupCatapultControls(rig.Machine);
        game.Step();
        Pull(rig, value);
        rig.Manager.OnPointerUpSlider();

        Assert.False(rig.Machine.shootMgr!.activeSelf);
        Assert.Equal(launches ? 1f : 0f, rig.Machine.anim!.speed);
        Assert.Equal(!launches, rig.Pull.interactable);
        // Half a second must be enough to unlock the slider, even though no load was put on the
        // machine.
        game.RunFor(0.5);
        Assert.True(rig.Pull.interactable, "the slider never came back");
    }

    /// <summary>
    /// Every entry sets one blocking condition and nothing else, so a failure points to that
    /// condition. The last one destroys the modes panel: a missing panel refuses entry just as an
    /// open one does.
    /// </summary>
    public static TheoryData<string, Action<GameObject>> Refusals => new()
    {
        { "walking to a car", p => p.GetComponent<PlayerVehicleBridge>()!.isFollowing = true },
        { "in a vehicle", p => p.GetComponent<VehicleSeatUser>()!.inVehicle = true },
        { "modes panel open", _ => ModesManager.instance!.ModePanelOpened = true },
        { "no modes panel", _ => EngineObject.DestroyImmediate(ModesManager.instance!.gameObject) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Entry_IsRefused_WhileThePlayerIsBusyOrTheModesPanelIsNotClosed(string why, Action<GameObject> busy)
    {
        using var game = new GameHost();
        Rig rig = Machine();
        GameObject player = Player(new Vector3(20f, 1f, 0f));
        // The player is first seen well outside the trigger, and the condition is set before he is
        // moved in, so the touch itself is judged with it in place.
        game.StepFixed(2);
        busy(player);
        player.transform.position = new Vector3(0f, 1f, 0f);
        game.StepFixed(3);
        // An accepted entry switches the trigger off and sets CurrentCatapult, so an enabled
        // trigger and a null machine together show the refusal.
        Assert.True(rig.Machine.col!.enabled, why);
        Assert.Null(rig.Manager.CurrentCatapult);
    }

    [Fact]
    public void Leaving_WithoutAnEntryMarker_PutsThePlayerOneStepBehindWhereHeWalkedIn()
    {
        using var game = new GameHost();
        Rig rig = Machine();
        var weapons = new GameObject("Cheats").AddComponent<CheatCodeManager>();
        GameObject player = Player(new Vector3(20f, 1f, 0f));
        game.StepFixed(2);
        // Walked in across the trigger's far edge, facing the machine.
        player.transform.SetPositionAndRotation(new Vector3(0f, 1f, 2.8f), Quaternion.Euler(0f, 180f, 0f));
        game.StepFixed(3);
        Assert.Same(rig.Machine, rig.Manager.CurrentCatapult);
        Assert.False(rig.Machine.col!.enabled);
        Vector3 walkedIn = rig.Machine.OnEnterPos;
        // The tolerance allows for the small distance a body may shift in the physics steps
        // between being placed and being noticed.
        Assert.Equal(new Vector3(0f, 1f, 2.8f), walkedIn, new Vector3Comparer(0.2f));

        rig.Manager.SetPlayerToCatapult();
        Assert.Same(player, rig.Machine.ItemToShoot);
        rig.Manager.CloseControls();
        game.StepFixed(3);

        Assert.Null(player.transform.parent);
        // Facing 180 degrees, forward is (0, 0, -1), so one step back takes z from about 2.8 to
        // 3.8. That is beyond the trigger's edge at 3, so switching the trigger on again does not
        // catch him at once.
        Assert.Equal(walkedIn - player.transform.forward, player.transform.position, new Vector3Comparer(0.05f));
        Assert.True(rig.Machine.col.enabled);
        Assert.Null(rig.Machine.ItemToShoot);
    }

    /// <summary>
    /// Normally the arm's animation event calls Shoot half a second into the clip. Without that
    /// event nothing would ever release the load, so the release launches it directly and logs a
    /// warning.
    /// </summary>
    [Fact]
    public void ArmWithoutAShootEvent_LaunchesTheLoadAtOnce_WithAWarning()
    {
        using var game = new GameHost();
        Rig rig = Machine(shootEvent: false);
        rig.Manager.SetupCatapultControls(rig.Machine);
        var box = new GameObject("Box");
        box.SetActive(false);
        box.AddComponent<BoxCollider>();
        Rigidbody body = box.AddComponent<Rigidbody>();
        rig.Machine.EnterItemToCatapult(box, false);
        // The load is frozen while it lies in the bucket, and the launch must lift all constraints
        // again or the body could not fly.
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.constraints);
        game.Step();

        Pull(rig, -1f);
        game.Step();
        rig.Manager.OnPointerUpSlider();
        // Two physics steps are too short for the arm to swing, so a moving box shows that the
        // launch did not wait for the animation.
        game.StepFixed(2);

        Assert.Contains(game.Messages(LogType.Warning), m => m.Contains("Shoot event"));
        Assert.True(rig.Machine.SetItem, "the machine stays busy");
        Assert.Null(box.transform.parent);
        Assert.True(body.velocity.Length() > 10f, "the load never left");
        Assert.Equal(RigidbodyConstraints.None, body.constraints);
    }

    [Fact]
    public void SpotsThatFailToLoad_LogThemselves_AndTheChainGoesOn()
    {
        using var game = new GameHost();
        var manager = new GameObject("CatapultManager").AddComponent<CatapultManager>();
        for (int i = 0; i < 3; i++)
        {
            var spot = new GameObject("Spot " + i);
            spot.SetActive(false);
            // The middle spot names a machine that does not exist and the others have no reference
            // at all. Both kinds of failure must warn, count as spawned and let the next spot
            // start.
            spot.AddComponent<CatapultSpot>().CatapultToSpawn = i == 1 ? new ContentReference("no such machine") : null;
            manager.AllCatapultSpots.Add(spot.GetComponent<CatapultSpot>()!);
        }
        manager.StartSpawning();
        game.Step(5);

        Assert.All(manager.AllCatapultSpots, spot => Assert.True(spot.gameObject.activeSelf, spot.name));
        Assert.Equal(3, manager.CatapultSpawned);
        Assert.Equal(3, game.Messages(LogType.Warning).Count(m => m.Contains("could not load its machine")));
        Assert.Contains(game.Messages(LogType.Info), m => m.Contains("All Catapults spawned"));
    }

    /// <summary>
    /// Gives the manager an inactive button with a badge to build its list from, and the parent
    /// that holds the list. Both must be set before SetupCatapultControls fills it.
    /// </summary>
    private static GameObject Button(Transform parent, CatapultManager manager)
    {
        var template = new GameObject("Item button");
        template.SetActive(false);
        template.AddComponent<ItemsData>().RewardedImg = new GameObject("Badge", template.transform);
        manager.ItemData = template;
        manager.ButtonsParent = parent;
        return template;
    }

    /// <summary>
    /// Vehicles are listed first, then animals, and clickIndex numbers only the entries kept. Jump
    /// is no vehicle, Deer has no launch object, and Horse is skipped as an animal among the
    /// vehicles. A badge needs both the item's own flag and the switch, so Truck never shows one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ItemList_LeavesOutIgnoredVehiclesAndAnimalsWithoutALaunchVariant_AndBadgesOnlyWithTheSwitch(bool rewardedSwitch)
    {
        using var game = new GameHost();
        new GameObject("Pool").AddComponent<PoolManager>();
        Rig rig = Machine();
        Button(new GameObject("List").transform, rig.Manager);
        Data Record(string name, bool rewarded) => new() { displayName = name, CatapultObject = new ContentReference(name + "_Catapult"), CatapultOnRewarded = rewarded };
        Data ignored = Record("Bus", false);
        // The ignore list holds a different object with the same display name, so Bus is matched
        // by name and not by reference.
        rig.Manager.IgnoreItems.Add(new Data { displayName = "Bus" });
        rig.Manager.AllCheatCodeData = new CheatCodeData
        {
            cheatCodes =
            [
                new CheatCodeMapping { name = "Sports car", actionType = CheatActionType.SpawnVehicle, VehicleDataFile = Record("Sports", true) },
                new CheatCodeMapping { name = "Bus", actionType = CheatActionType.SpawnVehicle, VehicleDataFile = ignored },
                new CheatCodeMapping { name = "Horse", actionType = CheatActionType.SpawnVehicle, AnimalBol = true, VehicleDataFile = Record("Horse", false) },
                new CheatCodeMapping { name = "Jump", actionType = CheatActionType.SuperJump },
                new CheatCodeMapping { name = "Truck", actionType = CheatActionType.SpawnVehicle, VehicleDataFile = Record("Truck", false), isBigObject = true },
            ],
        };
        rig.Manager.AnimalsData = new AnimalsDatabase
        {
            AllAnimals =
            [
                new CheatCodeObjectInfo { Name = "Cow", OtherPrefab = new ContentReference("Cow_Catapult"), CatapultOnRewarded = true },
                new CheatCodeObjectInfo { Name = "Deer" },
            ],
        };
        rig.Manager.RewardedOnRemoteConfig = rewardedSwitch;

        rig.Manager.SetupCatapultControls(rig.Machine);

        Assert.Equal(["Sports car", "Truck", "Cow"], rig.Manager.AllItems.Select(i => i.name));
        Assert.Equal([0, 1, 2], rig.Manager.AllItems.Select(i => i.clickIndex));
        // The flag follows isBigObject, which only Truck has.
        Assert.Equal([false, true, false], rig.Manager.AllItems.Select(i => i.is2xItem));
        Assert.Equal([rewardedSwitch, false, rewardedSwitch], rig.Manager.AllItems.Select(i => i.RewardedImg!.activeSelf));
        Assert.True(rig.Manager.ButtonsSetted);
    }

    /// <summary>
    /// Loading takes time, and CurrentItemIndex holds the latest press. The object arrives for
    /// index 0 while 1 is wanted, so it must not take the bucket.
    /// </summary>
    [Fact]
    public void ItemArrivingAfterAnotherWasPressed_IsDiscarded()
    {
        using var game = new GameHost();
        Rig rig = Machine();
        rig.Manager.SetupCatapultControls(rig.Machine);
        var first = new GameObject("First");
        first.SetActive(false);
        rig.Machine.CurrentItemIndex = 1;

        rig.Machine.Loaded(first, false, 0, false, "First");
        game.Step();

        // Being destroyed and being switched off both count as discarded, so the test does not
        // depend on which of them happens.
        Assert.False(first.IsAlive() && first.activeSelf);
        Assert.Null(rig.Machine.ItemToShoot);
    }

    /// <summary>
    /// The car waits, already loaded, until the advert reports back. With a reward it becomes the
    /// load and the list stays locked; without one it is released, the pressed buttons are freed
    /// and the panel tells the player that no advert was available.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RewardedItem_IsLoadedOnlyForAnEarnedReward_ElseReleasedWithTheListFreeAndTheNoAdPanel(bool earned)
    {
        using var game = new GameHost();
        Rig rig = Machine();
        var pacing = new GameObject("Ads").AddComponent<AdsController>();
        pacing.adNotAvailablePanel = new GameObject("No ad");
        pacing.adNotAvailablePanel.SetActive(false);
        rig.Manager.SetupCatapultControls(rig.Machine);
        var other = new GameObject("Other button").AddComponent<ItemsData>();
        other.clickIndex = 3;
        // A pressed button stands for the locked list: it must be cleared when the reward fails,
        // so that the player can choose again.
        other.Clicked = true;
        rig.Manager.AllItems.Add(other);
        var car = new GameObject("Car");
        car.SetActive(false);
        car.AddComponent<Rigidbody>();
        rig.Machine.CurrentItemIndex = 0;

        rig.Machine.AwaitReward(car, 0);
        rig.Machine.Rewarded(car, false, 0, earned);
        game.Step();

        Assert.Equal(earned, ReferenceEquals(car, rig.Machine.ItemToShoot));
        Assert.Equal(!earned, pacing.adNotAvailablePanel.activeSelf);
        Assert.Equal(earned, other.Clicked);
        Assert.Equal(earned, car.IsAlive() && car.activeSelf);
    }

    /// <summary>
    /// Closing the controls has to release the waiting car. The answer that follows carries the
    /// right index and an earned reward, so only the closing can be what stops it from loading.
    /// </summary>
    [Fact]
    public void RewardedItemStillWaiting_IsReleased_WhenThePlayerLeaves_AndALateAnswerDoesNothing()
    {
        using var game = new GameHost();
        Rig rig = Machine();
        rig.Manager.SetupCatapultControls(rig.Machine);
        var car = new GameObject("Car");
        car.SetActive(false);
        rig.Machine.CurrentItemIndex = 0;
        rig.Machine.AwaitReward(car, 0);

        rig.Machine.CloseCatapultControls();
        rig.Machine.Rewarded(car, false, 0, true);
        game.Step();

        Assert.Null(rig.Machine.ItemToShoot);
        Assert.False(car.IsAlive() && car.activeSelf);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Closeness within a tolerance is not transitive: with 0.2, 0 matches 0.15 and 0.15
        /// matches 0.3, but 0 does not match 0.3. A shared hash is the simple way to keep equal
        /// values on equal codes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
