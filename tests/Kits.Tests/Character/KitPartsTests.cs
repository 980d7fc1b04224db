/*
 * Tests the smaller parts around the character motor: player input, aiming, riding, the shared kit
 * objects, noise and the parachute. Input tests press keys on a virtual device or plug in a
 * scripted source, step the host, and read what arrived on the motor. The shared objects are made
 * on first access and belong to the current host, so those tests depend on which host is current
 * and on the order in which the objects are first touched.
 */
namespace ThreeCities.Kits.Tests.Character;

public class KitPartsTests
{
    [Fact]
    public void Input_DrivesTheMotorFromTheBindings()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        CharacterMotor walker = Yard.Walker(Vector3.Zero);
        CharacterInput input = walker.gameObject.AddComponent<CharacterInput>();
        VirtualInputDevice device = host.Device();
        host.Step(2);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);

        device.Press(KeyCode.W);
        device.Press(KeyCode.D);
        device.Press(KeyCode.LeftShift);
        device.Press(KeyCode.LeftControl);
        host.Step();
        // With no camera set, W and D map to +Z and +X. The sum is normalised, so a diagonal is no
        // faster than a straight walk: about 0.707 on each axis.
        Assert.Equal(Vector3.Normalize(new Vector3(1f, 0f, 1f)), walker.input);
        Assert.True(walker.isSprinting);
        Assert.True(walker.isCrouching);

        device.Release(KeyCode.LeftControl);
        device.SetMouseButton(1, true);
        host.Step();
        // Crouching outlasts the released key, so a press switches it on and it does not have to
        // be held.
        Assert.True(walker.isCrouching);
        Assert.True(walker.isStrafing);

        // Disabling the component must clear the motor's input, or the walker would keep going
        // with the last value it was given.
        input.enabled = false;
        host.Step();
        Assert.Equal(Vector3.Zero, walker.input);
    }

    [Fact]
    public void Input_ReadsTheSourceItIsGiven()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        CharacterMotor walker = Yard.Walker(Vector3.Zero);
        CharacterInput input = walker.gameObject.AddComponent<CharacterInput>();
        // Set before the first step, so no frame is read from the default bindings.
        input.source = new Scripted { move = new Vector2(0f, -1f) };
        host.Step(2);

        // The source's two-dimensional move goes onto the ground plane: its y becomes z, so (0,
        // -1) is a walk backwards.
        Assert.Equal(-Vector3.UnitZ, walker.input);
    }

    /// <summary>
    /// A source with a settable move and no look or buttons, which shows that the motor's input
    /// comes from the source and not from a device.
    /// </summary>
    private sealed class Scripted : ICharacterInputSource
    {
        public Vector2 move { get; set; }
        public Vector2 look => Vector2.Zero;
        public bool GetButton(CharacterAction action) => false;
        public bool GetButtonDown(CharacterAction action) => false;
    }

    [Fact]
    public void Aiming_TurnsTheCharacterToTheCamerasHeading()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        CharacterMotor walker = Yard.Walker(Vector3.Zero);
        var view = new GameObject("View");
        view.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        walker.cameraTransform = view.transform;
        // Strafing separates the heading from the walking direction: the body should turn to the
        // view even though the input says +X.
        walker.isStrafing = true;

        Yard.Walk(host, walker, Vector3.UnitX, 30);

        // A dot product above 0.99 means the two headings are within about 8 degrees of each
        // other.
        Assert.True(Vector3.Dot(walker.transform.forward, view.transform.forward) > 0.99f);
    }

    [Fact]
    public void RideableAnimal_MovesOnlyWithARider()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        CharacterMotor horse = Yard.Walker(Vector3.Zero, "Horse");
        horse.isRideableAnimal = true;
        host.StepFixed(2);

        Yard.Walk(host, horse, Vector3.UnitZ, 30);
        // Exactly zero, not merely small: without a rider the input must have no effect at all.
        Assert.Equal(0f, horse.transform.position.Z);

        horse.rider = new GameObject("Rider").transform;
        // The same input for the same number of steps, so the rider is the only difference between
        // the two walks.
        Yard.Walk(host, horse, Vector3.UnitZ, 30);
        Assert.True(horse.transform.position.Z > 1f);
    }

    [Fact]
    public void Containers_AreMadeOnFirstUse_AndAnnouncedOnce()
    {
        using var host = new HeadlessHost();
        var announced = new List<string>();
        // A named local function, so that the very same handler can be removed again in the
        // finally block.
        void Seen(GameObject go) => announced.Add(go.name);
        KitSingletons.onCreated += Seen;
        try
        {
            Transform first = ObjectContainer.root;
            Assert.Same(first, ObjectContainer.root);
            Transform player = ObjectContainer.playerRoot;
            var spawned = new GameObject("Spawned");
            ObjectContainer.Store(spawned);
            // Read twice on purpose: the first read creates and announces the object, and the
            // second must find it without another entry in the list.
            _ = NoiseSystem.instance;
            _ = NoiseSystem.instance;

            // The list also fixes the order, which is the order of first access above. Storing an
            // object announces nothing, since the root already exists by then.
            Assert.Equal([ObjectContainer.ContainerName, ObjectContainer.PlayerContainerName, NoiseSystem.ObjectName], announced);
            Assert.NotNull(first.GetComponent<ObjectContainer>());
            // Only the general root carries the component; the player's root is a plain transform.
            Assert.Null(player.GetComponent<ObjectContainer>());
            Assert.Same(first, spawned.transform.parent);
        }
        finally
        {
            KitSingletons.onCreated -= Seen;
        }
    }

    [Fact]
    public void KitObjects_AreEachHostsOwn_WhenHostsTakeTurnsOnOneThread()
    {
        using var first = new HeadlessHost();
        Transform firstRoot = ObjectContainer.root;
        Transform firstPlayer = ObjectContainer.playerRoot;
        NoiseSystem firstNoise = NoiseSystem.instance;
        var firstTraffic = Kits.Traffic.TrafficManager.GetOrCreate();
        var heardByFirst = new List<string>();
        // Subscribed while the first host is current. The handler stays with that host, so objects
        // made on the second one must not reach it.
        KitSingletons.onCreated += go => heardByFirst.Add(go.name);

        // Creating a host makes it the current one, so from here on the static accessors answer
        // for the second host.
        using var second = new HeadlessHost();
        // Instance only looks and does not create, which is why the new host gives null until
        // GetOrCreate is called on it.
        Assert.Null(Kits.Traffic.TrafficManager.Instance);
        Assert.NotSame(firstRoot, ObjectContainer.root);
        Assert.NotSame(firstNoise, NoiseSystem.instance);
        Assert.Empty(heardByFirst);

        // Back on the first host, its objects are still there: none is made again or announced twice.
        first.Engine.MakeCurrent();
        Assert.Same(firstRoot, ObjectContainer.root);
        Assert.Same(firstPlayer, ObjectContainer.playerRoot);
        Assert.Same(firstNoise, NoiseSystem.instance);
        Assert.Same(firstTraffic, Kits.Traffic.TrafficManager.Instance);
        Assert.Empty(heardByFirst);
    }

    [Fact]
    public void Noise_IsHeardWithinItsRange_ForAWhile()
    {
        using var host = new HeadlessHost();
        var shooter = new GameObject("Shooter").AddComponent<NoiseEmitter>();
        host.Step();

        shooter.CreateNoise(12f);

        // The shooter is at the origin with a range of 12 m, so a listener at 10 m hears it and
        // one at 13 m does not.
        Assert.True(NoiseSystem.instance.TryHear(new Vector3(10f, 0f, 0f), out Noise heard));
        Assert.Same(shooter.gameObject, heard.source);
        Assert.False(NoiseSystem.instance.TryHear(new Vector3(13f, 0f, 0f), out _));
        // Even at distance zero the ignored source is skipped, so a listener can leave out its own
        // noise.
        Assert.False(NoiseSystem.instance.TryHear(Vector3.Zero, out _, ignore: shooter.gameObject));
        host.RunFor(2);
        // The same place that heard it before hears nothing two seconds later, so the noise has
        // expired by time, not by distance.
        Assert.False(NoiseSystem.instance.TryHear(new Vector3(10f, 0f, 0f), out _));
    }

    [Fact]
    public void Parachute_OpensOnlyHighUp_HoldsTheFall_AndIsLeftOnLanding()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        CharacterMotor walker = Yard.Walker(new Vector3(0f, 30f, 0f));
        Parachute parachute = walker.gameObject.AddComponent<Parachute>();
        // Lets the walker fall a little first, while leaving plenty of height to open in.
        host.StepFixed(30);

        Assert.True(parachute.OpenParachute());
        host.StepFixed(100);
        Assert.True(parachute.isInUse);
        // The fall is held near 4 m/s instead of growing with gravity.
        Assert.InRange(walker.verticalVelocity, -4.5f, -3.5f);

        // From under 30 m at about 4 m/s the landing takes some 7 seconds, well inside the 20
        // second limit.
        Assert.True(host.RunUntil(() => walker.isGrounded, 20));
        // One more step gives the parachute a chance to see that the motor is grounded.
        host.StepFixed(1);
        Assert.False(parachute.isInUse);
        Assert.False(parachute.OpenParachute());
    }
}
