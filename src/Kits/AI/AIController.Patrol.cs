using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.AI;

public sealed partial class AIController
{
    /// <summary>The route this AI patrols, or null.</summary>
    public AIWaypointArea? waypointArea;

    /// <summary>Walks the route from its last point towards its first; default false.</summary>
    public bool patrolBackwards;

    /// <summary>The route point being walked to; -1 before the patrol starts.</summary>
    public int currentWaypoint = -1;

    private float _waypointWait;

    /// <summary>One frame of patrolling: walk to the current point, stand there for the route's wait, go on to the next.</summary>
    public void Patrol(AIMovementSpeed speed = AIMovementSpeed.Walking)
    {
        AIWaypointArea? area = waypointArea;
        if (area is null || !area.IsAlive() || area.count == 0)
        {
            Stop();
            return;
        }
        if (currentWaypoint < 0 || currentWaypoint >= area.count || !area.waypoints[currentWaypoint].IsAlive())
        {
            bool back = patrolBackwards;
            currentWaypoint = area.Next(back ? area.count : -1, ref back);
            _waypointWait = area.waitTime;
            if (currentWaypoint < 0)
            {
                Stop();
                return;
            }
        }
        Vector3 point = area.waypoints[currentWaypoint].position;
        Vector3 to = point - transform.position;
        to.Y = 0f;
        float reach = MathF.Max(area.reachDistance, stopDistance);
        if (to.LengthSquared() <= reach * reach)
        {
            if (_waypointWait > 0f)
            {
                _waypointWait -= Time.deltaTime;
                Stop();
                return;
            }
            bool back = patrolBackwards;
            currentWaypoint = area.Next(currentWaypoint, ref back);
            patrolBackwards = back;
            _waypointWait = area.waitTime;
            if (currentWaypoint < 0)
            {
                Stop();
                return;
            }
            point = area.waypoints[currentWaypoint].position;
        }
        MoveTo(point, speed);
    }

    /// <summary>Runs <paramref name="distance"/> metres away from <paramref name="threat"/>.</summary>
    public void FleeFrom(Vector3 threat, float distance = 15f, AIMovementSpeed speed = AIMovementSpeed.Running)
    {
        // Keep the running goal while it still leads away from the threat: re-aiming every frame would re-plan every frame.
        if (_hasDestination && !isInDestination && _speed == speed
            && Vector3.DistanceSquared(_destination, threat) > Vector3.DistanceSquared(transform.position, threat))
        {
            return;
        }
        Vector3 away = transform.position - threat;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-6f)
        {
            away = -transform.forward;
        }
        MoveTo(transform.position + Vector3.Normalize(away) * distance, speed);
    }
}
