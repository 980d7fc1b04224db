using ThreeCities.Engine.Splines;

namespace ThreeCities.Game.Activities.Rides;

/// <summary>Cars running on splines, held in place once a stop is asked for and counted as stopped 2 s later.</summary>
public class SplineStopper : Behaviour
{
    /// <summary>One spline follower per car.</summary>
    public List<SplineAnimate> splineMovements = new();

    public bool startStopping;

    public bool isStopped;

    /// <summary>Editor value; nothing reads it.</summary>
    public float decelerationRate = 1f;

    /// <summary>Editor value; nothing reads it.</summary>
    public float minElapsedTime = 0.01f;

    public void StartStopping() => startStopping = true;

    public void StartRide()
    {
        startStopping = false;
        isStopped = false;
    }

    protected override void Update()
    {
        if (!startStopping)
        {
            return;
        }
        float dt = Time.deltaTime;
        for (int i = 0; i < splineMovements.Count; i++)
        {
            SplineAnimate? car = splineMovements[i];
            if (car is null || !car.IsAlive())
            {
                continue;
            }
            car.ElapsedTime = MathF.Max(car.ElapsedTime - dt, 0.01f);
            if (!isStopped)
            {
                car.maxSpeed = MathF.Max(car.maxSpeed + dt, 0.01f);
            }
        }
        // Asked again each frame until the first one, 2 s after the stop request, cancels the rest.
        if (!isStopped)
        {
            Invoke(nameof(StopCompletely), 2f);
        }
    }

    public void StopCompletely()
    {
        isStopped = true;
        float dt = Time.deltaTime;
        for (int i = 0; i < splineMovements.Count; i++)
        {
            if (splineMovements[i] is { } car && car.IsAlive())
            {
                car.maxSpeed = MathF.Max(car.maxSpeed - 0.05f * dt, 0.01f);
            }
        }
        CancelInvoke(nameof(StopCompletely));
    }
}
