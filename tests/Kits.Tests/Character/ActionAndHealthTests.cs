/*
 * Tests what can happen to a character besides plain walking: scripted actions started from a
 * trigger box, damage and death, and swimming. Each test builds a small scene in its own host,
 * steps it, and then reads state, event counters and the engine's log. The action tests share one
 * helper that makes the trigger, while the user component on the walker starts and ends the
 * action. Refused input is checked through warnings that carry the object's name, so the names
 * given to objects matter.
 */
namespace ThreeCities.Kits.Tests.Character;

public class ActionAndHealthTests
{
    /// <summary>
    /// Records each attack by name and halves its damage before handing it on, so a test can see
    /// both that the receiver was reached and that its change took effect.
    /// </summary>
    private sealed class Shield : AttackReceiver
    {
        public readonly List<string> hits = new();

        public override void OnReceiveAttack(Damage damage, Component? attacker)
        {
            hits.Add(damage.attackName);
            // Changes the Damage object it was given instead of a copy, so code that reads the
            // same object later sees the halved value.
            damage.damageValue *= 0.5f;
            base.OnReceiveAttack(damage, attacker);
        }
    }

    /// <summary>
    /// Builds a trigger box 2 m wide, 2 m high and 1 m deep around the centre, with a one second
    /// action on it. A null target leaves nothing to match, and with auto false the action waits
    /// for a button press. The object is called "Vault", which the destroyed-target test looks for
    /// in the log.
    /// </summary>
    private static GenericAction Action(Vector3 centre, Transform? target, bool auto = true)
    {
        var go = new GameObject("Vault");
        go.transform.position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 2f, 1f);
        box.isTrigger = true;
        var action = go.AddComponent<GenericAction>();
        action.autoAction = auto;
        action.matchTarget = target;
        action.matchRoot = true;
        action.startMatchTarget = 0.2f;
        action.endMatchTarget = 0.8f;
        action.duration = 1f;
        return action;
    }

    [Fact]
    public void AutomaticAction_FiresOnce_AndMatchesItsTargetWithinTwoCentimetres()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        Yard.Block(new Vector3(0f, 0f, 4f), new Vector3(4f, 0.6f, 0.5f), "Wall");
        var target = new GameObject("Top");
        target.transform.position = new Vector3(0f, 0.6f, 4f);
        // The box reaches from z = 2.5 to 3.5, so the walker starting at the origin has to walk
        // into it before the action can fire.
        GenericAction action = Action(new Vector3(0f, 1f, 3f), target.transform);
        CharacterMotor walker = Yard.Walker(Vector3.Zero);
        GenericActionUser user = walker.gameObject.AddComponent<GenericActionUser>();
        int started = 0, ended = 0;
        action.OnStartAction.AddListener(() => started++);
        action.OnEndAction.AddListener(() => ended++);
        host.StepFixed(2);

        walker.input = Vector3.UnitZ;
        Assert.True(host.RunUntil(() => user.isDoingAction, 3));
        Assert.True(walker.lockMovement);
        Vector3 atEnd = Vector3.Zero;
        // The position is taken inside the end event because the forward input is still set, and
        // the walker could move on during the steps that follow.
        user.onEndAction.AddListener(_ => atEnd = walker.transform.position);
        Assert.True(host.RunUntil(() => !user.isDoingAction, 3));
        // Another second with the input still forward gives a wrongly repeated action time to show
        // up in the counters.
        host.RunFor(1);

        Assert.Equal(1, started);
        Assert.Equal(1, ended);
        Assert.True(Vector3.Distance(atEnd, target.transform.position) < 0.02f, $"ended at {atEnd}");
        Assert.False(action.actionCollider!.enabled);
    }

    [Fact]
    public void ButtonAction_WaitsForTheButton_AndCanBeFinishedFromOutside()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        GenericAction action = Action(new Vector3(0f, 1f, 0f), null, auto: false);
        // Ten seconds is far longer than the test runs, so only FinishAction can be what ends the
        // action.
        action.duration = 10f;
        CharacterMotor walker = Yard.Walker(Vector3.Zero);
        GenericActionUser user = walker.gameObject.AddComponent<GenericActionUser>();
        // The walker already stands inside the trigger. These steps let the overlap be noticed,
        // and show that standing there alone starts nothing.
        host.StepFixed(5);
        Assert.False(user.isDoingAction);

        user.PressAction();
        Assert.True(user.isDoingAction);
        user.FinishAction();

        Assert.False(user.isDoingAction);
        Assert.False(walker.lockMovement);
    }

    [Fact]
    public void ActionWithDestroyedTarget_WarnsAndStillEnds()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        var target = new GameObject("Gone");
        GenericAction action = Action(new Vector3(0f, 1f, 0f), target.transform, auto: false);
        CharacterMotor walker = Yard.Walker(Vector3.Zero);
        GenericActionUser user = walker.gameObject.AddComponent<GenericActionUser>();
        host.StepFixed(5);
        // Destroyed only after the set-up steps and just before the press, so the action still
        // holds a reference to an object that is gone.
        EngineObject.DestroyImmediate(target);

        user.PressAction();
        // Longer than the one second duration, so the action must have run out by itself.
        host.RunFor(1.5);

        Assert.False(user.isDoingAction);
        Assert.Contains(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("Vault"));
        // The feet are still on the ground, so the missing target did not drag the walker anywhere
        // in height.
        Assert.InRange(walker.transform.position.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void Death_IsRaisedOnce_AndBadDamageIsRefused()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Target");
        Health health = go.AddComponent<Health>();
        int deaths = 0;
        health.onDead.AddListener(_ => deaths++);
        host.Step();

        // NaN and a negative amount must each leave health at 100 and log one warning, hence the
        // count of two below.
        health.TakeDamage(new Damage { damageValue = float.NaN });
        health.TakeDamage(new Damage { damageValue = -5f });
        Assert.Equal(100f, health.currentHealth);
        Assert.Equal(2, host.Engine.Logs.Count(l => l.type == LogType.Warning && l.message.Contains("Target")));

        health.isImmortal = true;
        health.TakeDamage(new Damage { damageValue = 500f });
        Assert.False(health.isDead);

        health.isImmortal = false;
        health.TakeDamage(new Damage { damageValue = 60f });
        health.TakeDamage(new Damage { damageValue = 60f });
        // 60 + 60 already exceeds 100, so this third hit lands on a dead target and must not raise
        // the event again.
        health.TakeDamage(new Damage { damageValue = 60f });
        Assert.Equal(1, deaths);
        Assert.Equal(0f, health.currentHealth);

        health.ResetHealth();
        Assert.False(health.isDead);
        // Resetting arms the death event again, and setting health straight to zero raises it just
        // as damage does, which makes the second death.
        health.ChangeHealth(0f);
        Assert.Equal(2, deaths);
    }

    [Fact]
    public void Delivery_ReachesEveryAttackReceiver_AndSkipsDestroyedTargets()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Van");
        Health health = go.AddComponent<Health>();
        Shield shield = go.AddComponent<Shield>();
        host.Step();

        Assert.True(DamageDelivery.ApplyDamage(go, new Damage { damageValue = 40f, attackName = "Punch" }));
        Assert.Equal(["Punch"], shield.hits);
        // 100 less half of 40: the shield's halving has to happen before the health is reduced.
        Assert.Equal(80f, health.currentHealth);

        EngineObject.DestroyImmediate(go);
        // The C# reference is not null here although the engine object is destroyed, and delivery
        // must report false instead of throwing.
        Assert.False(DamageDelivery.ApplyDamage(go, new Damage { damageValue = 40f }));
    }

    [Fact]
    public void DeepWater_FloatsTheSwimmer_AndShallowWaterLetsItWalkOut()
    {
        using var host = new HeadlessHost();
        Yard.Layers();
        // A pool 2 m deep with a ramp leading out at its far end.
        Yard.Block(new Vector3(0f, -2.5f, 0f), new Vector3(20f, 0.5f, 20f), "Pool floor");
        Yard.Ramp(new Vector3(0f, -1f, 8f), 20f, out _, length: 8f);
        Yard.Water(new Vector3(0f, -1f, 0f), new Vector3(20f, 2f, 20f));
        // The pool floor's top is at y = -2, so the swimmer starts with his feet 0.8 m above it.
        CharacterMotor walker = Yard.Walker(new Vector3(0f, -1.2f, -3f));
        Swimming swimming = walker.gameObject.AddComponent<Swimming>();
        int entered = 0, left = 0;
        swimming.OnEnterWater.AddListener(() => entered++);
        swimming.OnExitWater.AddListener(() => left++);

        host.StepFixed(100);
        Assert.True(swimming.isSwimming);
        // Feet between -1.45 and -1.25 are well clear of the floor at -2, so he is floating and
        // not standing on the bottom.
        Assert.InRange(walker.transform.position.Y, -1.45f, -1.25f);

        // Walks from z = -3 towards the ramp. The counters below must both be exactly one, so
        // crossing the surface may not flicker between swimming and walking.
        Yard.Walk(host, walker, Vector3.UnitZ, 400);

        Assert.Equal(1, entered);
        Assert.Equal(1, left);
        Assert.False(swimming.isSwimming);
        Assert.True(walker.transform.position.Z > 6f);
    }
}
