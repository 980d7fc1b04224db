/*
 * Checks the damage a car deals to breakable props and to a player on foot, and how a tornado
 * wrecks the car itself. Host makes the game with its layer names and, if asked, the damage
 * settings; Prop and Provider then build the two sides of a collision. The tests step the game
 * once so that start-up has run, then pass OnContact a hand-made contact, which gives an exact
 * speed without simulating a crash. The host comes before the other objects because they live in
 * its world.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Tests.Vehicles.Damage;

[Collection(GameHostCollection.Name)]
public class PropDamageTests
{
    private const int PropsLayer = 15;
    private const int GroundOnly = 11;

    /// <summary>
    /// The root stays inactive while it is assembled, so maxHealth is set and SavePosRot has
    /// recorded the pieces before the prop first becomes active. Piece1 rests at local (1, 0.5, 0),
    /// the pose that ResetProp must bring back.
    /// </summary>
    private static PropsDamageReciever Prop(float health = 300f)
    {
        var root = new GameObject("Bench") { layer = PropsLayer };
        root.SetActive(false);
        for (int i = 0; i < 2; i++)
        {
            var piece = new GameObject("Piece" + i, root.transform) { layer = PropsLayer };
            piece.transform.localPosition = new Vector3(i, 0.5f, 0f);
            piece.AddComponent<BoxCollider>();
            piece.AddComponent<Rigidbody>();
        }
        root.AddComponent<Health>().maxHealth = health;
        var prop = root.AddComponent<PropsDamageReciever>();
        prop.SavePosRot();
        root.SetActive(true);
        return prop;
    }

    private static DamageProvider Provider(DamageRig car, bool police = false, bool doubleDamage = false)
    {
        // The police marker goes on before the provider, so it is already on the car when
        // Configure runs.
        if (police)
        {
            car.Car.AddComponent<PoliceCarSettings>();
        }
        var provider = car.Car.AddComponent<DamageProvider>();
        provider.Configure();
        provider.CanDestroyProps = true;
        provider.DoubleDamage = doubleDamage;
        provider.DamageableLayers = 1 << PropsLayer;
        return provider;
    }

    private static GameHost Host(bool settings = true)
    {
        var game = new GameHost();
        // Registered before the physics layers and before a test creates its car, so the provider
        // can find the asset on its first step. Without it, DamageSystemSettings.Instance stays
        // null.
        if (settings)
        {
            game.Engine.GetSystem<ThreeCities.Engine.Content.ResourceRegistry>().Register(DamageSystemSettings.ResourcePath,
                () => new DamageSystemSettings { PropsDamageableLayers = 1 << PropsLayer });
        }
        PhysicsWorld physics = game.Engine.GetSystem<PhysicsWorld>();
        // The receiver moves broken pieces to a layer that it knows by name, so both numbers need
        // their names here.
        physics.SetLayerName(PropsLayer, "Props");
        physics.SetLayerName(GroundOnly, PropsDamageReciever.GroundOnlyLayer);
        return game;
    }

    /// <summary>
    /// The rows bracket the threshold of 5: a speed of 4.9 takes nothing, 5 takes 100. DoubleDamage
    /// takes 250, which is two and a half times as much, not twice. The last row is well over the
    /// threshold but has the tier switch off.
    /// </summary>
    [Theory]
    [InlineData(5f, false, true, 100f)]
    [InlineData(5f, true, true, 250f)]
    [InlineData(4.9f, false, true, 0f)]
    [InlineData(10f, false, false, 0f)]
    public void Prop_BreaksFromMassTimesSpeedOver1000_AtTheThreshold_AndOnlyWithTheTierSwitch(float speed, bool doubleDamage, bool tierAllows, float taken)
    {
        using GameHost game = Host();
        var car = new DamageRig();
        PropsDamageReciever prop = Prop();
        DamageProvider provider = Provider(car, doubleDamage: doubleDamage);
        game.Step();
        Assert.Equal(5f, provider.damageThreshold, 3);
        // Provider has already set the switch to true, so this line decides the value that is in
        // force at the contact.
        provider.CanDestroyProps = tierAllows;
        Collider piece = prop.AllCol[0];

        provider.OnContact(Contacts.Make(piece, car.Shell, new Vector3(0f, 0f, -speed), Vector3.Zero, (Vector3.Zero, Vector3.UnitZ)));

        Assert.Equal(300f - taken, prop.healthController!.currentHealth);
    }

    [Fact]
    public void WithoutTheSettingsAsset_TheProviderKeepsItsDefaults()
    {
        using GameHost game = Host(settings: false);
        var car = new DamageRig();
        DamageProvider provider = Provider(car);
        game.Step();

        Assert.Null(DamageSystemSettings.Instance);
        // With settings the threshold becomes 5; here it stays at 1000, and the layer mask is
        // still the one that Provider assigned.
        Assert.Equal(1000f, provider.damageThreshold);
        Assert.Equal(1 << PropsLayer, (int)provider.DamageableLayers);
    }

    [Fact]
    public void BrokenProp_FallsApart_TouchesOnlyTheGroundAfter0_1s_AndIsPutBack()
    {
        using GameHost game = Host();
        PropsDamageReciever prop = Prop(100f);
        game.Step();
        prop.EnableAllRigidBodies();

        // The damage equals the full health of 100, so the prop breaks on exactly zero, and its
        // pieces lose their constraints within this call.
        DamageDelivery.ApplyDamage(prop.gameObject, new ThreeCities.Kits.Character.Damage { damageValue = 100f });
        Assert.All(prop.PartsData, p => Assert.Equal(RigidbodyConstraints.None, p.rb!.constraints));
        // The checks at 0.05 s and 0.15 s bracket the 0.1 s delay before the pieces change layer.
        game.RunFor(0.05);
        Assert.All(prop.AllCol, c => Assert.Equal(PropsLayer, c.gameObject.layer));
        game.RunFor(0.1);
        Assert.All(prop.AllCol, c => Assert.Equal(GroundOnly, c.gameObject.layer));
        game.RunFor(0.5);
        Assert.True(prop.PartsData[1].rb!.transform.localPosition.Y < 0.5f);

        // A reset has to undo all that breaking changed: layer, pose, health and the dead flag.
        prop.ResetProp();

        Assert.All(prop.AllCol, c => Assert.Equal(PropsLayer, c.gameObject.layer));
        Assert.Equal(new Vector3(1f, 0.5f, 0f), prop.PartsData[1].rb!.transform.localPosition);
        Assert.Equal(100f, prop.healthController!.currentHealth);
        Assert.False(prop.healthController.isDead);
    }

    [Fact]
    public void PropWithoutHealthOrPieces_IsNotBreakable_AndSaysSo()
    {
        using GameHost game = Host();
        var bare = new GameObject("Sign").AddComponent<PropsDamageReciever>();
        game.Step();

        // The hit must pass without an exception although there is no health to take it from.
        bare.TakeDamage(new ThreeCities.Kits.Character.Damage { damageValue = 100f });

        Assert.Contains(game.Messages(LogType.Warning), m => m.Contains("Prop 'Sign' has no health"));
    }

    /// <summary>
    /// A hit at speed 10 costs 20 of 100 health, and DoubleDamage makes that exactly 40, unlike the
    /// factor of 2.5 for props. At 7.9 nothing is lost.
    /// </summary>
    [Theory]
    [InlineData(10f, false, 80)]
    [InlineData(10f, true, 60)]
    [InlineData(7.9f, false, 100)]
    public void PoliceCar_HurtsThePlayerOnFoot_FromEightMetresASecond(float speed, bool doubleDamage, int health)
    {
        using GameHost game = Host();
        var car = new DamageRig();
        DamageProvider provider = Provider(car, police: true, doubleDamage: doubleDamage);
        // Damage to a person must not depend on the prop switch, so it is off here.
        provider.CanDestroyProps = false;
        var player = new GameObject("Player") { tag = "Player" };
        player.AddComponent<CharacterInput>();
        var life = player.AddComponent<Health>();
        var capsule = player.AddComponent<CapsuleCollider>();
        game.Step();

        provider.OnContact(Contacts.Make(capsule, car.Shell, new Vector3(0f, 0f, -speed), Vector3.Zero, (Vector3.Zero, Vector3.UnitZ)));

        Assert.Equal(health, life.currentHealth);
    }

    [Fact]
    public void TornadosDestroy_OnAnyShellCollider_KillsTheEngineAndWrecksTheCar()
    {
        using GameHost game = Host();
        var car = new DamageRig(Vector3.Zero);
        var shell = new GameObject("Shell", car.Car.transform);
        // The collider must exist before ConfigureDamageReciever runs, since that call is what
        // gives the car its single receiver.
        shell.AddComponent<MeshCollider>().convex = true;
        car.Controller.ConfigureDamageReciever();
        game.Step();
        DamageRecieverforVehicles receiver = Assert.Single(car.Controller.AllDamageRecievers);

        receiver.DestroyItem();

        Assert.True(car.Parts[0].IsDead);
        Assert.True(car.Spawner.Dead);
        Assert.Same(car.Car.transform, receiver.Transformm());
    }
}
