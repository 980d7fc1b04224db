/*
 * Checks how DamageController turns contacts and weapon hits into damage on a car's parts.
 * OnCollision filters a contact and puts records into DamageQueue, and CheckDamageQueue later
 * works them onto the parts; a fresh contact of a car in use is worked at once. Tests that pass
 * fromStayCollistion as true can therefore inspect the records before they are spent. DamageRig
 * supplies the car, its shell and one part for each position given, and the parts report their own
 * health and raise their own events.
 */
using ThreeCities.Kits.Haptics;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles.Damage;

namespace ThreeCities.Game.Tests.Vehicles.Damage;

[Collection(GameHostCollection.Name)]
public class CollisionDamageTests
{
    /// <summary>
    /// A contact counts only when speed times factor is above 1. 0.5 * 2 = 1 is refused and 0.6 * 2
    /// = 1.2 is taken, so the bound itself is outside.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false)]
    [InlineData(1.01f, 1f, true)]
    [InlineData(0.5f, 2f, false)]
    [InlineData(0.6f, 2f, true)]
    public void Gate_TakesOnlyContactsFasterThanOneOverTheFactor(float speed, float factor, bool recorded)
    {
        using var game = new GameHost();
        var rig = new DamageRig();
        rig.Controller.DamageFactor = factor;
        game.Step();

        rig.Controller.OnCollision(rig.FrontHit(rig.Other(), speed), fromStayCollistion: true);

        Assert.Equal(recorded ? 1 : 0, rig.Controller.DamageQueue.Count);
    }

    /// <summary>
    /// The count is compared before adding, so a queue of 200 still takes one more and reaches 201,
    /// where it closes.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(201, false)]
    public void Queue_IgnoresNewContactsOnlyAboveItsLimit(int queued, bool accepted)
    {
        using var game = new GameHost();
        var rig = new DamageRig();
        game.Step();
        for (int i = 0; i < queued; i++)
        {
            // Empty records are enough, since only the length matters and the queue is not worked
            // in this test.
            rig.Controller.DamageQueue.Enqueue(default);
        }

        rig.Controller.OnCollision(rig.FrontHit(rig.Other(), 10f), fromStayCollistion: true);

        Assert.Equal(queued + (accepted ? 1 : 0), rig.Controller.DamageQueue.Count);
    }

    /// <summary>
    /// Each record's multiplier is 3 divided by the number of records, so the shares sum to 3: one
    /// contact gets 3, three get 1 each, and five are first cut to three.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 3f)]
    [InlineData(3, 3, 1f)]
    [InlineData(5, 3, 1f)]
    public void Contacts_AreCutToThree_AndShareTheMultiplier(int contacts, int records, float multiplier)
    {
        using var game = new GameHost();
        var rig = new DamageRig();
        game.Step();

        rig.Controller.OnCollision(rig.FrontHit(rig.Other(), 10f, contacts), fromStayCollistion: true);

        Assert.Equal(records, rig.Controller.DamageQueue.Count);
        Assert.All(rig.Controller.DamageQueue, r => Assert.Equal(multiplier, r.DamageMultiplier));
    }

    /// <summary>
    /// A kinematic body counts in full however light it is. The mass -1 is only a marker in this
    /// test for calling rig.Other() without a mass.
    /// </summary>
    [Theory]
    [InlineData(50f, false, 0.2236f)]
    [InlineData(500f, false, 1f)]
    [InlineData(3000f, false, 1f)]
    [InlineData(50f, true, 1f)]
    [InlineData(-1f, false, 1f)]
    public void MassFactor_ShrinksOnlyForLightDynamicBodies(float otherMass, bool kinematic, float factor)
    {
        using var game = new GameHost();
        var rig = new DamageRig();
        game.Step();
        Collider other = otherMass < 0f ? rig.Other() : rig.Other(otherMass, kinematic);

        rig.Controller.OnCollision(rig.FrontHit(other, 10f), fromStayCollistion: true);

        Assert.Equal(factor, rig.Controller.DamageQueue.Peek().MassFactor, 3);
    }

    [Fact]
    public void BadContacts_MakeNoRecord_AndWarnOnceNamingTheCar()
    {
        using var game = new GameHost();
        var rig = new DamageRig();
        game.Step();
        Collider other = rig.Other();

        // Three kinds of bad input in turn: no contact points, a vector with NaN, and a vector
        // with infinity. NaN fails every comparison, so a plain speed test could not be relied on
        // to catch it, and one such value would spoil the health it was subtracted from.
        rig.Controller.OnCollision(Contacts.Make(other, rig.Shell, new Vector3(0f, 0f, -10f), Vector3.Zero), true);
        rig.Controller.OnCollision(Contacts.Make(other, rig.Shell, new Vector3(float.NaN, 0f, 0f), Vector3.Zero, (Vector3.Zero, Vector3.UnitZ)), true);
        rig.Controller.OnCollision(Contacts.Make(other, rig.Shell, new Vector3(0f, 0f, -10f), new Vector3(0f, float.PositiveInfinity, 0f), (Vector3.Zero, Vector3.UnitZ)), true);

        Assert.Empty(rig.Controller.DamageQueue);
        // One warning for all three contacts, so that a car stuck in a bad contact does not flood
        // the log.
        Assert.Single(game.Messages(LogType.Warning), m => m.Contains("'Car'"));
    }

    [Fact]
    public void Reach_NeverExceedsTheCappedForce()
    {
        using var game = new GameHost();
        // Parts 2.9 m and 3.1 m from the point of impact; a force of 80 is cut to 50, a reach of 3 m.
        var rig = new DamageRig(new Vector3(0f, 0f, 2f - 2.9f), new Vector3(0f, 0f, 2f - 3.1f));
        game.Step();

        // Record puts the impact at z = 2. Reach is taken from the cut force, so the part 2.9 m
        // away is hurt and the one at 3.1 m keeps its full health.
        rig.Controller.DoSetDamage(Record(new Vector3(0f, 0f, -80f)));
        rig.Controller.CheckDamageQueue();

        Assert.True(rig.Parts[0].Health < 100f);
        Assert.Equal(100f, rig.Parts[1].Health);
    }

    [Fact]
    public void TwoRecordsOnOnePart_ApplyOnlyTheLarger()
    {
        using var game = new GameHost();
        var rig = new DamageRig(new Vector3(0f, 0f, 1.5f));
        game.Step();
        // Measures what one record does alone, then restores the part so that the next measurement
        // also starts from 100.
        float Single(float force)
        {
            rig.Controller.DoSetDamage(Record(new Vector3(0f, 0f, -force)));
            rig.Controller.CheckDamageQueue();
            float taken = 100f - rig.Parts[0].Health;
            rig.Parts[0].RestoreObject();
            return taken;
        }
        float weak = Single(10f), strong = Single(20f);
        int changes = 0;
        // Added after the two measurements, so that only the change made by the combined batch is
        // counted.
        rig.Parts[0].OnHealthChange.AddListener(() => changes++);

        rig.Controller.DoSetDamage(Record(new Vector3(0f, 0f, -10f)));
        rig.Controller.DoSetDamage(Record(new Vector3(0f, 0f, -20f)));
        // Both records are worked in one call. The part must lose what the stronger takes alone,
        // not the sum, and must raise one event, not two.
        rig.Controller.CheckDamageQueue();

        Assert.True(strong > weak && weak > 0f);
        Assert.Equal(100f - strong, rig.Parts[0].Health, 3);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void ContactOfADrivenCar_VibratesOnce_AndIsWorkedAtOnce()
    {
        using var game = new GameHost();
        (DamageRig rig, ThreeCities.Engine.Input.VirtualInputDevice pad) = DrivenCarWithAPad(game);

        // With fromStayCollistion false the hit is worked inside this call; the test never calls
        // CheckDamageQueue.
        rig.Controller.OnCollision(rig.FrontHit(rig.Other(), 15f), fromStayCollistion: false);

        Assert.True(rig.Parts[0].Health < 100f);
        Assert.Single(pad.vibrations);
    }

    [Fact]
    public void EveryContactOfADrivenCar_VibratesAndIsLogged_AndAfterTheFirstItsLineMakesNothing()
    {
        using var game = new GameHost();
        (DamageRig rig, ThreeCities.Engine.Input.VirtualInputDevice pad) = DrivenCarWithAPad(game);
        // This first contact builds the log line for its preset and text, so the measured call
        // finds it ready and allocates nothing.
        rig.Controller.OnCollision(rig.FrontHit(rig.Other(), 15f), fromStayCollistion: false);

        // A chase rams the player's car on and on: the line was built anew for every buzz (about 120 B).
        long bytes = Allocations.Measure(() => GameManager.PlayVibration(HapticPreset.MediumImpact, "Car Collision"));

        Assert.Equal(0, bytes);
        Assert.True(pad.vibrations.Count >= 2);
        Assert.Contains(game.Engine.Logs, e => e.message == "Haptics: MediumImpactCar Collision");
        // Another preset and text must give their own line, which shows that the kept line is not
        // reused for the wrong pair. The two are joined without a space.
        GameManager.PlayVibration(HapticPreset.HeavyImpact, "Dead BodySpawning");
        Assert.Equal("Haptics: HeavyImpactDead BodySpawning", game.Engine.Logs[^1].message);
    }

    [Fact]
    public void Part_NegativeDamageRaisesButChangesNothing_DeadIgnoresAll_KillRaisesBeforeTheChange()
    {
        using var game = new GameHost();
        var rig = new DamageRig(Vector3.Zero);
        game.Step();
        CarDamageReceiver part = rig.Parts[0];
        var heard = new List<float>();
        part.OnHealthChange.AddListener(() => heard.Add(part.Health));

        // Negative damage raises the event with health still at 100, the first entry in the list.
        part.SetDamage(-5f);
        part.RestoreObject();
        // Raises the event before health drops, so the second entry is also 100. A listener that
        // reads Health during a kill sees the old value. The two calls after this find the part
        // dead and raise nothing.
        part.Kill();
        part.SetDamage(10f);
        part.Kill();

        Assert.Equal([100f, 100f], heard);
        Assert.True(part.IsDead);
        Assert.Equal(0f, part.HealthPercent);
    }

    [Fact]
    public void WeaponHit_InTheShopDoesNothing_OnAPoliceCarCountsWithoutTheAttacker()
    {
        using var game = new GameHost();
        var rig = new DamageRig(Vector3.Zero);
        var shop = rig.Car.AddComponent<StateManager>();
        // The controller looks at this reference to learn whether the car is in the shop, so the
        // test sets it by hand.
        rig.Controller.Sm = shop;
        var attacker = new GameObject("Player").AddComponent<VehicleSeatUser>();
        game.Step();
        var hit = new ThreeCities.Kits.Character.Damage { damageValue = 30f, hitPosition = Vector3.Zero, CustomMassFactor = 1 };

        // Inside the shop neither the health nor the last attacker may change.
        shop.inShop = true;
        rig.Controller.RecieveDamagefromCharacter(hit, attacker);
        rig.Controller.CheckDamageQueue();
        Assert.Equal(100f, rig.Parts[0].Health);
        Assert.Null(rig.Spawner.lastAttacker);

        shop.inShop = false;
        // On a police car the 30 damage still lands, 100 to 70, but the attacker is not
        // remembered.
        rig.Controller._policeCarSettings = rig.Car.AddComponent<PoliceCarSettings>();
        rig.Controller.RecieveDamagefromCharacter(hit, attacker);
        rig.Controller.CheckDamageQueue();
        Assert.Equal(70f, rig.Parts[0].Health);
        Assert.Null(rig.Spawner.lastAttacker);

        // Without police settings the same hit does record who fired. The queue is not worked
        // again, as only the attacker is checked here.
        rig.Controller._policeCarSettings = null;
        rig.Controller.RecieveDamagefromCharacter(hit, attacker);
        Assert.Same(attacker, rig.Spawner.lastAttacker);
    }

    /// <summary>
    /// The engine is the first part. Once it is destroyed the answer is null, and the next part
    /// does not take its place.
    /// </summary>
    [Fact]
    public void EngineObject_IsNoneWithoutPartsOrOnceTheEngineIsGone()
    {
        using var game = new GameHost();
        var bare = new DamageRig();
        var rig = new DamageRig(Vector3.Zero, Vector3.One);
        game.Step();
        Assert.Null(bare.Controller.GetEngineObject());
        Assert.Same(rig.Parts[0], rig.Controller.GetEngineObject());

        EngineObject.Destroy(rig.Parts[0].gameObject);
        game.Step();

        Assert.Null(rig.Controller.GetEngineObject());
        // Custom damage must pass over the destroyed part and still take its 10 from the one that
        // is left.
        rig.Controller.DoSetDamageCustom(new DamageController.DamageData { CustomDamageValue = 10f });
        rig.Controller.CheckDamageQueue();
        Assert.Equal(90f, rig.Parts[1].Health);
    }

    // A car the player drives, with haptics on and a pad connected to feel its contacts.
    private static (DamageRig Rig, ThreeCities.Engine.Input.VirtualInputDevice Pad) DrivenCarWithAPad(GameHost game)
    {
        // A static switch shared by all tests, so each test that needs vibration has to turn it on
        // before its contact.
        GameManager.CanUseHaptics = true;
        ThreeCities.Engine.Input.VirtualInputDevice pad = game.Host.Device();
        pad.SetGamepadConnected(true);
        var rig = new DamageRig(new Vector3(0f, 0f, 1.5f));
        VehicleManager vm = rig.Car.AddComponent<VehicleManager>();
        game.Step();
        vm.isInUse = true;
        return (rig, pad);
    }

    /// <summary>
    /// The point is 2 m ahead of the car's centre, and all factors are 1 so that only the force
    /// differs between tests. The tests point the force along -Z, the same way as the surface
    /// normal.
    /// </summary>
    private static DamageController.DamageData Record(Vector3 force) => new()
    {
        DamagePoint = new Vector3(0f, 0f, 2f),
        DamageForce = force,
        SurfaceNormal = -Vector3.UnitZ,
        MassFactor = 1f,
        DamageMultiplier = 1f,
        CustomMultiplier = 1f,
    };
}
