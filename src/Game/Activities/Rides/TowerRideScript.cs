using System.Collections;

namespace ThreeCities.Game.Activities.Rides;

/// <summary>The swing tower: its swing sways side to side, the sway growing to its largest angle and dying down again.</summary>
public class TowerRideScript : Behaviour
{
    /// <summary>Degrees per second (default 50).</summary>
    public float rotationSpeed = 50f;

    /// <summary>Largest sway, degrees (default 30).</summary>
    public float maxRotationAngle = 30f;

    /// <summary>Degrees the sway's target grows or shrinks by each step (default 5).</summary>
    public float angleIncrement = 5f;

    /// <summary>Seconds between steps of the sway's target (default 2).</summary>
    public float incrementRate = 2f;

    /// <summary>Smoothing time of the sway's speed, seconds (default 0.1).</summary>
    public float smoothStopFactor = 0.1f;

    public float currentAngle;
    public float targetAngle;
    public float direction = 1f;
    public bool increasingTarget = true;
    public float velocity;

    /// <summary>The swinging node.</summary>
    public Transform? target;

    private WaitForSeconds? _wait;

    protected override void Start()
    {
        targetAngle = maxRotationAngle;
        StartCoroutine(ChangeTarget());
    }

    private IEnumerator ChangeTarget()
    {
        while (true)
        {
            if (_wait is null || _wait.seconds != incrementRate)
            {
                _wait = new WaitForSeconds(incrementRate);
            }
            yield return _wait;
            if (increasingTarget)
            {
                targetAngle += angleIncrement;
                if (targetAngle >= maxRotationAngle)
                {
                    targetAngle = maxRotationAngle;
                    increasingTarget = false;
                }
            }
            else
            {
                targetAngle -= angleIncrement;
                if (targetAngle <= 0f)
                {
                    targetAngle = 0f;
                    increasingTarget = true;
                }
            }
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // The damped speed is not kept: the sway's speed eases from its set value each frame.
        float step = Mathf.SmoothDamp(rotationSpeed, 0f, ref velocity, smoothStopFactor, float.PositiveInfinity, dt) * dt;
        float goal = targetAngle * direction;
        currentAngle = Mathf.MoveTowards(currentAngle, goal, step);
        if (target is not null)
        {
            target.localRotation = Quaternion.Euler(0f, 0f, currentAngle);
        }
        if (Mathf.Approximately(currentAngle, goal))
        {
            direction = -direction;
        }
    }
}
