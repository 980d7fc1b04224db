using System.Collections;
using ThreeCities.Engine.Animation;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Player;

/// <summary>
/// Climbs the on-foot player over low obstacles without a button: walking into something on
/// <see cref="ClimbLayer"/> that is low enough, with room above it, moves the prepared climb action to the obstacle
/// and switches it on, and the controller's generic actions play the climb with the hands on the obstacle's top.
/// </summary>
public class vAutoClimb : Behaviour
{
    /// <summary>Height of the obstacle ray above the feet, in metres.</summary>
    public const float RayHeight = 1f;

    /// <summary>How long a climb holds off the next test, in seconds.</summary>
    public const float ClimbTime = 1f;

    // How far past the face the ray that finds the top comes down: inside even a thin fence.
    private const float TopProbeInset = 0.05f;

    /// <summary>Reach of the obstacle ray, metres.</summary>
    public float detectDistance = 0.8f;

    /// <summary>Highest obstacle top above the feet that is climbed, metres.</summary>
    public float maxClimbHeight = 1.2f;

    /// <summary>How far beyond the obstacle's face the match target lies, metres.</summary>
    public float forwardOffset = 0.5f;

    public LayerMask ClimbLayer;

    /// <summary>The climb action that is moved and switched on; it carries the match target.</summary>
    public GenericAction? ClimbGenericAction;

    public CharacterMotor? controller;

    public Animator? animator;

    public bool isClimbing;

    /// <summary>How far along the player's forward the action is placed from the hit point, metres.</summary>
    public float OffsetClimb;

    private readonly WaitForSeconds _climbWait = new(ClimbTime);

    protected override void Start()
    {
        controller ??= GetComponent<CharacterMotor>();
        animator ??= GetComponentInChildren<Animator>();
    }

    protected override void Update()
    {
        if (isClimbing || controller is null)
        {
            return;
        }
        if (controller.isGrounded && controller.input != Vector3.Zero)
        {
            TryAutoClimb();
        }
    }

    /// <summary>Ends the climb early; bound to the climb's end in the scene.</summary>
    public void OnClimbComplete() => isClimbing = false;

    private void TryAutoClimb()
    {
        Transform player = transform;
        Vector3 feet = player.position;
        Vector3 forward = player.forward;
        if (!Physics.Raycast(feet + Vector3.UnitY * RayHeight, forward, out RaycastHit hit, detectDistance, ClimbLayer))
        {
            return;
        }
        float obstacleHeight = hit.point.Y - feet.Y;
        if (obstacleHeight > maxClimbHeight)
        {
            return;
        }
        if (Physics.Raycast(hit.point + Vector3.UnitY * (maxClimbHeight + 0.2f), Vector3.UnitY, 0.5f, ClimbLayer))
        {
            return;
        }
        StartCoroutine(Climb(hit.point, obstacleHeight));
    }

    private IEnumerator Climb(Vector3 hitPoint, float obstacleHeight)
    {
        isClimbing = true;
        Transform player = transform;
        Vector3 forward = player.forward;
        if (ClimbGenericAction is not null)
        {
            Transform action = ClimbGenericAction.transform;
            action.SetPositionAndRotation(new Vector3(hitPoint.X, player.position.Y, hitPoint.Z) + forward * OffsetClimb, player.rotation);
            if (ClimbGenericAction.matchTarget is { } target)
            {
                target.position = MatchPoint(hitPoint, obstacleHeight, forward);
            }
            ClimbGenericAction.gameObject.SetActive(true);
        }
        yield return _climbWait;
        isClimbing = false;
    }

    /// <summary>
    /// Where the hands go: on the obstacle's top, found by a ray cast down just past the face, and
    /// <see cref="forwardOffset"/> beyond the face. The ray that found the face runs at a fixed height, so that height
    /// says nothing about the top; without a top under the probe the face's own height is used.
    /// </summary>
    private Vector3 MatchPoint(Vector3 hitPoint, float obstacleHeight, Vector3 forward)
    {
        Vector3 flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        float above = maxClimbHeight + 0.2f - obstacleHeight;
        Vector3 probe = hitPoint + flat * TopProbeInset + Vector3.UnitY * MathF.Max(above, 0.1f);
        float topY = Physics.Raycast(probe, -Vector3.UnitY, out RaycastHit top, MathF.Max(above, 0.1f) + 0.05f, ClimbLayer)
            ? top.point.Y
            : hitPoint.Y;
        Vector3 beyond = hitPoint + flat * forwardOffset;
        return new Vector3(beyond.X, topY, beyond.Z);
    }
}
