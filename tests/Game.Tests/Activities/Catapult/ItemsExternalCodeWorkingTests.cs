/*
 * Checks how the car and animal handlers react to a catapult launch and to a tornado, inside a
 * GameHost that each test creates first, because the engine lookups and new objects rely on it.
 * The catapult tests build a ground and one body, then call OnSettingToCatapult and, where a
 * launch is wanted, OnShoot with a landing callback. Impacts are judged from outside: by audio
 * voices above a baseline, by the callback's count and by the wreck or collision flags. The
 * tornado test lets no time pass; it calls the IExternalWorkingForAllObjects methods directly and
 * reads the results at once.
 */
using System.Numerics;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Activities.Catapult;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Tests.Activities.Catapult;

[Collection(GameHostCollection.Name)]
public class ItemsExternalCodeWorkingTests
{
    /// <summary>
    /// Needs a live GameHost, since the audio system is taken from EngineHost.Current. No test
    /// passes the manager to a handler; it only has to exist in the scene.
    /// </summary>
    private static (CatapultManager, AudioSystem) Sounds()
    {
        var catapult = new GameObject("Catapult").AddComponent<CatapultManager>();
        catapult.CatapultSounds = catapult.gameObject.AddComponent<AudioSource>();
        // Long clips, so each one still plays when the voices are counted.
        catapult.CarHitClips.Add(AudioSynth.Tone("hit", 200f, 30f));
        return (catapult, EngineHost.Current.GetSystem<AudioSystem>());
    }

    /// <summary>
    /// The box is 1 m thick and centred at y = -0.5, so its top lies at y = 0.
    /// </summary>
    private static GameObject Ground()
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        return ground;
    }

    /// <summary>
    /// Counts contacts independently of the handler, which gives the number of hit sounds to
    /// expect.
    /// </summary>
    private sealed class Contacts : Behaviour
    {
        public int enters;

        protected override void OnCollisionEnter(Collision collision) => enters++;
    }

    [Fact]
    public void LaunchedCar_BouncingThreeTimes_IsHeardAtEachHit_LandsOnce_AndIsWreckedOnce()
    {
        using var game = new GameHost();
        (_, AudioSystem audio) = Sounds();
        Ground();
        var car = new GameObject("Car");
        car.transform.position = new Vector3(0f, 3f, 0f);
        var body = car.AddComponent<Rigidbody>();
        // A drag other than 0 gives the check after the shot something to prove: preparing or
        // launching the car has to clear it.
        body.drag = 2f;
        car.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 4f);
        var wreck = car.AddComponent<VehicleDeadBodySpawner>();
        var handler = car.AddComponent<ItemsExternalCodeWorking>();
        var contacts = car.AddComponent<Contacts>();
        int landed = 0;
        handler.OnSettingToCatapult(true);
        handler.OnShoot(null, () => landed++);
        Assert.Equal(0f, body.drag);
        // Taken after the launch, so that only impact sounds count from here on.
        int voices = audio.voiceCount;

        for (int bounce = 0; bounce < 3; bounce++)
        {
            // The threshold rises with each pass: the first hit must bring voices + 1, the second
            // voices + 2, the third voices + 3.
            Assert.True(game.RunUntil(() => audio.voiceCount > voices + bounce, 5), $"bounce {bounce + 1} unheard");
            game.RunFor(0.5);
            body.velocity = new Vector3(0f, 6f, 0f);
            // 0.3 s after a push of 6 m/s the car is in the air, so the next wait needs a new
            // landing to end.
            game.RunFor(0.3);
        }
        game.RunFor(3);

        // The last push follows the third hit, so the car can land again during the final 3 s.
        // That is why the contact count has only a lower bound, while the voices must match it
        // exactly.
        Assert.True(contacts.enters >= 3);
        Assert.Equal(voices + contacts.enters, audio.voiceCount);
        Assert.Equal(1, landed);
        Assert.True(wreck.Dead);
        Assert.Equal(new Vector3(0f, 0f, -15f), handler.CameraOffset);
    }

    [Fact]
    public void CarInTheBucket_IsNoLanding_UntilItIsLaunched()
    {
        using var game = new GameHost();
        (_, AudioSystem audio) = Sounds();
        Ground();
        var car = new GameObject("Car");
        car.transform.position = new Vector3(0f, 0.6f, 0f);
        car.AddComponent<Rigidbody>();
        car.AddComponent<BoxCollider>();
        var wreck = car.AddComponent<VehicleDeadBodySpawner>();
        // No OnShoot follows, so touching the ground has to stay silent and must not wreck the
        // car.
        car.AddComponent<ItemsExternalCodeWorking>().OnSettingToCatapult(true);
        int voices = audio.voiceCount;
        game.RunFor(2);
        Assert.Equal(voices, audio.voiceCount);
        Assert.False(wreck.Dead);
    }

    [Fact]
    public void LaunchedAnimal_HittingGroundThenWall_ScreamsAndReactsOnce_AndIsGoneSevenSecondsAfterTheFirstImpact()
    {
        using var game = new GameHost();
        (CatapultManager catapult, AudioSystem audio) = Sounds();
        Ground();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(3f, 1f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 6f);
        var animal = new GameObject("Cow");
        animal.transform.position = new Vector3(0f, 2f, 0f);
        animal.AddComponent<Rigidbody>();
        animal.AddComponent<BoxCollider>();
        var handler = animal.AddComponent<AnimalExternalWorking>();
        handler.Scream = AudioSynth.Tone("scream", 500f, 30f);
        handler.Hit = AudioSynth.Tone("hit", 100f, 30f);
        handler.Flesh = AudioSynth.Tone("flesh", 80f, 30f);
        int landed = 0;
        handler.OnSettingToCatapult(true);
        // Taken before the shot so that the scream is included: one voice at launch and two more
        // from the first impact make voices + 3. A second reaction at the wall would push the
        // total past that.
        int voices = audio.voiceCount;
        handler.OnShoot(null, () => landed++);
        Assert.Equal(voices + 1, audio.voiceCount);

        Assert.True(game.RunUntil(() => handler.isCollisionCalled, 5), "never landed");
        double firstImpact = Time.time;
        // The wall's near face is at x = 2.5, so at 12 m/s the animal gets there well within the
        // next 2 s.
        animal.GetComponent<Rigidbody>()!.velocity = new Vector3(12f, 2f, 0f);
        game.RunFor(2);

        Assert.Equal(1, landed);
        Assert.Equal(voices + 3, audio.voiceCount);
        Assert.True(game.RunUntil(() => !animal.IsAlive(), 8));
        Assert.InRange(Time.time - firstImpact, 6.9, 7.2);
        Assert.True(catapult.IsAlive());
    }

    [Fact]
    public void Tornado_KeepsACarriedAnimalInTheWorld_AndKillsItThroughItsHealth_AndWrecksACar()
    {
        using var game = new GameHost();
        var animal = new GameObject("Cow");
        var holder = animal.AddComponent<GridPositionHolder>();
        var body = animal.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var health = animal.AddComponent<Health>();
        animal.AddComponent<AiType>().motor = health;
        IExternalWorkingForAllObjects carried = animal.AddComponent<AnimalExternalWorking>();

        carried.PerformActionOnTornado();
        Assert.False(holder.enabled);
        Assert.Same(body, carried.GetRigidBody());
        // Kills the animal and also hands its body back to physics: it was kinematic before the
        // call and is not afterwards.
        carried.DestroyItem();
        Assert.True(health.isDead);
        Assert.False(body.isKinematic);

        var car = new GameObject("Car");
        var wreck = car.AddComponent<VehicleDeadBodySpawner>();
        IExternalWorkingForAllObjects vehicle = car.AddComponent<ItemsExternalCodeWorking>();
        vehicle.PerformActionOnTornado();
        // Being caught alone leaves the car intact; the wreck comes with DestroyItem.
        Assert.False(wreck.Dead);
        vehicle.DestroyItem();
        Assert.True(wreck.Dead);
    }
}
