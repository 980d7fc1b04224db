/*
 * Checks what a helicopter's contacts cost: a wall hit takes a fixed amount of health and shows a
 * spark, while ignored layers and landings on the skids take none. Fixture builds ground,
 * helicopter, receiver and health, runs an optional callback, and then takes the first step. Tests
 * throw the helicopter sideways with ThrowAtWall() or move its body directly, then run the host
 * until the expected contact or a time limit.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles.Air;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Tests.Vehicles.Air;

[Collection(GameHostCollection.Name)]
public class HelicopterDamageTests
{
    private const int WallLayer = 0;
    private const int IgnoredLayer = 13;

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly HelicopterController Heli;
        public readonly HelicopterDemageReceiver Receiver;
        public readonly Health Health;
        public readonly GameObject Spark = new("Spark");
        public int Landings;

        /// <summary>
        /// The callback runs after everything is wired but before the first step, so a test can
        /// remove a part before the components start. Changing it after construction would be too
        /// late for that.
        /// </summary>
        public Fixture(Action<Fixture>? before = null)
        {
            Host.Engine.GetSystem<PhysicsWorld>().SetLayerName(10, "NoDamageLayer");
            TestAircraft.Ground();
            Heli = TestAircraft.Helicopter(new Vector3(0f, 3f, 0f), started: false);
            Heli.enabled = false;
            Receiver = Heli.gameObject.AddComponent<HelicopterDemageReceiver>();
            Receiver.controller = Heli;
            // ignoreLayer is a bit mask, not a layer number: layer 13 becomes the value 8192.
            Receiver.ignoreLayer = 1 << IgnoredLayer;
            Health = Heli.gameObject.AddComponent<Health>();
            Receiver.DeadBodySpawner = Heli.gameObject.AddComponent<VehicleDeadBodySpawner>();
            Receiver.DeadBodySpawner.Controller = Health;
            Spark.SetActive(false);
            Receiver.collisionEffect = Spark;
            Heli.onLanded.AddListener(() => Landings++);
            before?.Invoke(this);
            Host.Step();
        }

        /// <summary>A wall beside the helicopter at cabin height, and the helicopter thrown at it sideways.</summary>
        public void ThrowAtWall(float speed, int layer)
        {
            var wall = new GameObject("Wall") { layer = layer };
            // The wall reaches from x = 3.5 to 4.5 and from the ground up to 4 m. The helicopter
            // starts at x = 0, slightly above the ground, without gravity or drag, so it neither
            // scrapes its skids nor slows on the way. Even at 0.5 m/s it covers 5 m in ten
            // seconds, enough to arrive.
            wall.transform.position = new Vector3(4f, 2f, 0f);
            wall.AddComponent<BoxCollider>().size = new Vector3(1f, 4f, 10f);
            Rigidbody body = Heli.HelicopterModel!;
            body.position = new Vector3(0f, 0.6f, 0f);
            body.useGravity = false;
            body.drag = 0f;
            body.velocity = new Vector3(speed, 0f, 0f);
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(12f)]
    public void AHit_CostsOneHealthWhateverItsSpeed_AndShowsTheSparkWhereItHit(float speed)
    {
        using var f = new Fixture();
        f.ThrowAtWall(speed, WallLayer);
        Assert.True(f.Host.RunUntil(() => f.Health.currentHealth < f.Health.maxHealth, 10), "the wall was never hit");
        // The loss equals damageOnHit at 0.5 m/s and at 12 m/s alike, so speed does not scale it.
        Assert.Equal(f.Health.maxHealth - f.Receiver.damageOnHit, f.Health.currentHealth);
        Assert.True(f.Spark.activeSelf);
        // The near face is at x = 3.5, so this range places the spark at the contact and not at
        // the helicopter's centre.
        Assert.InRange(f.Spark.transform.position.X, 2.5f, 4f);
    }

    [Fact]
    public void AHitOnAnIgnoredLayer_CostsNothing()
    {
        using var f = new Fixture();
        f.ThrowAtWall(6f, IgnoredLayer);
        f.Host.RunFor(2);
        // At 6 m/s the helicopter would travel 12 m in two seconds. Staying short of x = 3 proves
        // that the wall still stops it: the layer is ignored for damage, not for collision.
        Assert.True(f.Heli.HelicopterModel!.position.X < 3f, "the helicopter went through the wall");
        Assert.Equal(f.Health.maxHealth, f.Health.currentHealth);
        Assert.False(f.Spark.activeSelf);
    }

    [Fact]
    public void SkidContacts_NeverDamage_AndLandAgainOnceTheHelicopterHasFlown()
    {
        using var f = new Fixture();
        Rigidbody body = f.Heli.HelicopterModel!;
        Assert.True(f.Host.RunUntil(() => body.position.Y < 0.05f && body.velocity.Length() < 0.05f, 5), "never settled on its skids");
        // Settling may already have raised landings, so the second touch-down is measured against
        // this count and not against zero.
        int touchDowns = f.Landings;
        Assert.False(f.Receiver.isStartFlying);

        // Lifting the body to 4 m breaks the skid contact, which is what marks the helicopter as
        // flying and lets the next contact count as a landing.
        body.position = new Vector3(0f, 4f, 0f);
        f.Host.RunFor(0.2);
        Assert.True(f.Receiver.isStartFlying);
        Assert.True(f.Host.RunUntil(() => f.Landings > touchDowns, 5), "the second touch-down raised no landing");
        f.Host.RunFor(1);
        Assert.Equal(f.Health.maxHealth, f.Health.currentHealth);
        Assert.False(f.Spark.activeSelf);
    }

    [Theory]
    [InlineData("rotor")]
    [InlineData("sound")]
    [InlineData("effect")]
    public void AMissingPart_IsSkippedWithOneWarningNamingTheHelicopter_AndItStillFliesAndTakesHits(string missing)
    {
        using var f = new Fixture(f =>
        {
            // A sound source is supplied in every case but "sound", so exactly one part is missing
            // per row and the single warning at the end can be expected.
            f.Heli.m_EngineSoundSource = missing == "sound" ? null : new GameObject("Engine").AddComponent<Engine.Audio.AudioSource>();
            if (missing == "rotor")
            {
                f.Heli.MainRotorController = null;
            }
            if (missing == "effect")
            {
                f.Receiver.collisionEffect = null;
            }
        });
        f.ThrowAtWall(3f, WallLayer);
        Assert.True(f.Host.RunUntil(() => f.Health.currentHealth < f.Health.maxHealth, 5), "the wall was never hit");

        Rigidbody body = f.Heli.HelicopterModel!;
        // Moved well away from the wall and set down just above the ground, with gravity back on,
        // so the climb below starts from rest.
        body.position = new Vector3(-10f, 0.02f, 0f);
        body.velocity = Vector3.Zero;
        body.useGravity = true;
        f.Receiver.StartHelicopter();
        Assert.True(f.Host.RunUntil(() => f.Heli.isEngineStarted, 6));
        // Lift is asked for only once the engine reports that it has started.
        f.Heli.liftInput = 1;
        f.Host.RunFor(2);
        Assert.True(body.position.Y > 3f, $"at {body.position.Y} m");
        Assert.Single(f.Host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("Helicopter 'Helicopter'"));
        // The missing part must cause no logged error, neither during the hit nor during the
        // flight.
        Assert.Empty(f.Host.Errors);
    }
}
