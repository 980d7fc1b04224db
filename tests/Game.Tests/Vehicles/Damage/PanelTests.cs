/*
 * Checks how a car's body panels wear, come loose on a hinge, break off and return on repair. Rig
 * hangs one hood on a DamageRig, and Hinge supplies a joint for it. A panel goes from fixed to
 * loose through damage or SetAsLoose; the following step either keeps it on its hinge or detaches
 * it, and RestoreObject or the controller's RestoreCar puts it back. A step has to come between
 * loosening a panel and checking whether it is detached.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles.Damage;

namespace ThreeCities.Game.Tests.Vehicles.Damage;

[Collection(GameHostCollection.Name)]
public class PanelTests
{
    /// <summary>
    /// The car is kinematic so that it stays put, and the hood's collider starts disabled because
    /// detaching enables it and repair disables it again. Without joints given, the hood has no
    /// hinge to hang on and breaks off once loose.
    /// </summary>
    private sealed class Rig
    {
        public readonly DamageRig Car = new();
        public readonly DetachableObject Panel;

        public Rig(PartJoint[]? joints = null, bool loseHealth = true)
        {
            Car.Body.isKinematic = true;
            var part = new GameObject("Hood", Car.Car.transform);
            part.transform.localPosition = new Vector3(0f, 1f, 1.5f);
            part.AddComponent<BoxCollider>().enabled = false;
            Panel = part.AddComponent<DetachableObject>();
            Panel.Joints = joints ?? [];
            Panel.UseLoseHealth = loseHealth;
        }
    }

    /// <summary>
    /// The limits let the panel swing 30 degrees to one side of its rest position and not at all to
    /// the other.
    /// </summary>
    private static PartJoint Hinge(Vector3 axis) => new() { hingeAnchor = Vector3.Zero, hingeAxis = axis, useLimits = true, minLimit = -30f, maxLimit = 0f };

    /// <summary>
    /// With health, hits add up: 0.6 and 0.6 make 1.2 and loosen the panel. Without it each hit is
    /// judged alone, so two of 0.6 do nothing while a single 1 is enough.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0.6f, 0.6f }, true)]
    [InlineData(false, new[] { 0.6f, 0.6f }, false)]
    [InlineData(false, new[] { 1f }, true)]
    public void Damage_WearsThePanelDown_OrNeedsOneHardEnoughHit(bool loseHealth, float[] hits, bool loose)
    {
        using var game = new GameHost();
        var rig = new Rig([Hinge(Vector3.UnitX)], loseHealth);
        game.Step();

        foreach (float hit in hits)
        {
            rig.Panel.SetDamageForce(hit);
        }

        Assert.Equal(loose, rig.Panel.IsLoose);
    }

    [Fact]
    public void WithMeshDeformationOff_NothingComesLoose_AndALoosePanelIgnoresDamage()
    {
        using var game = new GameHost();
        var off = new Rig([Hinge(Vector3.UnitX)]);
        var on = new Rig([Hinge(Vector3.UnitX)]);
        game.Step();
        off.Panel.UseMeshDeform = false;

        off.Panel.SetDamageForce(5f);
        on.Panel.SetDamageForce(5f);
        // The health left after the first hit is kept, so that the second hit of 5 can be shown to
        // take nothing from a panel already loose. Turning deformation off afterwards must not
        // take its hinge away.
        float left = on.Panel.LooseHealth;
        on.Panel.SetDamageForce(5f);
        on.Panel.UseMeshDeform = false;
        game.Step();

        Assert.False(off.Panel.IsLoose);
        Assert.True(on.Panel.IsLoose);
        Assert.Equal(left, on.Panel.LooseHealth);
        Assert.NotNull(on.Panel.Hinge);
    }

    /// <summary>
    /// An axis of zero length or with a NaN gives no direction to turn about, so such a panel is
    /// treated like one without joints. Both hoods share a name, so the single warning also shows
    /// that the one without joints logs none.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void PanelWithoutAUsableHinge_BreaksOffAtTheNextFrame_AndIsHidden2sLater(float x, float y, float z)
    {
        using var game = new GameHost();
        var none = new Rig();
        var bad = new Rig([Hinge(new Vector3(x, y, z))]);
        game.Step();

        none.Panel.SetAsLoose();
        bad.Panel.SetAsLoose();
        game.Step();

        foreach (Rig rig in new[] { none, bad })
        {
            Assert.True(rig.Panel.IsDetached);
            Assert.Null(rig.Panel.transform.parent);
            Assert.True(rig.Panel.GetComponent<BoxCollider>()!.enabled);
        }
        Assert.Single(game.Messages(LogType.Warning), m => m.Contains("'Hood' has a hinge with the axis"));
        // Samples at 1.9 s and 2.1 s after breaking off enclose the moment of hiding at 2 s.
        game.RunFor(1.9);
        Assert.True(none.Panel.gameObject.activeSelf);
        game.RunFor(0.2);
        Assert.False(none.Panel.gameObject.activeSelf);
    }

    [Fact]
    public void RestoredWithin2s_ThePanelStaysShown_BackInPlace_AndTheCarGetsItsMassBack()
    {
        using var game = new GameHost();
        var rig = new Rig();
        rig.Panel.Mass = 12f;
        game.Step();
        // The mass is read after the first step, so it includes whatever the panel's start did to
        // the body; repair has to return to this figure.
        float mass = rig.Car.Body.mass;

        rig.Panel.SetAsLoose();
        game.Step();
        rig.Panel.transform.position += new Vector3(3f, 0f, 0f);
        game.RunFor(1f);
        rig.Panel.RestoreObject();
        // Restored at 1 s and watched until 2.5 s, the panel lives past the 2 s mark, so a hide
        // still pending from the break would be caught.
        game.RunFor(1.5f);

        Assert.True(rig.Panel.gameObject.activeSelf);
        Assert.Same(rig.Car.Car.transform, rig.Panel.transform.parent);
        Assert.Equal(new Vector3(0f, 1f, 1.5f), rig.Panel.transform.localPosition);
        Assert.False(rig.Panel.IsLoose || rig.Panel.IsDetached);
        Assert.Null(rig.Panel.GetComponent<Rigidbody>());
        Assert.False(rig.Panel.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(mass, rig.Car.Body.mass);
    }

    [Theory]
    [InlineData(0.49f, false)]
    [InlineData(0.51f, true)]
    public void HingeDrift_TearsThePanelOff_OnlyBeyondHalfAMetre(float drift, bool torn)
    {
        using var game = new GameHost();
        var rig = new Rig([Hinge(Vector3.UnitX)]);
        game.Step();
        rig.Panel.SetAsLoose();
        game.Step();

        // Moving the remembered joint position instead of the panel creates an exact drift without
        // physics: 0.49 m holds and 0.51 m tears.
        rig.Panel.OnStartJointPos += new Vector3(0f, drift, 0f);
        game.Step();

        Assert.Equal(torn, rig.Panel.IsDetached);
    }

    /// <summary>
    /// A speed of 3 m/s is 10.8 km/h, just over the limit of 10. The first 0.7 s are wiped by the
    /// stop, so after another 0.7 s the panel still holds, though 1.4 s were spent at speed in all;
    /// 0.5 s more makes 1.2 s without a break and passes DetachTime.
    /// </summary>
    [Fact]
    public void AtSpeed_TheHingeTearsAfterDetachTime_AndSlowingDownStartsTheCountAgain()
    {
        using var game = new GameHost();
        var rig = new Rig([Hinge(Vector3.UnitX) with { UseDetachSpeed = true, maxDetachSpeed = 10f, springForceMaxSpeed = 5f, DetachTime = 1f, carDirection = 1 }]);
        rig.Car.Car.AddComponent<ThreeCities.Kits.Vehicles.CarController>();
        game.Step();
        rig.Panel.SetAsLoose();
        game.Step();
        rig.Panel.RB!.useGravity = false;
        rig.Car.Body.isKinematic = false;

        rig.Car.Body.velocity = new Vector3(0f, 0f, 3f);
        game.RunFor(0.7);
        rig.Car.Body.velocity = Vector3.Zero;
        game.RunFor(0.1);
        Assert.Equal(0f, rig.Panel.DetachTimer);
        rig.Car.Body.velocity = new Vector3(0f, 0f, 3f);
        game.RunFor(0.7);
        Assert.False(rig.Panel.IsDetached);
        game.RunFor(0.5);

        Assert.True(rig.Panel.IsDetached);
    }

    /// <summary>
    /// Panels 0 and 2 have hinges and 1 and 3 have none, so each cycle covers both hanging and
    /// breaking off. Anything left behind by a repair would add up over 100 cycles.
    /// </summary>
    [Fact]
    public void HundredCrashAndRepairCycles_LeaveObjectsBodiesAndMassAsTheyWere()
    {
        using var game = new GameHost();
        var car = new DamageRig(Vector3.Zero);
        car.Body.isKinematic = true;
        var panels = new List<DetachableObject>();
        for (int i = 0; i < 4; i++)
        {
            var part = new GameObject("Panel" + i, car.Car.transform);
            part.transform.localPosition = new Vector3(i - 1.5f, 1f, 2f);
            part.AddComponent<BoxCollider>().enabled = false;
            DetachableObject panel = part.AddComponent<DetachableObject>();
            panel.Joints = i % 2 == 0 ? [Hinge(Vector3.UnitY)] : [];
            panels.Add(panel);
        }
        game.Step(2);
        float mass = car.Body.mass;
        // The true includes inactive objects, so a leftover that is merely hidden is counted too.
        int objects = EngineObject.FindObjectsOfType<Transform>(true).Length;
        int bodies = game.Engine.GetSystem<PhysicsWorld>().bodyCount;

        for (int cycle = 0; cycle < 100; cycle++)
        {
            car.Controller.DoSetDamage(new DamageController.DamageData { DamagePoint = new Vector3(0f, 1f, 2f), DamageForce = new Vector3(0f, 0f, -40f), SurfaceNormal = -Vector3.UnitZ, MassFactor = 1f, DamageMultiplier = 1f });
            // The queue is worked off by hand, so the damage is applied before the two steps in
            // which panels come loose or break off.
            car.Controller.CheckDamageQueue();
            game.Step(2);
            car.Controller.RestoreCar();
            // A step after the repair lets removals that wait for the end of a frame finish before
            // the next crash.
            game.Step();
        }

        Assert.All(panels, p => Assert.False(p.IsLoose));
        Assert.Equal(objects, EngineObject.FindObjectsOfType<Transform>(true).Length);
        Assert.Equal(bodies, game.Engine.GetSystem<PhysicsWorld>().bodyCount);
        // Taking mass off and adding it back 100 times may leave rounding errors, hence the
        // comparison to three decimals.
        Assert.Equal(mass, car.Body.mass, 3);
        Assert.Equal(100f, car.Parts[0].Health);
    }
}
