namespace ThreeCities.Game.Population;

/// <summary>A police chase car's membership of the chase pool, and the way back into it.</summary>
public class RevisedTargetChaseVehicle : Behaviour
{
    /// <summary>The car carries an AI policeman, so it goes back onto the pool's stack of such cars.</summary>
    public bool hasAiNpc;

    /// <summary>The pool the car came from; none for a car placed by a scene.</summary>
    [NonCopied]
    public TargetChasePoolManager? pool;

    /// <summary>The police card was asked for during this spawn; cleared when the car is returned.</summary>
    [NonCopied]
    public bool isReleased;

    /// <summary>The car sits in its pool's stack now (not out chasing).</summary>
    [NonCopied]
    public bool inPool;

    /// <summary>How many times the car has been handed out; a wait begun for one outing ends with it.</summary>
    [NonCopied]
    public int outings;

    public bool HasNpc => hasAiNpc;

    public TargetChasePoolManager? Pool => pool;

    /// <summary>Returns the car to its pool's stack; nothing without a pool or for a car already in it.</summary>
    public void Release()
    {
        if (!pool.IsAlive() || inPool)
        {
            return;
        }
        isReleased = false;
        if (hasAiNpc)
        {
            pool!.ReturnToPoolForTargetChaseVehicleWithAiNpc(this);
        }
        else
        {
            pool!.ReturnToPoolForTargetChaseVehicleWithoutAiNpc(this);
        }
    }
}
