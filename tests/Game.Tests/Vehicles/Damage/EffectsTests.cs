/*
 * Runs the car's lights, jet, siren, drift meter, nitro and near-miss combo in a live game and
 * checks what they show, count and log. The usual course is to open a GameHost, build objects in
 * code, take a step so that the components are running, change an input, advance time and read the
 * state and the logged messages. BoostRig and ComboRig build the player's car for the boost and
 * combo tests, while Passed turns a DamageRig into a car to be passed. Timed checks sample shortly
 * before or after the expected moment, so a changed duration in a component or a rig means moving
 * those samples too.
 */
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Content;
using ThreeCities.Engine.Effects;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Game.Vehicles.Effects;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Game.Tests.Vehicles.Damage;

/// <summary>
/// xUnit runs the tests of one collection one after another, so two of these hosts are never open
/// at once; each test disposes its own when it ends.
/// </summary>
[Collection(GameHostCollection.Name)]
public class EffectsTests
{
    /// <summary>
    /// The threshold is inclusive: a pedal at 0.04 leaves the emission switch at 0, and exactly
    /// 0.05 sets it to 1.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 0)]
    [InlineData(0.05f, 1)]
    public void BrakeLight_GlowsFromFiveHundredthsOfThePedal(float brake, int glow)
    {
        using var game = new GameHost();
        var carObject = new GameObject("Car");
        var car = carObject.AddComponent<CarController>();
        var lens = new GameObject("Lens", carObject.transform);
        lens.AddComponent<MeshRenderer>().sharedMaterial = new Material("Brake", Color.red);
        var light = lens.AddComponent<CarBrakeLight>();
        light.car = car;
        // This step comes before the pedal moves, so the light has its material and the next step
        // shows only the answer to the new brake value.
        game.Step();

        car.brakeInput = brake;
        game.Step();

        Assert.Equal(glow, light._lightMaterial!.GetInt(Material.EnableEmissionProperty));
        Assert.NotSame(lens.GetComponent<MeshRenderer>()!.sharedMaterial, null);
    }

    // A jet or a light put together by hand may lack a piece: that piece is skipped with one warning, the rest runs.
    [Theory]
    [InlineData("LineRenderer", Thruster.ThrusterSounds.noSound, true, "\"LineRenderer\"")]
    [InlineData("Sphere", Thruster.ThrusterSounds.noSound, true, "\"Sphere\"")]
    [InlineData("AudioSource", Thruster.ThrusterSounds.combatJet, true, "\"AudioSource\"")]
    [InlineData("", Thruster.ThrusterSounds.combatJet, false, "\"jet03\"")]
    public void Thruster_MissingPiece_IsSkippedWithOneWarning(string missing, Thruster.ThrusterSounds sound, bool clipThere, string named)
    {
        using var game = new GameHost();
        if (clipThere)
        {
            // At 44100 samples a second, 441 samples last 10 ms, far less than the 0.5 s run
            // below. The row without this registration asks for a sound whose clip can't be found.
            game.Engine.GetSystem<ResourceRegistry>().Register("jet03", () => AudioClip.Create("jet03", new float[441], 44100));
        }
        var jet = new GameObject("Jet");
        // The jet stays inactive until its children and settings are in place, so that the
        // thruster starts with exactly the pieces this row gives it. Activated earlier, it could
        // look for pieces that are added only afterwards.
        jet.SetActive(false);
        if (missing != "LineRenderer")
        {
            new GameObject("LineRenderer", jet.transform).AddComponent<LineRenderer>().positionCount = 2;
        }
        if (missing != "AudioSource")
        {
            new GameObject("AudioSource", jet.transform).AddComponent<AudioSource>();
        }
        if (missing != "Sphere")
        {
            new GameObject("Sphere", jet.transform);
        }
        var thruster = jet.AddComponent<Thruster>();
        thruster.thrusterSound = sound;
        thruster.globalScale = 2f;
        jet.SetActive(true);

        game.RunFor(0.5);
        // The scale changes from 2 to 3 while the jet runs, so the size checks below need a
        // thruster that follows the live value instead of keeping the one it started with.
        thruster.globalScale = 3f;
        game.Step();

        // Exactly one warning may name both the jet and the missing piece, although the jet has
        // run for many frames; a warning repeated per frame would fail here.
        Assert.Single(game.Messages(LogType.Warning), m => m.Contains("Jet") && m.Contains(named));
        Assert.Empty(game.Messages(LogType.Error));
        Assert.Equal(30f, thruster.length);
        if (thruster.thrSphere is { } sphere)
        {
            Assert.Equal(new Vector3(3f * thruster.sphereModificator), sphere.transform.localScale);
        }
        // No row expects a playing source: the first two are silent, the last has no clip, and the
        // AudioSource row has no source to check.
        if (thruster.thrAudio is { } audio)
        {
            Assert.Equal(clipThere && sound != Thruster.ThrusterSounds.noSound, audio.isPlaying);
        }
    }

    /// <summary>
    /// There is no AudioSource here either, but thrusterSound keeps its default, so a silent jet
    /// must not complain about a piece it doesn't need.
    /// </summary>
    [Fact]
    public void Thruster_WithEveryPiece_AndSilent_WarnsNothing()
    {
        using var game = new GameHost();
        var jet = new GameObject("Jet");
        jet.SetActive(false);
        new GameObject("LineRenderer", jet.transform).AddComponent<LineRenderer>().positionCount = 2;
        new GameObject("Sphere", jet.transform);
        jet.AddComponent<Thruster>();
        jet.SetActive(true);

        game.RunFor(0.2);

        Assert.Empty(game.Messages(LogType.Warning));
    }

    /// <summary>
    /// Three ways to have no material: index 1 is past the end of a single-material list, -1 is
    /// before its start, and with a count of 0 the lens gets no renderer at all.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(-1, 1)]
    [InlineData(0, 0)]
    public void BrakeLight_WithoutItsMaterial_StaysDarkWithOneWarning(int materialIndex, int materials)
    {
        using var game = new GameHost();
        var carObject = new GameObject("Car");
        var car = carObject.AddComponent<CarController>();
        var lens = new GameObject("Lens", carObject.transform);
        if (materials > 0)
        {
            lens.AddComponent<MeshRenderer>().sharedMaterial = new Material("Brake", Color.red);
        }
        var light = lens.AddComponent<CarBrakeLight>();
        light.car = car;
        light.materialIndex = materialIndex;
        game.Step();

        car.brakeInput = 1f;
        game.RunFor(0.2);
        // Switching the lens off covers the disabling path as well, which must cope with a light
        // that never got a material; the error check below would catch a failure there.
        lens.SetActive(false);
        game.Step();

        Assert.Null(light._lightMaterial);
        Assert.Single(game.Messages(LogType.Warning), m => m.Contains("Lens"));
        Assert.Empty(game.Messages(LogType.Error));
    }

    /// <summary>
    /// BlueLight stays null. Red must still go dark during blue's turn, seen at 0.32 s, and return
    /// at 0.62 s, with one warning in total and not one per switch.
    /// </summary>
    [Fact]
    public void Siren_WithOneHalfMissing_BlinksTheOther_AndWarnsOnce()
    {
        using var game = new GameHost();
        var siren = new GameObject("Bar").AddComponent<PoliceSirenLightsController>();
        siren.RedLight = new GameObject("Red");
        game.Step();

        game.RunFor(0.32);
        Assert.False(siren.RedLight.activeSelf);
        game.RunFor(0.3);
        Assert.True(siren.RedLight.activeSelf);
        Assert.Single(game.Messages(LogType.Warning), m => m.Contains("Bar") && m.Contains("blue"));
    }

    /// <summary>
    /// The samples at 0.32 s and 0.62 s fall just behind the switches at 0.3 s and 0.6 s, leaving
    /// 0.02 s for the frame in which a switch lands. Exactly one lamp is lit at each sample.
    /// </summary>
    [Fact]
    public void Siren_ShowsRedFirst_ThenSwitchesEvery0_3s()
    {
        using var game = new GameHost();
        var siren = new GameObject("Bar").AddComponent<PoliceSirenLightsController>();
        siren.RedLight = new GameObject("Red");
        siren.BlueLight = new GameObject("Blue");
        game.Step();
        Assert.True(siren.RedLight.activeSelf);
        Assert.False(siren.BlueLight.activeSelf);

        game.RunFor(0.32);
        Assert.True(siren.BlueLight.activeSelf);
        Assert.False(siren.RedLight.activeSelf);
        game.RunFor(0.3);
        Assert.True(siren.RedLight.activeSelf);
        Assert.False(siren.BlueLight.activeSelf);
    }

    /// <summary>
    /// The speed limit is exclusive: at 10 even a half-sideways slide gives 0. At 20, a share of
    /// 0.06 counts as drifting but adds nothing to the total, while 0.3 passes 0.07 and adds to
    /// both.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.5f, 0f, 0f)]
    [InlineData(20f, 0.06f, 0.06f, 0f)]
    [InlineData(20f, 0.3f, 0.3f, 0.3f)]
    public void Drift_CountsOnlyAbove10_AndFillsTheTotalFrom0_07(float speed, float sideways, float amount, float perStep)
    {
        using var game = new GameHost();
        var hud = new GameObject("Hud").AddComponent<UiManager>();
        var car = new GameObject("Car");
        var body = car.AddComponent<Rigidbody>();
        body.useGravity = false;
        var vm = car.AddComponent<VehicleManager>();
        var drift = car.AddComponent<VehicleDriftCalculator>();
        game.Step();
        vm.isInUse = true;
        // The sideways part is a share of the speed, and the forward part is chosen to keep the
        // overall speed as given: for 20 and 0.3, side is 6 and forward is √(400 − 36) ≈ 19.08.
        float side = sideways * speed;
        body.velocity = new Vector3(side, 0f, MathF.Sqrt(speed * speed - side * side));

        // One physics step makes one addition to the HUD's total, so the expected 0.3 is the drift
        // amount itself, not scaled by the step's duration.
        game.StepFixed(1);

        Assert.Equal(amount, drift.driftAmount, 3);
        Assert.Equal(perStep, hud.totalDrift, 3);
        Assert.Equal(amount > 0f, drift.wasDrifting);
    }

    /// <summary>
    /// A tap is enough: the boost is still on at 4.9 s and off by 5.1 s. The key is then held on a
    /// part-filled tank, which does nothing at 2.5 s, and the boost starts by itself once about 5 s
    /// of refilling have passed, without a new press.
    /// </summary>
    [Fact]
    public void Nos_StartsOnlyWithAFullTank_RunsToItsEndWhenLetGo_AndRefillsIn5s()
    {
        using var game = new GameHost();
        var car = new GameObject("Car");
        car.AddComponent<Rigidbody>().useGravity = false;
        var nos = car.AddComponent<VehicleNOS>();
        VirtualInputDevice keys = game.Host.Device();
        game.Step();

        keys.Press(KeyCode.LeftShift);
        game.Step();
        keys.Release(KeyCode.LeftShift);
        game.RunFor(4.9);
        Assert.True(nos.IsNOSActive());
        game.RunFor(0.2);
        Assert.False(nos.IsNOSActive());
        keys.Press(KeyCode.LeftShift);
        game.RunFor(2.5);
        Assert.False(nos.IsNOSActive());
        game.RunFor(2.6);
        Assert.True(nos.IsNOSActive());
    }

    /// <summary>
    /// The limit is exclusive, so 49 gets the kick and 50 doesn't. A kick means a gain of more than
    /// 5 m/s, which keeps small changes in velocity from counting as one.
    /// </summary>
    [Theory]
    [InlineData(49f, true)]
    [InlineData(50f, false)]
    public void Nitro_KicksOnlyBelowItsTopSpeed(float speed, bool kicked)
    {
        using var game = new GameHost();
        var car = new GameObject("Car");
        var body = car.AddComponent<Rigidbody>();
        body.useGravity = false;
        car.AddComponent<VehicleNitro>().mode = VehicleNitro.Mode.Impulse;
        VirtualInputDevice keys = game.Host.Device();
        game.Step();
        body.velocity = new Vector3(0f, 0f, speed);

        keys.Press(KeyCode.N);
        game.Step();
        // The ordinary step takes in the key press; the physics step after it makes sure the
        // impulse has reached the body's velocity before it is read.
        game.StepFixed(1);

        Assert.Equal(kicked, body.velocity.Z > speed + 5f);
    }

    /// <summary>
    /// A car with a key-operated boost whose flames are switched by CarNearMiss. The top speed of
    /// 180 km/h is 50 m/s, and the tank refills by 1 a second, so a default tank of 5 takes 5 s
    /// from empty; the tests' speeds and waiting times follow from these numbers.
    /// </summary>
    private sealed class BoostRig
    {
        public readonly GameObject Car = new("Car");
        public readonly CarController Controller;
        public readonly CarBoost Boost;
        public readonly GameObject Flames = new("Flames");

        public BoostRig(float tank = 5f)
        {
            var body = Car.AddComponent<Rigidbody>();
            body.useGravity = false;
            Controller = Car.AddComponent<CarController>();
            Controller.maxSpeedForward = 180f;
            Car.AddComponent<CarInput>();
            Boost = Car.AddComponent<CarBoost>();
            Boost.UseNos = true;
            Boost.nosKey = KeyCode.LeftShift;
            Boost.nosForce = 10f;
            Boost.maxNOSAmount = tank;
            Boost.refillRate = 1f;
            Car.AddComponent<CarNearMiss>().NosParticles = Flames;
            // The flames start hidden, so finding them active later proves that the components
            // switched them on.
            Flames.SetActive(false);
        }
    }

    /// <summary>
    /// Unlike VehicleNOS, this boost ends in the step after release. Two seconds of boost cost
    /// about 2 of the 5 units, which come back at 1 a second: with the key held again, 1.8 s is too
    /// early and 2.2 s is enough.
    /// </summary>
    [Fact]
    public void CarBoost_StopsWhenLetGo_AndNeedsAFullTankAgain()
    {
        using var game = new GameHost();
        var rig = new BoostRig();
        VirtualInputDevice keys = game.Host.Device();
        game.Step();

        keys.Press(KeyCode.LeftShift);
        game.RunFor(2);
        Assert.True(rig.Boost.IsNOSActive());
        Assert.True(rig.Flames.activeSelf);
        keys.Release(KeyCode.LeftShift);
        game.Step();
        Assert.False(rig.Boost.IsNOSActive());
        Assert.False(rig.Flames.activeSelf);
        keys.Press(KeyCode.LeftShift);
        game.RunFor(1.8);
        Assert.False(rig.Boost.IsNOSActive());
        game.RunFor(0.4);
        Assert.True(rig.Boost.IsNOSActive());
    }

    /// <summary>
    /// Half of 180 km/h is 25 m/s, so 24 keeps the flames hidden and 25.1 shows them, with no key
    /// pressed.
    /// </summary>
    [Theory]
    [InlineData(24f, false)]
    [InlineData(25.1f, true)]
    public void CarBoost_FlamesShowWithoutBoost_FromHalfTheTopSpeed(float metresPerSecond, bool shown)
    {
        using var game = new GameHost();
        var rig = new BoostRig();
        game.Step();

        rig.Controller.rb!.velocity = new Vector3(0f, 0f, metresPerSecond);
        game.Step();

        Assert.Equal(shown, rig.Flames.activeSelf);
    }

    /// <summary>
    /// A capacity of 0 would count as both full and empty, and a level worked out as a share of it
    /// would be NaN. The level must be exactly 0, and holding the key for 0.5 s must log a single
    /// warning.
    /// </summary>
    [Fact]
    public void CarBoost_WithATankOfNoSize_NeverBoosts_AndWarnsOnce()
    {
        using var game = new GameHost();
        var rig = new BoostRig(tank: 0f);
        VirtualInputDevice keys = game.Host.Device();
        game.Step();

        keys.Press(KeyCode.LeftShift);
        game.RunFor(0.5);

        Assert.False(rig.Boost.IsNOSActive());
        Assert.Equal(0f, rig.Boost.GetNOSLevel());
        Assert.Single(game.Messages(LogType.Warning), m => m.Contains("boost tank"));
    }

    /// <summary>
    /// The player's car for the near-miss tests, at rest at the origin and serving as its own
    /// checking point. Its mask, 1 &lt;&lt; 9, finds only objects on layer 9, where Passed puts its
    /// cars; change one and the other must follow. A combo lapses after 2 s.
    /// </summary>
    private sealed class ComboRig
    {
        public readonly CarNearMiss Combo;
        public readonly Rigidbody Body;

        public ComboRig(int panelAfter = 0)
        {
            var car = new GameObject("Player car");
            Body = car.AddComponent<Rigidbody>();
            Body.useGravity = false;
            Combo = car.AddComponent<CarNearMiss>();
            Combo.CheckNearMiss = true;
            Combo.CanCheckNearMiss = true;
            Combo.minSpeed = 5f;
            Combo.NearMisscomboResetTime = 2f;
            Combo.lm = 1 << 9;
            Combo.TriggerComboPanelAfterCount = panelAfter;
            Combo.NearMissChecker = car.transform;
        }
    }

    /// <summary>
    /// Makes a car to be passed at x metres to the side. It is kinematic, so it stays where a test
    /// puts it, and its box is cut to 1 m, which leaves its near face 2.5 m from the origin when x
    /// is 3. The receiver links the box to the car's controller.
    /// </summary>
    private static GameObject Passed(string name, float x)
    {
        var rig = new DamageRig();
        rig.Car.name = name;
        rig.Car.transform.position = new Vector3(x, 0f, 0f);
        rig.Body.isKinematic = true;
        rig.Shell.gameObject.layer = 9;
        rig.Shell.size = new Vector3(1f, 1f, 1f);
        rig.Shell.gameObject.AddComponent<DamageRecieverforVehicles>().controller = rig.Controller;
        return rig.Car;
    }

    [Fact]
    public void Combo_CountsEachCarOnce_ShowsThePanelAtTheFirst_AndCountsTheSameCarsAgainAfterAReset()
    {
        using var game = new GameHost();
        var hud = new GameObject("Hud").AddComponent<UiManager>();
        hud.ComboParent = new GameObject("Combo");
        hud.ComboParent.SetActive(false);
        var rig = new ComboRig();
        GameObject left = Passed("Left car", -3f);
        GameObject right = Passed("Right car", 3f);
        game.Step();
        rig.Body.velocity = new Vector3(0f, 0f, 0.001f);
        rig.Body.isKinematic = true;
        // With the least speed at 0 and the body kinematic, the car can count near misses while it
        // stays at the origin, so the distances to both neighbours hold.
        rig.Combo.minSpeed = 0f;

        game.Step(3);
        Assert.Equal(2, rig.Combo.NearMisscomboCount);
        Assert.True(hud.ComboParent.activeSelf);
        // Shifting a car that is already counted, while it stays close, must not count it again.
        left.transform.position = new Vector3(-2f, 0f, 0f);
        game.Step();
        Assert.Equal(2, rig.Combo.NearMisscomboCount);

        left.transform.position = right.transform.position = new Vector3(0f, 0f, 50f);
        // With both cars 50 m away, 2.2 s outlasts the reset time of 2 s, which clears the count
        // and hides the panel.
        game.RunFor(2.2);
        Assert.Equal(0, rig.Combo.NearMisscomboCount);
        Assert.False(hud.ComboParent.activeSelf);

        // This car was counted before the reset; counting it again shows that the memory of passed
        // cars is cleared along with the count.
        right.transform.position = new Vector3(3f, 0f, 0f);
        game.Step(2);
        Assert.Equal(1, rig.Combo.NearMisscomboCount);
    }

    [Fact]
    public void CombosCountedAgainAndAgain_SayTheirLines_AndAfterTheFirstMakeNothing()
    {
        using var game = new GameHost();
        var hud = new GameObject("Hud").AddComponent<UiManager>();
        hud.ComboParent = new GameObject("Combo");
        var rig = new ComboRig(panelAfter: 2);
        GameObject left = Passed("Left car", -3f);
        GameObject right = Passed("Right car", 3f);
        game.Step();
        rig.Body.velocity = new Vector3(0f, 0f, 0.001f);
        rig.Body.isKinematic = true;
        rig.Combo.minSpeed = 0f;
        // One whole combo: both cars come alongside and raise the count to 2, then leave for
        // longer than the 2 s reset time, so the next round starts from 0 with the same cars.
        void Round()
        {
            left.transform.position = new Vector3(-3f, 0f, 0f);
            right.transform.position = new Vector3(3f, 0f, 0f);
            game.Step(3);
            left.transform.position = right.transform.position = new Vector3(0f, 0f, 50f);
            game.RunFor(2.2);
        }
        // An unmeasured round comes first, so that texts and buffers made on first use aren't
        // charged to the measured one.
        Round();

        // Each count's line was a new text (about 120 B a car passed).
        long bytes = Allocations.Measure(Round);

        Assert.Equal(0, bytes);
        Assert.Contains(game.Engine.Logs, e => e.message == "Combo Count: 2");
        Assert.Contains(game.Engine.Logs, e => e.message == "Combo Activated! 2");
    }

    /// <summary>
    /// The car stands still, below the least speed of 5, with another 3 m away. Nothing may be
    /// counted, yet the timer, set by hand to 1, must keep falling, so that a combo also lapses
    /// while the car is slow.
    /// </summary>
    [Fact]
    public void Combo_BelowTheLeastSpeed_CountsNothing_WhileItsTimerRunsDown()
    {
        using var game = new GameHost();
        var rig = new ComboRig();
        Passed("Right car", 3f);
        game.Step();
        rig.Combo.NearMisscomboTimer = 1f;

        game.Step(10);

        Assert.Equal(0, rig.Combo.NearMisscomboCount);
        Assert.True(rig.Combo.NearMisscomboTimer < 1f);
    }
}
