using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Core;
using ThreeCities.Game.Population;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Game.Player;

/// <summary>
/// Picks the nearest NPC in sight around the on-foot player every <see cref="SlowProcessingTime"/> seconds, keeps a
/// marker over it, and turns the player to it while a blow runs without movement input. Searches pause while the
/// player aims or attacks, and the whole lock-on rests while the player sits in a vehicle.
/// </summary>
public class MeleeLockOn : Behaviour
{
    /// <summary>How far below the lower screen edge, in pixels, a candidate still counts as in front of the camera.</summary>
    public const float BelowScreenBand = 411f;

    // Room for the NPCs a search can meet at once; more than that are not looked at.
    private const int MaxCandidates = 64;

    public bool UseMeleeLock = true;

    /// <summary>The marker drawn over the target.</summary>
    public Image? Indicator;

    public LayerMask enemyLayer;

    /// <summary>Search radius around the player, metres.</summary>
    public float detectionRadius = 10f;

    public Camera? mainCamera;

    /// <summary>The nearest NPC in sight at the last search.</summary>
    public Transform? CurrentTarget;

    /// <summary>The candidates of the last search.</summary>
    public List<Transform> visibleEnemies = new();

    /// <summary>Marker and distance offset, taken from the NPC shown.</summary>
    public Vector3 Offset;

    public SlowUpdateProc? SlowProc;

    /// <summary>Seconds of physics time between two searches.</summary>
    public float SlowProcessingTime = 1.5f;

    public ShooterMeleeInput? vinput;

    /// <summary>Set by the shooting lock-on while the aim button is held.</summary>
    public bool isAiming;

    /// <summary>Origin of the sight ray.</summary>
    public Transform? Eyes;

    private readonly Collider[] _found = new Collider[MaxCandidates];
    private readonly RaycastHit[] _sight = new RaycastHit[16];
    private readonly float[] _distances = new float[MaxCandidates];
    private CharacterInput? _input;
    private MeleeManager? _melee;
    private Animator? _animator;

    protected override void Awake()
    {
        UseMeleeLock = true;
        vinput = GetComponent<ShooterMeleeInput>();
        _input = GetComponent<CharacterInput>();
        _melee = GetComponent<MeleeManager>();
        _animator = GetComponentInChildren<Animator>();
    }

    protected override void Start() => SlowProc = new SlowUpdateProc(Search, SlowProcessingTime);

    protected override void FixedUpdate()
    {
        if (!isAiming && !IsAttacking)
        {
            SlowProc?.ProceedOnFixedUpdate();
        }
    }

    protected override void LateUpdate()
    {
        if (!UseMeleeLock)
        {
            return;
        }
        if (isAiming)
        {
            ShowIndicator(false);
            return;
        }
        Vector2 move = _input?.source.move ?? Vector2.Zero;
        bool standing = !(move.Length() > 0f);
        _animator?.SetBool("StandMelee", standing);
        if (CurrentTarget.IsAlive() && IsAttacking && standing)
        {
            Vector3 look = CurrentTarget!.position - transform.position;
            look.Y = 0f;
            if (look.LengthSquared() >= 1e-10f)
            {
                transform.rotation = Quaternion.LookRotation(look, Vector3.UnitY);
            }
        }
        if (CurrentTarget.IsAlive())
        {
            FollowNearestTargetWithUI(Indicator, CurrentTarget!);
        }
        else
        {
            CurrentTarget = null;
            ShowIndicator(false);
        }
    }

    /// <summary>Rests the lock-on while the player sits in a vehicle (the marker hidden) and wakes it on leaving.</summary>
    public void IsInVehicle(bool inVehicle)
    {
        UseMeleeLock = !inVehicle;
        ShowIndicator(!inVehicle);
    }

    /// <summary>Moves the marker over the NPC's lock point and shows it; an object that is not an NPC changes nothing.</summary>
    public void FollowNearestTargetWithUI(Image? image, Transform enemy)
    {
        AiType? npc = enemy.GetComponent<AiType>();
        if (npc is null)
        {
            return;
        }
        Offset = npc.newLockOffSetPosition;
        if (image is null || mainCamera is null)
        {
            return;
        }
        Vector3 screen = mainCamera.WorldToScreenPoint(enemy.position + Offset);
        RectTransform rect = image.rectTransform;
        if (rect.transform.parent?.GetComponent<RectTransform>() is { } parent
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, new Vector2(screen.X, screen.Y), null, out Vector2 local))
        {
            rect.anchoredPosition = local;
        }
        ShowIndicator(true);
    }

    private bool IsAttacking => _melee is not null && _melee.isAttacking;

    private void ShowIndicator(bool shown)
    {
        if (Indicator is not null && Indicator.gameObject.activeSelf != shown)
        {
            Indicator.gameObject.SetActive(shown);
        }
    }

    /// <summary>
    /// The nearest NPC within reach that is in front of the camera and in sight: the sight ray runs from the eyes to
    /// the candidate's lock point and may meet nothing but the candidate (and the player itself) on the way.
    /// </summary>
    private void Search()
    {
        if (isAiming)
        {
            return;
        }
        visibleEnemies.Clear();
        Vector3 player = transform.position;
        int count = Physics.OverlapSphereNonAlloc(player, detectionRadius, _found, enemyLayer);
        for (int i = 0; i < count; i++)
        {
            Transform candidate = _found[i].transform;
            if (InFrontOfCamera(candidate.position) && !visibleEnemies.Contains(candidate))
            {
                visibleEnemies.Add(candidate);
            }
            _found[i] = null!;
        }

        // Nearest first: the sight ray is the costly part, and the first candidate in sight is the answer.
        int n = Math.Min(visibleEnemies.Count, MaxCandidates);
        for (int i = 0; i < n; i++)
        {
            _distances[i] = Vector3.Distance(player, visibleEnemies[i].position - Offset);
        }
        Transform? nearest = null;
        for (int tried = 0; tried < n && nearest is null; tried++)
        {
            int next = -1;
            for (int i = 0; i < n; i++)
            {
                if (_distances[i] < float.PositiveInfinity && (next < 0 || _distances[i] < _distances[next]))
                {
                    next = i;
                }
            }
            if (next < 0)
            {
                break;
            }
            _distances[next] = float.PositiveInfinity;
            if (InSight(visibleEnemies[next]))
            {
                nearest = visibleEnemies[next];
            }
        }
        CurrentTarget = nearest;
    }

    private bool InFrontOfCamera(Vector3 position)
    {
        if (mainCamera is null)
        {
            return true;
        }
        Vector3 screen = mainCamera.WorldToScreenPoint(position);
        return screen.Z > 0f && screen.X >= 0f && screen.X <= mainCamera.pixelWidth
            && screen.Y >= -BelowScreenBand && screen.Y <= mainCamera.pixelHeight;
    }

    private bool InSight(Transform candidate)
    {
        Vector3 eyes = Eyes is not null ? Eyes.position : transform.position + Vector3.UnitY * 1.6f;
        Vector3 lockPoint = candidate.position + (candidate.GetComponent<AiType>()?.newLockOffSetPosition ?? Offset);
        Vector3 toward = lockPoint - eyes;
        float length = toward.Length();
        if (length < 1e-4f)
        {
            return true;
        }
        int hits = Physics.RaycastNonAlloc(eyes, toward / length, _sight, length, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        bool clear = true;
        for (int i = 0; i < hits; i++)
        {
            Transform hit = _sight[i].transform;
            if (!hit.IsChildOf(candidate) && !hit.IsChildOf(transform))
            {
                clear = false;
            }
            _sight[i] = default;
        }
        return clear;
    }
}
