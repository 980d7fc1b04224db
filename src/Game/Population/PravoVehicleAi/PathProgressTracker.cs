using ThreeCities.Engine.Splines;
using ThreeCities.Game.Population;

namespace PravoVehicleAi;

/// <summary>
/// How far a car has come along its path (the first spline of <see cref="splineContainer"/>, in world space), the
/// four look-ahead points its AI driver steers and brakes by, its laps and its race position. Progress only moves
/// forward: each frame it catches up half the gap to a car that is ahead of its progress point.
/// </summary>
public class PathProgressTracker : Behaviour
{
    /// <summary>The car's AI driver; none on the player's race car.</summary>
    public AIVehicleController? aiVehicleController;

    public SplineContainer? splineContainer;

    /// <summary>Look-ahead distances, metres: A ahead of the progress point, B beyond A, C beyond B.</summary>
    public float offset_A = 8f;

    public float offset_AB = 10f;

    public float offset_BC = 10f;

    /// <summary>Metres along the path in this lap.</summary>
    public float progressDistance;

    /// <summary>The car's speed, m/s.</summary>
    public float speed;

    public int totalLaps = 3;

    /// <summary>The lap being driven, from 1.</summary>
    public int currentLap = 1;

    /// <summary>The path is a closed circuit: distances wrap around.</summary>
    public bool loopCircuit = true;

    /// <summary>The followed spline, in the container's space.</summary>
    [NonCopied]
    public Spline? spline;

    /// <summary>The path's length, metres; measured again whenever a new path is installed.</summary>
    public float splineLength;

    public GameEvent OnLapCompleted = new();

    public GameEvent OnAllLapsCompleted = new();

    /// <summary>Race position: the length times the lap plus the progress in it.</summary>
    public float racingPos;

    public Text? racingPosText;

    public bool isForPlayer;

    public Text? lapsText;

    /// <summary>Stop the AI car after its last lap.</summary>
    public bool stopAfterAllLapsPathFollow;

    /// <summary>The car's body, for a car without a driver.</summary>
    public Rigidbody? rb;

    private Action<PathProgressTracker>? _onRaceCompleted;
    private bool _warnedNoContainer;
    private int _lapShown = -1, _lapsShown = -1;
    // Set once the last lap is completed: a looping tracker starts over at the line, and without this its car
    // would rank behind every car still on its last lap.
    private bool _finished;
    private Text? _lapsTextShown;

    public Vector3 progressPoint { get; private set; }

    public Vector3 progressTangent { get; private set; }

    public Vector3 progressRight { get; private set; }

    public Vector3 A { get; private set; }

    public Vector3 B { get; private set; }

    public Vector3 C { get; private set; }

    public Vector3 D { get; private set; }

    /// <summary>Raised once when the last lap is completed.</summary>
    public event Action<PathProgressTracker>? OnRaceCompleted
    {
        add => _onRaceCompleted += value;
        remove => _onRaceCompleted -= value;
    }

    protected override void Awake() => rb = GetComponent<Rigidbody>();

    protected override void OnEnable() => ResetProgress();

    protected override void Start()
    {
        if (!splineContainer.IsAlive())
        {
            Log.Error("SplineContainer not assigned and none found in the scene.");
            enabled = false;
            return;
        }
        if (splineContainer!.splines.Count == 0)
        {
            Log.Error("SplineContainer does not contain any splines.");
            enabled = false;
            return;
        }
        RefreshSpline();
        ResetProgress();
    }

    /// <summary>Takes the container's first spline as it stands now and measures it.</summary>
    public void RefreshSpline()
    {
        if (!splineContainer.IsAlive() || splineContainer!.splines.Count == 0)
        {
            spline = null;
            splineLength = 0f;
            return;
        }
        spline = splineContainer.splines[0];
        splineLength = splineContainer.CalculateLength();
    }

    protected override void Update()
    {
        if (spline is null)
        {
            return;
        }
        float length = splineLength;
        speed = aiVehicleController is not null ? aiVehicleController.LocalVehiclevelocity.Length() : rb?.velocity.Length() ?? 0f;
        float a = progressDistance + offset_A;
        float b = a + offset_AB;
        float c = b + offset_BC;
        float d = c + speed;
        A = GetSplinePoint(Along(a, length));
        B = GetSplinePoint(Along(b, length));
        C = GetSplinePoint(Along(c, length));
        D = GetSplinePoint(Along(d, length));
        float here = length > 0f ? progressDistance % length : 0f;
        progressPoint = GetSplinePoint(here);
        progressTangent = GetSplineTangent(here);
        progressRight = AIVehicleController.Normalised(Vector3.Cross(progressTangent, Vector3.UnitY));
        Vector3 gap = progressPoint - transform.position;
        if (Vector3.Dot(gap, progressTangent) < 0f)
        {
            progressDistance = Math.Clamp(progressDistance + 0.5f * gap.Length(), 0f, length);
        }
        // A path of one point has nothing to complete.
        if (length > 0f && progressDistance >= length)
        {
            CompleteLap();
        }
        racingPos = _finished ? length * (totalLaps + 1) : length * currentLap + progressDistance;
        // After the lap's end above, so the label reads the new lap in the frame it begins, not a frame later.
        // Written when the lap changes, not every frame: a new text each frame was the race's only steady garbage.
        if (lapsText is not null && (currentLap != _lapShown || totalLaps != _lapsShown || lapsText != _lapsTextShown))
        {
            _lapShown = currentLap;
            _lapsShown = totalLaps;
            _lapsTextShown = lapsText;
            lapsText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "LAPS {0}/{1}", currentLap, totalLaps);
        }
    }

    private float Along(float distance, float length) =>
        loopCircuit ? (length > 0f ? distance % length : 0f) : MathF.Min(distance, length);

    /// <summary>The world point <paramref name="distance"/> metres along the path.</summary>
    public Vector3 GetSplinePoint(float distance)
    {
        if (!splineContainer.IsAlive())
        {
            NoContainer();
            return Vector3.Zero;
        }
        // A path of one point is that point everywhere.
        return splineContainer!.EvaluatePosition(splineLength > 0f ? distance / splineLength : 0f);
    }

    /// <summary>The unit world tangent <paramref name="distance"/> metres along the path; zero where it has none.</summary>
    public Vector3 GetSplineTangent(float distance)
    {
        if (!splineContainer.IsAlive())
        {
            NoContainer();
            return Vector3.UnitZ;
        }
        return AIVehicleController.Normalised(splineContainer!.EvaluateTangent(splineLength > 0f ? distance / splineLength : 0f));
    }

    private void NoContainer()
    {
        if (!_warnedNoContainer)
        {
            _warnedNoContainer = true;
            Log.Error("SplineContainer is not assigned.");
        }
    }

    public void CompleteLap()
    {
        if (loopCircuit)
        {
            progressDistance = offset_A;
        }
        OnLapCompleted.Invoke();
        if (currentLap < totalLaps)
        {
            currentLap++;
            progressDistance = offset_A;
        }
        else
        {
            if (stopAfterAllLapsPathFollow)
            {
                aiVehicleController?.StopVehicleAndDisableSteering();
            }
            _finished = true;
            Action<PathProgressTracker>? completed = _onRaceCompleted;
            _onRaceCompleted = null;
            completed?.Invoke(this);
            OnAllLapsCompleted.Invoke();
        }
        if (loopCircuit && totalLaps < currentLap)
        {
            currentLap = 1;
        }
        if (isForPlayer && totalLaps == currentLap)
        {
            VehicleAiManager.Instance?.ShowEndBanner();
        }
    }

    public void ResetProgress()
    {
        progressDistance = 0f;
        currentLap = 1;
        _finished = false;
    }

    public void UpdateProgress(float val)
    {
        Log.Error("Resetting progress");
        currentLap = 1;
        progressDistance -= val;
    }

    /// <summary>The point of the path nearest <paramref name="point"/>, sampled 11 times across each knot segment (in the spline's own space).</summary>
    public Vector3 GetClosestPointOnCircuit(Vector3 point)
    {
        if (spline is null)
        {
            Log.Error("Spline is not initialized.");
            return Vector3.Zero;
        }
        int n = spline.Count;
        if (n < 2)
        {
            return n == 1 ? spline[0].position : Vector3.Zero;
        }
        Vector3 best = Vector3.Zero;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < n - 1; i++)
        {
            for (int k = 0; k <= 10; k++)
            {
                float t = (i + k / 10f) / (n - 1);
                Vector3 p = spline.EvaluatePosition(t);
                float d = Vector3.DistanceSquared(p, point);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = p;
                }
            }
        }
        return best;
    }

    public void SetLapsText(Text text) => lapsText = text;
}
