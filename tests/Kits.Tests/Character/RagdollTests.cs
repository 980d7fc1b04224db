/*
 * Tests the change from a motor-driven character to a ragdoll and back. Most tests build a figure
 * with a rig, health and a ragdoll, step it so that the components can start, and then activate
 * the ragdoll directly or through death. While it is down the motor is off and the physics body of
 * the hips stands for the character's position; on getting up the motor is placed there and
 * enabled again. Damaged rigs are prepared before the first step, so the ragdoll finds the bones
 * already missing.
 */
namespace ThreeCities.Kits.Tests.Character;

public class RagdollTests
{
    /// <summary>
    /// The rig and the health come before the ragdoll, so both are present when it is added. The
    /// name is passed on because the tests look for it in the log and in the names of body parts.
    /// </summary>
    private static (CharacterMotor motor, Ragdoll ragdoll, HumanoidRig rig) Figure(Vector3 feet, string name = "Figure")
    {
        CharacterMotor motor = Yard.Walker(feet, name);
        HumanoidRig rig = HumanoidRig.Build(motor.gameObject);
        motor.gameObject.AddComponent<Health>();
        return (motor, motor.gameObject.AddComponent<Ragdoll>(), rig);
    }

    [Fact]
    public void Activated_KeepsTheCharactersVelocity()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        (CharacterMotor motor, Ragdoll ragdoll, _) = Figure(Vector3.Zero);
        host.StepFixed(2);
        Yard.Walk(host, motor, Vector3.UnitZ, 60);
        // Read before activation, because afterwards the motor is disabled and the hips' body
        // carries the motion.
        Vector3 running = motor.GetComponent<Rigidbody>()!.velocity;
        int raised = 0;
        ragdoll.onActiveRagdoll.AddListener(() => raised++);

        ragdoll.ActivateRagdoll();
        // The second call must do nothing, which the single raised event below confirms.
        ragdoll.ActivateRagdoll();

        // Makes sure he was really running; otherwise two zero velocities would also pass the
        // comparison.
        Assert.True(running.Z > 3f);
        Assert.True(ragdoll.isRagdolled);
        Assert.Equal(1, raised);
        Assert.Equal(running, ragdoll.rootBody!.velocity);
        Assert.False(motor.enabled);
    }

    [Fact]
    public void DroppedFromTwoMetres_SettlesInOnePiece_AndStandsUpAtItsHips()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        (CharacterMotor motor, Ragdoll ragdoll, HumanoidRig rig) = Figure(new Vector3(0f, 2f, 0f));
        host.StepFixed(1);
        int gotUp = 0;
        ragdoll.onDisableRagdoll.AddListener(() => gotUp++);
        ragdoll.ActivateRagdoll(Vector3.Zero);

        float widest = 0f;
        Vector3 hipsAtRest = Vector3.Zero;
        // Ends as soon as he gets up, with 400 steps as a limit so that a body which stays down
        // cannot hang the test.
        for (int i = 0; i < 400 && ragdoll.isRagdolled; i++)
        {
            host.StepFixed(1);
            if (ragdoll.isRagdolled)
            {
                // Taken only while he is still down, so the last value kept is where the hips lay
                // just before he rose.
                hipsAtRest = ragdoll.rootBody!.transform.position;
                widest = MathF.Max(widest, Vector3.Distance(rig.GetBone(HumanBone.Head)!.position, rig.GetBone(HumanBone.LeftFoot)!.position));
            }
        }

        Assert.Equal(1, gotUp);
        Assert.False(ragdoll.isRagdolled);
        Assert.True(widest < 2.2f, $"the body came apart: head and foot {widest} m apart");
        Vector3 feet = motor.transform.position;
        // Only the horizontal distance counts, since lying hips and standing feet differ in
        // height.
        Assert.True(new Vector2(feet.X - hipsAtRest.X, feet.Z - hipsAtRest.Z).Length() < 0.02f, $"stood at {feet}, the hips lay at {hipsAtRest}");
        Assert.InRange(feet.Y, -0.01f, 0.02f);
        Assert.True(motor.enabled);
    }

    [Fact]
    public void Down_WithOnePartTremblingOnAContact_StillGetsUp_ButNotWhileItsHipsSlide()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        (_, Ragdoll ragdoll, _) = Figure(new Vector3(0f, 0.5f, 0f));
        host.StepFixed(1);
        ragdoll.ActivateRagdoll(Vector3.Zero);
        // Long enough to land and lie down, but checked to be short enough that he has not got up
        // yet.
        host.StepFixed(120);
        Assert.True(ragdoll.isRagdolled);
        Rigidbody head = GameObject.Find("Figure Head")!.GetComponent<Rigidbody>()!;
        Rigidbody hips = ragdoll.rootBody!;

        // The hips pushed along: no getting up however long.
        for (int i = 0; i < 150; i++)
        {
            // Set again before each step, because friction would otherwise slow the hips and let
            // him settle.
            hips.velocity = new Vector3(0.5f, 0f, 0f);
            host.StepFixed(1);
        }
        Assert.True(ragdoll.isRagdolled, "got up while his hips slid along the ground");

        // Only the head trembling above the settling speed, every other step: up within a few seconds.
        int steps = 0;
        for (; steps < 300 && ragdoll.isRagdolled; steps++)
        {
            // The push is repeated only on even steps, so the head keeps starting to move again
            // while the hips are left alone. Getting up must therefore depend on the hips and not
            // on each part being still.
            if (steps % 2 == 0)
            {
                head.velocity = new Vector3(0f, 0.3f, 0f);
            }
            host.StepFixed(1);
        }
        Assert.False(ragdoll.isRagdolled, "a trembling head kept the body down");
    }

    [Fact]
    public void Death_PutsTheCharacterDown_AndKeepsItThere()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        (CharacterMotor motor, Ragdoll ragdoll, _) = Figure(Vector3.Zero);
        host.StepFixed(2);

        // Nothing here calls the ragdoll: it has to react to the death by itself. Automatic
        // getting up is left at its default, so it is the death that keeps him down.
        motor.GetComponent<Health>()!.TakeDamage(new Damage { damageValue = 500f });
        host.StepFixed(300);

        Assert.True(ragdoll.isRagdolled);
    }

    [Fact]
    public void RigMissingBones_WarnsOnce_AndLeavesThosePartsOut()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        (_, Ragdoll ragdoll, HumanoidRig rig) = Figure(Vector3.Zero, "Armless");
        // Removed before the first step, so the figure never runs with the complete rig.
        EngineObject.DestroyImmediate(rig.GetBone(HumanBone.LeftUpperArm)!.gameObject);
        host.StepFixed(2);

        ragdoll.ActivateRagdoll();
        host.StepFixed(5);

        Assert.True(ragdoll.isRagdolled);
        // Single instead of Contains: the missing bone is named once, not again at each step.
        Assert.Single(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("Armless") && l.message.Contains("LeftUpperArm"));
    }

    [Fact]
    public void RigWithoutHips_RefusesAndTheCharacterKeepsStanding()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        (CharacterMotor motor, Ragdoll ragdoll, HumanoidRig rig) = Figure(Vector3.Zero, "Hipless");
        // The hips are the root of the ragdoll, so unlike an arm they cannot be left out, and
        // activation must be refused.
        EngineObject.DestroyImmediate(rig.GetBone(HumanBone.Hips)!.gameObject);
        host.StepFixed(2);

        ragdoll.ActivateRagdoll();
        host.StepFixed(5);

        Assert.False(ragdoll.isRagdolled);
        // A refusal has to leave the motor running, or the character would be neither walking nor
        // a ragdoll.
        Assert.True(motor.enabled);
        Assert.Contains(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("Hipless") && l.message.Contains("Hips"));
    }

    [Fact]
    public void Quadruped_FallsAsARagdollToo()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        CharacterMotor horse = Yard.Walker(Vector3.Zero, "Horse");
        QuadrupedRig.Build(horse.gameObject, 1.6f);
        var ragdoll = horse.gameObject.AddComponent<Ragdoll>();
        // Turned off so that the horse is certain to be still down after the 150 steps.
        ragdoll.getUpAutomatically = false;
        host.StepFixed(2);

        ragdoll.ActivateRagdoll(new Vector3(2f, 0f, 0f));
        host.StepFixed(150);

        Assert.True(ragdoll.isRagdolled);
        // The root body must not have sunk through the ground or been thrown upwards.
        Assert.InRange(ragdoll.rootBody!.transform.position.Y, 0.05f, 1.2f);
    }
}
