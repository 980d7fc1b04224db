/*
 * Covers what the player's add-on component does in three situations: a catapult flight, a change
 * of body scale, and a walk into a race pole. The helpers build a small scene from code (ground,
 * pole, tab buttons and a player with capsule, body and motor), then each test moves or shoots the
 * player and steps the host. Contacts and triggers are noticed only in physics steps, so moving a
 * transform has no effect on them until the host has stepped. Delayed results, such as the races
 * panel, need game time to pass as well.
 */
using System.Numerics;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Catapult;
using ThreeCities.Game.Activities.Modes;
using ThreeCities.Game.Player;
using ThreeCities.Game.Population;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Tests.Player;

[Collection(GameHostCollection.Name)]
public sealed class AddonsTests
{
    /// <summary>
    /// The capsule's centre is half its height above the origin, so the given position is where the
    /// feet are. The body is kinematic unless a test needs it to fall, and the seat user is added
    /// before the add-on component so that it is there to be found.
    /// </summary>
    private static AddonsExternalWorking Player(Vector3 feet, bool dynamic = false, bool seatUser = false)
    {
        var go = new GameObject("Player");
        go.transform.position = feet;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = !dynamic;
        go.AddComponent<CharacterMotor>();
        if (seatUser)
        {
            go.AddComponent<VehicleSeatUser>();
        }
        return go.AddComponent<AddonsExternalWorking>();
    }

    private static void Ground()
    {
        var go = new GameObject("Ground");
        // The box is 1 thick and centred at -0.5, which puts the walking surface at height 0.
        go.transform.position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
    }

    private static void Pole(Vector3 centre)
    {
        var go = new GameObject("Pole") { tag = "RacesPoles" };
        go.transform.position = centre;
        var box = go.AddComponent<BoxCollider>();
        // Centred at height 1.5, the trigger reaches from the ground to 3 and one unit out on each
        // side, so a player at z = 5 is well outside it.
        box.size = new Vector3(2f, 3f, 2f);
        box.isTrigger = true;
    }

    [Fact]
    public void CatapultFlight_EndsOnTheFirstContactOnly()
    {
        using var game = new GameHost();
        Ground();
        AddonsExternalWorking player = Player(new Vector3(0f, 4f, 0f), dynamic: true);
        // The flight starts tilted, so the upright check at the end can only pass if landing
        // straightens the player.
        player.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.7f, 0.2f);
        int contacts = 0, shots = 0;
        player.OnSettingToCatapult(true);
        // The first callback runs inside this call, as the count is checked before any step; the
        // second waits for the landing.
        player.OnShoot(() => shots++, () => contacts++);
        Assert.Equal(1, shots);

        // Three seconds cover the fall from 4 units and some time at rest, in which a further
        // contact would raise the count above 1.
        game.RunFor(3);
        Assert.Equal(1, contacts);
        Assert.False(player.isUsingCatapult);
        // Upright again, keeping the heading.
        Assert.Equal(1f, Vector3.Dot(player.transform.up, Vector3.UnitY), 0.01f);
    }

    /// <summary>
    /// The delta is added to a scale of 1 and the sum must lie within the bounds: 1 + 1 = 2 is
    /// accepted at a maximum of 2, 1 + 1.5 = 2.5 is refused, and so is 0.5 under a minimum of 1.
    /// NaN and infinity are refused too.
    /// </summary>
    public static TheoryData<int, int, float, bool> Rescales => new()
    {
        // min, max, delta, applied
        { 1, 1, 1f, false },
        { 1, 1, -0.5f, false },
        { 1, 2, 1f, true },
        { 1, 2, 1.5f, false },
        { 1, 2, float.NaN, false },
        { 1, 2, float.PositiveInfinity, false },
    };

    [Theory]
    [MemberData(nameof(Rescales))]
    public void Rescale_WithinBoundsScalesPlayerCamerasAndControllerButNotTheJumpTimer(int min, int max, float delta, bool applied)
    {
        using var game = new GameHost();
        AddonsExternalWorking player = Player(Vector3.Zero);
        var camera = new GameObject("OnFootCamera").AddComponent<VirtualCamera>();
        var follow = new ThirdPersonFollowBody { CameraDistance = 3f };
        camera.Body = follow;
        player.vCams.Add(camera);
        player.Setup();
        player.MinScaleSize = min;
        player.MaxScaleSize = max;
        CharacterMotor cc = player.cc!;
        // Taken before the rescale, so the expected values follow the motor's own defaults instead
        // of fixed numbers.
        float jumpTimer = cc.jumpTimer, jumpHeight = cc.jumpHeight, fallDamage = cc.fallDamage;

        player.UpdatePlayerScale(delta);

        float s = applied ? 1f + delta : 1f;
        Assert.Equal(s, player.currentScale);
        Assert.Equal(new Vector3(s), player.transform.localScale);
        Assert.Equal(3f * s, follow.CameraDistance, 0.001f);
        Assert.Equal(jumpHeight * s, cc.jumpHeight, 0.001f);
        Assert.Equal(fallDamage * s, cc.fallDamage, 0.001f);
        Assert.Equal(jumpTimer, cc.jumpTimer);
        // Checked for refused deltas as well: the scale is logged whether or not it changed.
        Assert.Contains(game.Messages(LogType.Info), m => m.StartsWith("Player scale", StringComparison.Ordinal));
    }

    /// <summary>
    /// The panel opens only for a player on foot when there is a panel to open; the other rows each
    /// take away one of those conditions.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void RacePole_OpensTheRacesPanelOnItsRacingTabLaterOnFootOnly(bool driving, bool panel, bool opens)
    {
        using var game = new GameHost();
        var races = new GameObject("VehicleAiManager").AddComponent<VehicleAiManager>();
        var shown = new GameObject("RacesPanel");
        shown.SetActive(false);
        races.racesPanel = panel ? shown : null;
        var modes = new GameObject("ModesManager").AddComponent<ModesManager>();
        int racing = 0, other = 0;
        modes.modeBtn = [Tab(() => racing++), Tab(() => other++)];
        Pole(new Vector3(0f, 1.5f, 0f));
        AddonsExternalWorking player = Player(new Vector3(0f, 0f, 5f), seatUser: true);
        player.VSU!.inVehicle = driving;
        // The player is first stepped outside the pole, so the move to the origin counts as an
        // entry.
        game.StepFixed(2);
        player.transform.position = Vector3.Zero;
        game.StepFixed(2);
        Assert.Equal(!driving, player.poleEntered);

        // Walking off again does not call the panel off.
        player.transform.position = new Vector3(0f, 0f, 5f);
        game.StepFixed(2);
        Assert.False(player.poleEntered);
        Assert.False(shown.activeSelf);
        // The panel was still closed after the player left; it opens on a delay that has run out
        // by now.
        game.RunFor(1.6);
        Assert.Equal(opens, shown.activeSelf);
        // Without a panel nothing is used up: a panel that comes later still opens.
        Assert.Equal(!opens, races.canShowRacesPanel);
        Assert.Equal(opens, modes.ModePanelOpened);
        // The racing tab is clicked for any player on foot, even in the row without a panel, and
        // the second tab is left alone.
        Assert.Equal(!driving ? 1 : 0, racing);
        Assert.Equal(0, other);
    }

    [Fact]
    public void RacePole_WithoutTheRaceManager_IsNotArmed()
    {
        using var game = new GameHost();
        Pole(new Vector3(0f, 1.5f, 0f));
        // The player is on foot here, so the absent VehicleAiManager is what keeps the pole from
        // arming.
        AddonsExternalWorking player = Player(new Vector3(0f, 0f, 5f), seatUser: true);
        game.StepFixed(2);
        player.transform.position = Vector3.Zero;
        game.StepFixed(2);
        Assert.False(player.poleEntered);
    }

    /// <summary>
    /// A mode holds just the image, so the button sits on the same object, where the manager can
    /// reach it from the image.
    /// </summary>
    private static ModesManager.Mode Tab(Action onClick)
    {
        var tab = new GameObject("Tab");
        Image image = tab.AddComponent<Image>();
        tab.AddComponent<Button>().onClick.AddListener(onClick);
        return new ModesManager.Mode { modeSprite = image };
    }

    [Fact]
    public void CatapultFlight_PlaysTheScreamAtTheShotAndTheHitsAtTheLandingOnTheCatapultsSource()
    {
        using var game = new GameHost();
        Ground();
        var catapult = new GameObject("CatapultManager").AddComponent<CatapultManager>();
        catapult.CatapultSounds = catapult.gameObject.AddComponent<AudioSource>();
        AddonsExternalWorking player = Player(new Vector3(0f, 4f, 0f), dynamic: true);
        // Long clips, so every sound is still playing when it is counted.
        player.Scream = AudioClip.Create("Scream", new float[441000], 44100);
        player.Flesh = AudioClip.Create("Flesh", new float[441000], 44100);
        player.Hit = AudioClip.Create("Hit", new float[441000], 44100);
        AudioSystem audio = game.Engine.GetSystem<AudioSystem>();
        player.OnSettingToCatapult(true);
        // Both callbacks may be null; the flight and its sounds go on without them.
        player.OnShoot(null, null);
        game.Step();
        Assert.Equal(1, audio.voiceCount);

        game.RunFor(3);
        Assert.False(player.isUsingCatapult);
        // Each clip lasts 441000 / 44100 = 10 s, so the scream is still sounding when the flesh
        // and hit sounds join it.
        Assert.Equal(3, audio.voiceCount);
    }
}
