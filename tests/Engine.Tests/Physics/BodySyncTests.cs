/*
 * Compares what transforms show with what the physics bodies hold while bodies settle, sleep,
 * wake, are moved by code or leave the world. Simulated derives the transform pose from the
 * Jitter2 body, and AssertInSync holds the transform against it. Most scenes first wait for a body
 * to sleep, because only then does a missed wake-up or a missed push show. The last test repeats
 * such changes to check that they allocate nothing.
 */
using ThreeCities.Engine.Physics;

namespace ThreeCities.Engine.Tests.Physics;

/// <summary>
/// A step reads back only the bodies Jitter2 keeps awake and pushes only those whose transform or state was
/// touched since: every way a body changes hands between code and simulation must still reach the other side.
/// </summary>
public class BodySyncTests
{
    /// <summary>Where the transform would be if it showed the body's simulated pose.</summary>
    private static (Vector3 position, Quaternion rotation) Simulated(Rigidbody rb)
    {
        // Normalised because a quaternion that is not of unit length would also scale the offset
        // turned by it below.
        Quaternion rotation = Quaternion.Normalize(rb.jbody!.Orientation.ToEngine());
        // The body's position is its centre of mass, so the turned offset is taken off to reach
        // the transform's origin. With an offset of (0, 0.9, 0), no turn and a body at Y = 3.9,
        // the origin is at Y = 3. The body must be in the world, or there is no jbody to read.
        return (rb.jbody.Position.ToEngine() - Vector3.Transform(rb.centerOfMass, rotation), rotation);
    }

    private static void AssertInSync(Rigidbody rb, string when)
    {
        (Vector3 position, Quaternion rotation) = Simulated(rb);
        Assert.True(Vector3.Distance(position, rb.transform.position) < 1e-4f,
            $"{rb.name} {when}: transform at {rb.transform.position}, body at {position}");
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // of 0.99999 allows a difference of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, rb.transform.rotation)) > 0.99999f,
            $"{rb.name} {when}: transform turned {rb.transform.rotation}, body {rotation}");
    }

    [Fact]
    public void SettlingAndWokenBodies_ShowTheirSimulatedPoseAfterEveryStep()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        Rigidbody[] stack =
        [
            PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), name: "Bottom"),
            PhysicsScene.Box(new Vector3(0.1f, 1.6f, 0f), name: "Middle"),
            PhysicsScene.Box(new Vector3(-0.1f, 2.7f, 0.1f), name: "Top"),
        ];
        Rigidbody tumbler = PhysicsScene.Box(new Vector3(5f, 2f, 0f), name: "Tumbler");
        // Tilted on all axes, so it lands on a corner and its rotation is tested as well as its
        // position.
        tumbler.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.7f, 0.2f);

        // Through the settling and the step each body falls asleep in.
        for (int i = 0; i < 500 && !(tumbler.IsSleeping() && stack.All(b => b.IsSleeping())); i++)
        {
            host.StepFixed(1);
            foreach (Rigidbody rb in stack.Append(tumbler))
            {
                AssertInSync(rb, $"after step {i}");
            }
        }
        Assert.True(tumbler.IsSleeping() && stack.All(b => b.IsSleeping()), "the scene should come to rest");
        // Kept to prove later that the stack really moved. A stack that never woke would pass the
        // sync check unnoticed.
        Vector3 topAtRest = stack[2].transform.position;

        // A ball dropped on the sleeping stack wakes it through the contact alone.
        Rigidbody ball = PhysicsScene.Ball(new Vector3(-0.3f, 5f, 0.2f), radius: 0.4f, mass: 20f);
        for (int i = 0; i < 100; i++)
        {
            host.StepFixed(1);
            foreach (Rigidbody rb in stack.Append(ball))
            {
                AssertInSync(rb, $"after the ball's step {i}");
            }
        }
        Assert.True(Vector3.Distance(topAtRest, stack[2].transform.position) > 0.01f, "the woken top box should have moved");
    }

    /// <summary>
    /// The ways in which code changes the box's world pose. The first two write the box's own
    /// transform; the others change it through its parent, so the change must be noticed without a
    /// direct write to position or rotation.
    /// </summary>
    public enum Write
    {
        Teleport,
        Turn,
        ParentMoved,
        Reparented,
    }

    [Theory]
    [InlineData(Write.Teleport, false)]
    [InlineData(Write.Turn, false)]
    [InlineData(Write.ParentMoved, false)]
    [InlineData(Write.Reparented, false)]
    [InlineData(Write.Teleport, true)]
    [InlineData(Write.ParentMoved, true)]
    public void SleepingBodyMovedByCode_IsPushedAndWoken(Write write, bool kinematic)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var holder = new GameObject("Holder");
        var lift = new GameObject("Lift");
        lift.transform.position = new Vector3(0f, 4f, 2f);
        Rigidbody box = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f));
        // The holder stands at the origin, so the box's local and world positions agree until one
        // of the cases changes that.
        box.transform.SetParent(holder.transform);
        box.isKinematic = kinematic;
        // A kinematic box must fall asleep too, otherwise the wake-up check below would prove
        // nothing for it.
        Assert.True(host.RunUntil(box.IsSleeping, 10), "the box should fall asleep first");

        switch (write)
        {
            case Write.Teleport:
                box.transform.position = new Vector3(3f, 4f, 0f);
                break;
            case Write.Turn:
                box.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
                break;
            case Write.ParentMoved:
                holder.transform.position = new Vector3(-2f, 3.5f, 0f);
                break;
            case Write.Reparented:
                // Keeping the local position moves the box in the world: from about (0, 0.5, 0) to
                // about (0, 4.5, 2) under the lift.
                box.transform.SetParent(lift.transform, worldPositionStays: false);
                break;
        }
        (Vector3 written, Quaternion turned) = (box.transform.position, box.transform.rotation);
        // The written pose had to be read before this step, since the step copies the simulated
        // pose back to a dynamic body's transform.
        host.StepFixed(1);

        Assert.False(box.IsSleeping(), "a body moved by code must wake");
        if (kinematic)
        {
            AssertInSync(box, "after the write");
            Assert.True(Vector3.Distance(written, box.transform.position) < 1e-4f, "a kinematic body stays where code put it");
        }
        else
        {
            // One step of falling from where code put it.
            (Vector3 position, Quaternion rotation) = Simulated(box);
            Assert.True(Vector3.Distance(written, position) < 0.05f, $"the body should start at {written}, not {position}");
            Assert.True(MathF.Abs(Quaternion.Dot(turned, rotation)) > 0.999f);
            host.RunFor(3);
            // A unit box rests at 0.5 on a face and at about 0.71 on an edge, which the 45 degree
            // turn can leave it near. The range covers both.
            Assert.InRange(box.transform.position.Y, 0.4f, 0.75f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyPosedALittleByCode_IsFoundWhereItNowIs_BeforeTheStepAndAfter(bool setPose)
    {
        using var host = new HeadlessHost();
        Rigidbody box = PhysicsScene.Box(new Vector3(0f, 5f, 0f), name: "Posed");
        // Without gravity only the writes below move the box, so the places the rays probe stay
        // exact.
        box.useGravity = false;
        host.StepFixed(2);

        // Small writes keep the body's place in the broad phase until a query or the step needs it.
        Vector3 to = new(0.48f, 5f, 0f);
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f);
        if (setPose)
        {
            // One call for both parts of the pose, against two separate writes in the other
            // branch. Both routes must leave the body equally findable.
            box.SetPose(to, turn);
        }
        else
        {
            box.position = to;
            box.rotation = turn;
        }
        // The transform has to follow at once, without a step.
        Assert.Equal(to, box.transform.position);
        // The turned box now reaches to about X = 0.98, while at its old place it ended at 0.5. A
        // ray at 0.95 therefore hits only if the query uses the new pose.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0.95f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit, 20f), "a ray through the new place missed");
        Assert.Same(box, hit.collider!.attachedRigidbody);

        box.SetPose(new Vector3(0.8f, 5f, 0f), turn);
        host.StepFixed(1);
        // From 0.8 the box reaches to about 1.3, so a ray at 1.25 lies beyond the previous pose,
        // which ended near 0.98.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(1.25f, 10f, 0f), -Vector3.UnitY, out hit, 20f), "a ray after the step missed");
        Assert.Same(box, hit.collider!.attachedRigidbody);
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(-0.6f, 10f, 0f), -Vector3.UnitY, out _, 20f), "the old place still answers");
        AssertInSync(box, "after the step");
    }

    [Fact]
    public void SleepingBodyGivenAVelocity_ReportsTheSpeedItHitsAWallWith()
    {
        using var host = new HeadlessHost();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 1f, 6f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 2f, 1f);
        Rigidbody box = PhysicsScene.Box(new Vector3(0f, 1f, 0f));
        box.useGravity = false;
        var log = box.gameObject.AddComponent<ContactLog>();
        Assert.True(host.RunUntil(box.IsSleeping, 10), "the floating box should fall asleep first");

        // Setting the velocity has to wake the box. The gap between the facing sides is 5 units,
        // which takes a third of a second at this speed.
        box.velocity = new Vector3(0f, 0f, 15f);
        host.RunFor(1);

        Assert.Contains("CollisionEnter:Wall", log.calls);
        // The reported speed must be the one before the solver stops the box, close to the 15 it
        // was given.
        Assert.InRange(log.enterSpeed, 14f, 15.5f);
    }

    [Fact]
    public void StaticColliderMovedFromUnderASleepingBody_LetsItFall()
    {
        using var host = new HeadlessHost();
        BoxCollider ground = PhysicsScene.Ground();
        Rigidbody box = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f));
        Assert.True(host.RunUntil(box.IsSleeping, 10), "the box should fall asleep first");

        // Nothing touches the box here, so moving the static collider must itself wake what was
        // resting on it.
        ground.transform.position += new Vector3(0f, -3f, 0f);
        host.RunFor(2);

        // The ground's top drops from 0 to -3, so a box with a half height of 0.5 ends at -2.5.
        Assert.InRange(box.transform.position.Y, -2.6f, -2.4f);
        AssertInSync(box, "after the fall");
    }

    /// <summary>Writes a body's pose in its fixed step, then takes the body out of the world the way it is told to.</summary>
    private sealed class WriteThenRemove : Behaviour
    {
        /// <summary>
        /// Arms the behaviour: as long as this is null FixedUpdate does nothing, and it is cleared
        /// after one run.
        /// </summary>
        public Rigidbody? target;
        public string how = "";

        protected internal override void FixedUpdate()
        {
            if (target is null)
            {
                return;
            }
            // Three kinds of change, to the transform, a requested move and a velocity, are left
            // pending before the body is removed, so the step that follows meets a body that was
            // touched and then taken out.
            target.transform.position = new Vector3(4f, 2f, 0f);
            target.MovePosition(new Vector3(4f, 3f, 0f));
            target.velocity = Vector3.UnitX;
            switch (how)
            {
                case "destroyed":
                    EngineObject.Destroy(target.gameObject);
                    break;
                case "switched off and on":
                    target.enabled = false;
                    // Both switches fall within one fixed step, so the body leaves and re-enters
                    // the world before the simulation runs.
                    target.enabled = true;
                    break;
                case "switched off":
                    target.enabled = false;
                    break;
            }
            // Without this the next fixed step would write the pose again and undo the outcome
            // under test.
            target = null;
        }
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("switched off and on")]
    [InlineData("switched off")]
    public void BodyTouchedThenTakenOutBeforeTheStep_StepsCleanly(string how)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        Rigidbody box = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), name: "Touched");
        Rigidbody other = PhysicsScene.Box(new Vector3(-3f, 0.5f, 0f), name: "Other");
        host.StepFixed(2);
        box.gameObject.AddComponent<WriteThenRemove>().how = how;
        box.gameObject.GetComponent<WriteThenRemove>()!.target = box;

        host.StepFixed(2);
        if (how == "switched off")
        {
            // Moved while out of the world, then back: it starts from where its transform is.
            box.transform.position = new Vector3(6f, 3f, 0f);
            // Re-enabling must take the pose from the transform and not from the earlier writes.
            // The tolerance of 0.05 leaves room for one step of falling.
            box.enabled = true;
            host.StepFixed(1);
            Assert.True(Vector3.Distance(new Vector3(6f, 3f, 0f), Simulated(box).position) < 0.05f);
        }
        host.RunFor(2);

        Assert.Empty(host.Errors);
        // The untouched neighbour shows that taking one body out does not upset the syncing of the
        // others.
        AssertInSync(other, "after the other body left");
        // A destroyed box has no body left to compare, so its case ends with the checks above.
        if (how != "destroyed")
        {
            AssertInSync(box, "back in the world");
            Assert.InRange(box.transform.position.Y, 0.4f, 0.6f);
        }
    }

    /// <summary>
    /// Counts and does nothing else, so event delivery is part of the measured work while the
    /// handlers themselves allocate nothing.
    /// </summary>
    private sealed class ContactCounter : Behaviour
    {
        public int calls;

        protected internal override void OnCollisionEnter(Collision collision) => calls++;

        protected internal override void OnCollisionStay(Collision collision) => calls++;

        protected internal override void OnCollisionExit(Collision collision) => calls++;
    }

    [Fact]
    public void BodiesFallingAsleepAndWokenByCode_AllocateNothingPerStep()
    {
        using var host = new HeadlessHost();
        PhysicsWorld world = PhysicsWorld.Current;
        PhysicsScene.Ground().gameObject.AddComponent<ContactCounter>();
        var boxes = new Rigidbody[12];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = PhysicsScene.Box(new Vector3(i * 2f - 12f, 0.5f, 0f));
        }

        // One round of waking and dozing, used for both warm-up and measurement so that the two do
        // the same work.
        void Cycle()
        {
            // Some bodies are lifted, kicked or put to sleep, the rest doze off and are woken again.
            for (int i = 0; i < boxes.Length; i += 3)
            {
                // Boxes are taken in threes: the first is lifted, the second kicked, the third put
                // to sleep. The array length must be a multiple of three, or i + 2 would run past
                // its end; with 12 boxes the last group is 9, 10 and 11.
                boxes[i].transform.position += new Vector3(0f, 0.2f, 0f);
                boxes[i + 1].velocity = new Vector3(0f, 1f, 0f);
                boxes[i + 2].Sleep();
            }
            for (int s = 0; s < 80; s++)
            {
                world.Step();
                world.DeliverEvents();
            }
        }
        // The first cycles size the lists and Jitter2's own pools.
        for (int i = 0; i < 3; i++)
        {
            Cycle();
        }

        Assert.Equal(0, Allocations.Measure(Cycle));
    }
}
