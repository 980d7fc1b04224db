using ThreeCities.Engine.Navigation;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Player;

/// <summary>
/// Walks the player's character to a point by writing its move input each frame, as a thumb stick would:
/// straight at the point, or along a navigation agent's path around obstacles. The caller calls
/// <see cref="AutoMoveToPoint"/> once per frame while the walk lasts and switches the character to world-space
/// input for it.
/// </summary>
public class AutoMovementToLocation : Behaviour
{
    private const float Tiny = 1e-5f;

    /// <summary>Steer along the navigation agent's path; false: straight at the point.</summary>
    public bool isAgent;

    /// <summary>The current target.</summary>
    [NonCopied]
    public Transform? pointToMoveTo;

    [NonCopied]
    public NavigationAgent? agent;

    [NonCopied]
    public CharacterMotor? cc;

    protected override void Awake()
    {
        cc = GetComponent<CharacterMotor>();
        agent = GetComponent<NavigationAgent>();
    }

    /// <summary>Arrived: the two points are at most 0.5 apart on the ground plane, whatever their heights.</summary>
    public virtual bool NearPoint(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz <= 0.25f;
    }

    /// <summary>One steering step toward <paramref name="moveToPoint"/>.</summary>
    public void AutoMoveToPoint(Transform moveToPoint)
    {
        pointToMoveTo = moveToPoint;
        if (cc is null)
        {
            return;
        }
        Vector3 target = moveToPoint.position;
        Vector3 own = cc.transform.position;
        if (NearPoint(target, own))
        {
            float k = Math.Clamp(20f * Time.deltaTime, 0f, 1f);
            Vector3 input = cc.input;
            cc.input = new Vector3(input.X + (0f - input.X) * k, 0f, input.Z + (0f - input.Z) * k);
            return;
        }
        if (isAgent && agent is not null)
        {
            agent.updatePosition = false;
            agent.updateRotation = false;
            if (Vector3.Distance(agent.destination, target) > 0.1f)
            {
                agent.SetDestination(target);
            }
            if (agent.pathPending)
            {
                return;
            }
            cc.input = Steer(agent.desiredVelocity);
            agent.nextPosition = own;
            return;
        }
        cc.input = Steer(target - own);
    }

    private Vector3 Steer(Vector3 direction)
    {
        direction.Y = 0f;
        Vector3 d = Normalise(direction);
        if (cc!.isStrafing)
        {
            d = Normalise(cc.transform.InverseTransformDirection(d));
        }
        return d;
    }

    private static Vector3 Normalise(Vector3 v) => v.Length() < Tiny ? Vector3.Zero : Vector3.Normalize(v);
}
