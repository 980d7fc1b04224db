using ThreeCities.Kits.Character;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Kits.AI;

public sealed partial class AIController
{
    /// <summary>The close-combat control; found at creation.</summary>
    public MeleeManager? meleeManager;

    /// <summary>The gun control; found at creation.</summary>
    public ShooterManager? shooterManager;

    /// <summary>Distance in metres from which a melee attack is started; default 1.3.</summary>
    public float attackDistance = 1.3f;

    /// <summary>Distance in metres within which a gun is fired; default 14.</summary>
    public float shotDistance = 14f;

    /// <summary>Distance in metres a shooter keeps from its target; default 6.</summary>
    public float shooterKeepDistance = 6f;

    /// <summary>Seconds between an AI's shots, on top of the gun's own interval; default 0.6.</summary>
    public float shotPause = 0.6f;

    /// <summary>Spread of an AI's shots, metres at the target; default 0.15.</summary>
    public float aimError = 0.15f;

    private float _shotWait;
    private int _shotCount;

    /// <summary>True while a melee attack of this AI runs.</summary>
    public bool isAttacking => meleeManager is not null && meleeManager.isAttacking;

    /// <summary>Delivers <paramref name="damage"/> to this character's receivers (its health unless something overrides it).</summary>
    public void TakeDamage(Damage damage) => DamageDelivery.ApplyDamage(gameObject, damage);

    /// <summary>Kills the character at once, immortal or not; nothing when it has no health or is dead already.</summary>
    public void Die()
    {
        if (health is not null && !health.isDead)
        {
            health.ChangeHealth(0f);
        }
    }

    private void UpdateCombat(float dt)
    {
        if (_shotWait > 0f)
        {
            _shotWait -= dt;
        }
    }

    /// <summary>
    /// One frame of fighting the current target: with a gun in hand it closes to shot range, faces and shoots;
    /// otherwise it runs up and strikes. False when there is no target.
    /// </summary>
    public bool AttackTarget(AIMovementSpeed approach = AIMovementSpeed.Running)
    {
        Transform? target = currentTarget;
        if (target is null || !target.IsAlive())
        {
            return false;
        }
        Vector3 to = target.position - transform.position;
        to.Y = 0f;
        float distance = to.Length();
        if (shooterManager is not null && shooterManager.currentWeapon is { } gun)
        {
            float range = MathF.Min(shotDistance, gun.range);
            if (distance > range || !targetInLineOfSight)
            {
                MoveTo(lastTargetPosition, approach);
                return true;
            }
            if (distance > shooterKeepDistance)
            {
                StrafeMoveTo(lastTargetPosition, to, AIMovementSpeed.Walking);
            }
            else
            {
                Stop();
                RotateTo(to);
            }
            if (_shotWait <= 0f && Vector3.Angle(transform.forward, to) < 20f)
            {
                // A small, repeatable sway instead of a random spread: the same fight plays the same way twice.
                _shotCount++;
                float sway = MathF.Sin(_shotCount * 2.3f) * aimError;
                Vector3 side = distance > 1e-3f ? new Vector3(to.Z, 0f, -to.X) / distance : Vector3.UnitX;
                Vector3 aim = target.position + new Vector3(0f, targetAimHeight, 0f) + side * sway;
                // From in front of the chest, so the ray starts outside the shooter's own capsule.
                Vector3 origin = transform.position + new Vector3(0f, eyeHeight - 0.2f, 0f) + transform.forward * 0.5f;
                if (shooterManager.Shoot(origin, aim - origin))
                {
                    _shotWait = shotPause;
                }
            }
            return true;
        }
        if (distance > attackDistance)
        {
            MoveTo(target.position, approach);
            return true;
        }
        Stop();
        RotateTo(to);
        if (meleeManager is not null && Vector3.Angle(transform.forward, to) < 30f)
        {
            meleeManager.Attack();
        }
        return true;
    }

    /// <summary>Game time of the last hit this AI took; negative infinity when it has not been hurt since it was enabled.</summary>
    public float lastHurtTime { get; private set; } = float.NegativeInfinity;

    private Action<Damage>? _onHurt;

    /// <summary>True when this AI took a hit less than <paramref name="seconds"/> ago.</summary>
    public bool WasHurtWithin(float seconds) => Time.time - lastHurtTime < seconds;

    // A hurt AI turns on whoever hurt it: the attacker becomes its target, whatever its senses had chosen.
    private void OnHurt(Damage damage)
    {
        lastHurtTime = Time.time;
        if (damage.sender is { } attacker && attacker.IsAlive() && attacker != transform && !attacker.IsChildOf(transform))
        {
            SetCurrentTarget(attacker);
        }
    }
}
