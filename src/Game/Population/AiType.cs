namespace ThreeCities.Game.Population;

/// <summary>
/// The record every civilian kind carries. The on-foot lock-ons read where on the civilian to aim and draw their
/// marker; the rest of the civilian's life is its controller's.
/// </summary>
public class AiType : Behaviour
{
    /// <summary>Offset from the civilian's position at which the lock-on aims and the melee marker is drawn, metres.</summary>
    public Vector3 newLockOffSetPosition;
}
