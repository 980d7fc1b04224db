namespace ThreeCities.Game.Population;

/// <summary>A police chase car out of the chase pool, and the way back into it.</summary>
public class RevisedTargetChaseVehicle : Behaviour
{
    /// <summary>The car carries an AI policeman, so it goes back onto the pool's stack of such cars.</summary>
    public bool hasAiNpc;

    /// <summary>The pool the car came from; none for a car placed by a scene.</summary>
    [NonCopied]
    public TargetChasePoolManager? pool;

    /// <summary>Returns the car to its pool's stack; nothing without a pool.</summary>
    public void Release()
    {
        if (!pool.IsAlive())
        {
            return;
        }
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
