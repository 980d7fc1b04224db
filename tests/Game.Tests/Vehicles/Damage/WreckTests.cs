/*
 * Checks what a vehicle leaves behind when it dies: smoke at low health, a copied wreck, a hidden
 * or recycled car, and perhaps a police chase. Template builds the wreck that a test assigns to
 * the spawner's DeadBody, and Wrecks counts the copies made from it. Death is brought on through
 * Health, through queued damage or by killing a part directly, and the tests then run game time
 * past the spawner's delays. Parked and traffic cars share the wreck but end differently: the
 * first is destroyed, the second repaired for reuse.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Tests.Vehicles.Damage;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because DamageByRpg is
/// static.
/// </summary>
[Collection(GameHostCollection.Name)]
public class WreckTests
{
    private static GameObject Template(bool withBody = true)
    {
        var root = new GameObject("Wreck");
        // The template is kept inactive, which lets a test tell it from its active copy.
        root.SetActive(false);
        var piece = new GameObject("Piece", root.transform);
        piece.AddComponent<BoxCollider>();
        piece.AddComponent<Rigidbody>().useGravity = false;
        if (withBody)
        {
            // Runs after the piece is attached, so that the piece is there to be configured.
            root.AddComponent<VehicleDeadBody>().ConfigureEverything();
        }
        return root;
    }

    /// <summary>
    /// The name suffix keeps the template itself out of the count.
    /// </summary>
    private static int Wrecks() => EngineObject.FindObjectsOfType<VehicleDeadBody>().Count(w => w.gameObject.name.EndsWith("(Clone)", StringComparison.Ordinal));

    /// <summary>
    /// Health starts at 100. Damage of 60 leaves exactly 40 and no smoke, 60.1 leaves 39.9 and
    /// light smoke, and 85 leaves exactly 15 and heavy smoke. The lower limit is therefore
    /// inclusive and the upper one is not.
    /// </summary>
    [Theory]
    [InlineData(60f, false, false)]
    [InlineData(60.1f, true, false)]
    [InlineData(85f, false, true)]
    public void Smoke_LightBelow40_HeavyAt15(float damage, bool light, bool heavy)
    {
        using var game = new GameHost();
        var rig = new DamageRig();
        rig.Spawner.Controller = rig.Car.AddComponent<Health>();
        rig.Spawner.FirstSmokeParti = new GameObject("Light");
        rig.Spawner.SecondSmokeParti = new GameObject("Heavy");
        rig.Spawner.FirstSmokeParti.SetActive(false);
        rig.Spawner.SecondSmokeParti.SetActive(false);
        game.Step();
        if (heavy)
        {
            // The heavy case goes down in two hits, 61 and then 24, so health passes through 39 on
            // its way to 15. This shows that light smoke goes out when heavy smoke starts.
            rig.Spawner.Controller.TakeDamage(new ThreeCities.Kits.Character.Damage { damageValue = 61f });
        }

        rig.Spawner.Controller.TakeDamage(new ThreeCities.Kits.Character.Damage { damageValue = heavy ? damage - 61f : damage });

        Assert.Equal(light, rig.Spawner.FirstSmokeParti.activeSelf);
        Assert.Equal(heavy, rig.Spawner.SecondSmokeParti.activeSelf);
    }

    [Theory]
    [InlineData(true, 0.1)]
    [InlineData(false, 5.1)]
    public void HealthDeath_WrecksAtOnceWithARocket_Else5sLater(bool rocket, double seconds)
    {
        using var game = new GameHost();
        var rig = new DamageRig();
        rig.Spawner.Controller = rig.Car.AddComponent<Health>();
        rig.Spawner.DeadBody = Template();
        game.Step();
        VehicleDeadBodySpawner.DamageByRpg = rocket;
        rig.Spawner.Controller.TakeDamage(new ThreeCities.Kits.Character.Damage { damageValue = 100f });
        // Without a rocket the first check falls at 4.9 s, when the car must not be wrecked yet,
        // and the second at 5.2 s, when it must be.
        game.RunFor(seconds - 0.2);
        Assert.Equal(rocket, rig.Spawner.Dead);
        game.RunFor(0.3);
        Assert.True(rig.Spawner.Dead);
        Assert.Equal(1, Wrecks());
    }

    [Fact]
    public void ParkedCar_TwoPartsDyingInOneStep_MakeOneWreck_HideTheCar_AndAreReleased8sLater()
    {
        using var game = new GameHost();
        var rig = new DamageRig(new Vector3(-0.2f, 0f, 1.8f), new Vector3(0.2f, 0f, 1.8f));
        rig.Spawner.DeadBody = Template();
        game.Step();

        // A single entry of 500 damage kills both parts when the queue is worked off, so two
        // deaths compete for one wreck.
        rig.Controller.DoSetDamageCustom(new DamageController.DamageData { CustomDamageValue = 500f });
        rig.Controller.CheckDamageQueue();
        game.Step();

        Assert.True(rig.Parts.All(p => p.IsDead));
        Assert.Equal(1, Wrecks());
        Assert.False(rig.Car.activeSelf);
        // Even a part that is restored and killed again must not add a second wreck for the same
        // car.
        rig.Parts[0].RestoreObject();
        rig.Parts[0].Kill();
        Assert.Equal(1, Wrecks());

        // Just over 8 s later the wreck is gone, and a car that is not traffic is destroyed with
        // it rather than kept for reuse.
        game.RunFor(8.2);
        Assert.Equal(0, Wrecks());
        Assert.False(rig.Car.IsAlive());
    }

    [Fact]
    public void TrafficCar_LeavesTheWorld_IsRepaired_AndCanDieAgain200msLater()
    {
        using var game = new GameHost();
        var rig = new DamageRig(Vector3.Zero);
        rig.Spawner.isTrafficVehicle = true;
        rig.Spawner.DeadBody = Template();
        game.Step();

        rig.Parts[0].Kill();
        Assert.False(rig.Car.activeSelf);
        // The repair happens within the Kill call, while Dead stays set a little longer and is
        // clear by 0.25 s.
        Assert.Equal(100f, rig.Parts[0].Health);
        Assert.True(rig.Spawner.Dead);
        game.RunFor(0.25);
        Assert.False(rig.Spawner.Dead);

        rig.Car.SetActive(true);
        rig.Parts[0].Kill();
        // The first wreck is only about 0.25 s old here, so both copies still exist.
        Assert.Equal(2, Wrecks());
        game.RunFor(8.2);
        Assert.True(rig.Car.IsAlive());
    }

    [Fact]
    public void DoubleSizeCar_LeavesADoubleSizeWreck()
    {
        using var game = new GameHost();
        var rig = new DamageRig(Vector3.Zero);
        VehicleManager vm = rig.Car.AddComponent<VehicleManager>();
        vm.Is2xCar = true;
        // The car is enlarged before it dies, since the wreck is expected to take over the scale
        // of 2 on all three axes.
        vm.IncreaseVehicleSize();
        rig.Spawner.DeadBody = Template();
        game.Step();

        rig.Parts[0].Kill();

        VehicleDeadBody wreck = EngineObject.FindObjectsOfType<VehicleDeadBody>().Single(w => w.gameObject.activeSelf);
        Assert.Equal(new Vector3(2f), wreck.transform.localScale);
    }

    /// <summary>
    /// Row one has a pool and a player attacker and sends one car. Row two has no attacker, so the
    /// pool is left alone. Row three has an attacker but no pool, which may only cost a warning:
    /// the wreck and the hiding of the car still have to happen.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void PoliceCar_IsSentOnlyWhenThePlayerWasTheLastAttacker_AndAMissingPoolStopsNothing(bool pool, bool playerAttacked, int sent)
    {
        using var game = new GameHost();
        TargetChasePoolManager? chase = pool ? new GameObject("Chase").AddComponent<TargetChasePoolManager>() : null;
        if (chase is not null)
        {
            var police = new GameObject("Police car");
            police.SetActive(false);
            RevisedTargetChaseVehicle pooled = police.AddComponent<RevisedTargetChaseVehicle>();
            // The same vehicle goes on both stacks, so the result does not depend on which one the
            // pool draws from.
            chase.targetChaseVehiclesWithAiNpc.Push(pooled);
            chase.targetChaseVehiclesWithoutAiNpc.Push(pooled);
        }
        var rig = new DamageRig(Vector3.Zero);
        rig.Spawner.DeadBody = Template();
        var player = new GameObject("Player") { tag = "Player" };
        game.Step();
        if (playerAttacked)
        {
            rig.Spawner.lastAttacker = player.transform;
        }

        rig.Parts[0].Kill();

        Assert.Equal(sent, chase?.numberOfSpawnedVehicles ?? 0);
        Assert.Equal(1, Wrecks());
        Assert.False(rig.Car.activeSelf);
        Assert.Equal(!pool && playerAttacked, game.Messages(LogType.Warning).Any(m => m.Contains("no police chase pool")));
    }

    [Fact]
    public void WithoutTemplate_DeathHidesNothing_WithoutWreckBody_TheCopyStays()
    {
        using var game = new GameHost();
        var bare = new DamageRig(Vector3.Zero);
        var odd = new DamageRig(Vector3.Zero);
        odd.Spawner.DeadBody = Template(withBody: false);
        game.Step();

        bare.Parts[0].Kill();
        odd.Parts[0].Kill();
        // Runs past the 8 s after which a normal wreck is released, to show that a copy without
        // VehicleDeadBody is left in the world.
        game.RunFor(8.5);

        Assert.True(bare.Spawner.Dead);
        Assert.True(bare.Car.activeSelf);
        // The copy has no VehicleDeadBody, so Wrecks cannot see it and it is looked up by name.
        Assert.Single(EngineObject.FindObjectsOfType<Transform>(true), t => t.name == "Wreck(Clone)");
        Assert.Contains(game.Messages(LogType.Warning), m => m.Contains("has no VehicleDeadBody"));
    }

    [Fact]
    public void PartWithoutSpawner_DiesWithoutAWreck_AndSaysSo()
    {
        using var game = new GameHost();
        var rig = new DamageRig(Vector3.Zero);
        rig.Parts[0].DeadBodySpawner = null;
        game.Step();

        rig.Parts[0].Kill();

        Assert.True(rig.Parts[0].IsDead);
        Assert.Contains(game.Messages(LogType.Warning), m => m.Contains("'Part0' has no wreck spawner"));
    }
}
