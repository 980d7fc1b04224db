using ThreeCities.Engine.Animation;
using ThreeCities.Game.Core;
using ThreeCities.Game.Population;

namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>A civilian's answers to the tornado: it flies in its "TornadoEffect" pose, kept by the grid, and dies when let go.</summary>
public class CivilianExternalWorking : Behaviour, IExternalWorkingForAllObjects
{
    public const string TornadoState = "TornadoEffect";

    public Rigidbody? rb;

    public Animator? anim;

    public Rigidbody? GetRigidBody() => rb ??= GetComponent<Rigidbody>();

    public Transform Transformm() => transform;

    public void PerformActionOnTornado()
    {
        (anim ??= GetComponent<Animator>())?.Play(TornadoState);
        if (GetComponent<GridPositionHolder>() is { } holder)
        {
            holder.enabled = false;
        }
    }

    public void DestroyItem() => GetComponent<AiType>()?.motor?.ChangeHealth(0f);
}
