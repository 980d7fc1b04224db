/*
 * Checks the scene actions behind cheat codes: the handler's random pick among actions of one
 * code, the water colour cycle, the cylinder stack and the tornado. Each test builds its few
 * objects by hand in its own GameHost and then steps or runs simulated time. The timed tests place
 * their checks just before and just after an expected moment, so changing a duration in the game
 * code means recalculating the RunFor values. The Civilian and Tornado helpers are shared by the
 * two tornado tests, which place the civilian inside the trigger so that he is caught without
 * moving.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Core;
using ThreeCities.Game.Population;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Tests.Activities;

[Collection(GameHostCollection.Name)]
public class CheatActionTests
{
    /// <summary>
    /// Counts its own runs, so the test can see which of several actions the handler picked.
    /// </summary>
    private sealed class Counting : CheatCodeAction
    {
        public int Runs;

        public override void PerformAction() => Runs++;
    }

    [Fact]
    public void TwoActionsOfOneCode_EachRunsAboutHalfTheTime_ExactlyOnePerUse_AndADestroyedOneIsSkipped()
    {
        using var game = new GameHost();
        // A fixed seed makes the picks repeatable, so the range check below cannot fail by chance
        // from run to run.
        Rng.InitState(7);
        var handler = new GameObject("Handler").AddComponent<CheatCodeActionHandler>();
        Counting a = new GameObject("A").AddComponent<Counting>();
        Counting b = new GameObject("B").AddComponent<Counting>();
        Counting gone = new GameObject("Gone").AddComponent<Counting>();
        a.CheatCode = b.CheatCode = gone.CheatCode = "901";
        game.Step();
        // Destroyed only after a step in which it was live, so the handler has to cope with an
        // action that disappears later. The next step lets the destruction take effect.
        EngineObject.Destroy(gone.gameObject);
        game.Step();
        for (int i = 0; i < 200; i++)
        {
            handler.CheckAndPerformAction("901");
        }
        // The sum proves one run per use. If the destroyed action were still picked, or two ran
        // together, it would not be 200.
        Assert.Equal(200, a.Runs + b.Runs);
        Assert.InRange(a.Runs, 80, 120);
        Assert.True(handler.HasAction("901"));
        Assert.False(handler.HasAction("902"));
    }

    [Fact]
    public void WaterColours_ShowTheNextOfTheList_AndAnEmptyListChangesNothingWithOneWarning()
    {
        using var game = new GameHost();
        new GameObject("Handler").AddComponent<CheatCodeActionHandler>();
        var water = new Material("Water", Color.white);
        WaterColorCheatCode action = new GameObject("Water").AddComponent<WaterColorCheatCode>();
        action.WaterMat = water;
        // The first use shows index 1, not index 0: red counts as the colour already showing. Four
        // uses therefore give green, blue, red after the wrap, and green again.
        action.WaterColors.AddRange([Color.red, Color.green, Color.blue]);
        game.Step();
        var seen = new List<Color>();
        for (int i = 0; i < 4; i++)
        {
            action.PerformAction();
            seen.Add(water.color);
        }
        Assert.Equal([Color.green, Color.blue, Color.red, Color.green], seen);

        action.WaterColors.Clear();
        action.PerformAction();
        Assert.Equal(Color.green, water.color);
        Assert.Single(game.Messages(LogType.Warning), w => w.Contains("no water colours", StringComparison.Ordinal));
    }

    [Fact]
    public void AStackOfFiveCylinders_IsReleasedAfterTheFifthCleanUp_NotBefore()
    {
        using var game = new GameHost();
        var stack = new GameObject("Stack").AddComponent<ObjectsStackHandler>();
        var cylinders = new List<CylinderBehaviour>();
        for (int i = 0; i < 5; i++)
        {
            var cylinder = new GameObject("Cylinder" + i, stack.transform);
            // Without gravity, movement along Z can only come from the cylinder's own thrust.
            cylinder.AddComponent<Rigidbody>().useGravity = false;
            CylinderBehaviour behaviour = cylinder.AddComponent<CylinderBehaviour>();
            behaviour.forceDirectionTransform = behaviour.torqueDirectionTransform = behaviour.customCenterOfMassTransform = cylinder.transform;
            // Gives 1, 1.5, 2, 2.5 and 3 s, so the clean-ups, 4 s after each, fall at 5, 5.5, 6,
            // 6.5 and 7 s.
            behaviour.TimeToAddForce = 1f + i * 0.5f;
            cylinders.Add(behaviour);
        }
        // Called once the five children are in place under the stack.
        stack.Configure();
        game.Step();
        foreach (CylinderBehaviour cylinder in cylinders)
        {
            cylinder.StartAction(true);
        }
        game.RunFor(0.5);
        Assert.True(cylinders[0].transform.position.Z > 0.01f, "the thrust did not push the cylinder");
        // The last burst is at 3 s, its clean-up 4 s later.
        game.RunFor(6.3);
        // At 0.5 + 6.3 = 6.8 s four clean-ups are done and the fifth, at 7 s, is still to come.
        // One more second passes it, and the stack must then be gone.
        Assert.Equal(4, stack.ReturnedObjects);
        Assert.True(stack.IsAlive());
        game.RunFor(1);
        Assert.Equal(5, stack.ReturnedObjects);
        Assert.False(stack.IsAlive(), "the stack was not released after its fifth clean-up");
        Assert.Empty(game.Messages(LogType.Error));
    }

    // A civilian standing in the tornado's trigger: a body with the civilian's tornado side and its health.
    private static (CivilianExternalWorking Civilian, Health Health) Civilian(Vector3 at)
    {
        var civilian = new GameObject("Civilian");
        civilian.transform.position = at;
        // Keeps the civilian hanging where he was placed, so only the tornado moves him.
        civilian.AddComponent<Rigidbody>().useGravity = false;
        civilian.AddComponent<SphereCollider>().radius = 0.4f;
        Health health = civilian.AddComponent<Health>();
        civilian.AddComponent<AiType>().motor = health;
        return (civilian.AddComponent<CivilianExternalWorking>(), health);
    }

    /// <summary>
    /// The trigger reaches 3 m around the origin and its body is kinematic, so the tornado itself
    /// stays put. The funnel, 8 m up, serves both as the point that caught objects are drawn to and
    /// as their parent.
    /// </summary>
    private static TornadoEffect Tornado()
    {
        var tornado = new GameObject("Tornado");
        SphereCollider trigger = tornado.AddComponent<SphereCollider>();
        trigger.radius = 3f;
        trigger.isTrigger = true;
        tornado.AddComponent<Rigidbody>().isKinematic = true;
        var funnel = new GameObject("Funnel", tornado.transform);
        funnel.transform.localPosition = new Vector3(0f, 8f, 0f);
        TornadoEffect effect = tornado.AddComponent<TornadoEffect>();
        effect.targetPosition = funnel.transform;
        effect.Parent = funnel.transform;
        return effect;
    }

    [Fact]
    public void Tornado_CatchesACivilianOnce_DrawsHimToTheFunnel_AndAfter3sDropsHimDead_AndIsGone()
    {
        using var game = new GameHost();
        Rng.InitState(3);
        TornadoEffect tornado = Tornado();
        (CivilianExternalWorking civilian, Health health) = Civilian(new Vector3(0f, 0.5f, 1f));
        game.RunFor(0.2);
        Assert.Single(tornado.registeredRigidbodies);
        Assert.True(civilian.GetRigidBody()!.isKinematic, "a caught civilian flies kinematic");
        // Now at 2.4 s, late enough for the pull to be finished and still before the drop at 3 s.
        game.RunFor(2.2);
        Vector3 funnel = tornado.targetPosition!.position;
        Vector3 off = civilian.transform.position - funnel;
        // Up to 1 m off on each axis is accepted, plus 0.01 for rounding; the civilian need not
        // sit exactly on the funnel.
        Assert.True(MathF.Abs(off.X) <= 1.01f && MathF.Abs(off.Y) <= 1.01f && MathF.Abs(off.Z) <= 1.01f, $"{off} from the funnel");
        Assert.Single(tornado.registeredRigidbodies);

        game.RunFor(1);
        // Passes whether the tornado was destroyed or only switched off. IsAlive comes first so
        // that activeSelf is not read on a destroyed object.
        Assert.False(tornado.IsAlive() && tornado.gameObject.activeSelf, "the tornado is still there");
        Assert.Equal(0f, health.currentHealth);
        Assert.Null(civilian.transform.parent);
        // The drop undoes the catch: no parent, and a body that physics moves again.
        Assert.False(civilian.GetRigidBody()!.isKinematic);
    }

    [Fact]
    public void Tornado_ACaughtObjectDestroyedWhileDrawnIn_IsSkippedByTheSpinAndTheScatter()
    {
        using var game = new GameHost();
        TornadoEffect tornado = Tornado();
        (CivilianExternalWorking civilian, _) = Civilian(new Vector3(0f, 0.5f, -1f));
        game.RunFor(0.3);
        Assert.Single(tornado.registeredRigidbodies);
        // Removed at 0.3 s, in the middle of the pull, so the tornado is left holding a reference
        // to a destroyed object until it ends.
        EngineObject.Destroy(civilian.gameObject);
        game.RunFor(3);
        Assert.False(tornado.IsAlive() && tornado.gameObject.activeSelf);
        // Touching the destroyed civilian would show up here as a logged error.
        Assert.Empty(game.Messages(LogType.Error));
    }
}
