using ThreeCities.Game.Core;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>
/// The tornado: it travels straight ahead for a few seconds, draws every movable thing it touches to its funnel
/// and whirls it there, then lets everything go, tells each caught thing to destroy itself, and removes itself.
/// </summary>
public class TornadoEffect : Behaviour
{
    /// <summary>The funnel point the caught objects fly to.</summary>
    public Transform? targetPosition;

    /// <summary>Caught objects are parented under it once they arrive.</summary>
    public Transform? Parent;

    /// <summary>Seconds an object takes to reach the funnel.</summary>
    public float moveDuration = 2f;

    /// <summary>Half-range of each object's random offset from the funnel point, per axis, metres.</summary>
    public Vector3 randomOffsetRange = new(1f, 1f, 1f);

    [NonCopied]
    public List<IExternalWorkingForAllObjects?> registeredRigidbodies = new();

    public Collider? col;

    /// <summary>Spin of every caught object about its own axes, degrees per second.</summary>
    public Vector3 rotationSpeed = new(0f, 20f, 30f);

    /// <summary>Travel speed, metres per second.</summary>
    public float speed = 5f;

    /// <summary>Travel time before the scatter, seconds.</summary>
    public float TornadoMoveDuration = 3f;

    public bool isMoving = true;

    public float timer;

    /// <summary>Ends the tornado at once.</summary>
    public void PerformAction() => ScatterRigidbodies();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<IExternalWorkingForAllObjects>() is not { } item)
        {
            return;
        }
        Rigidbody? body;
        Transform? node;
        try
        {
            body = item.GetRigidBody();
            node = item.Transformm();
        }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException)
        {
            Log.Warning($"Tornado: '{other.name}' could not be caught: {e.Message}");
            return;
        }
        if (body is null || body.isKinematic || node is null || registeredRigidbodies.Contains(item))
        {
            return;
        }
        registeredRigidbodies.Add(item);
        var offset = new Vector3(Rng.Range(-randomOffsetRange.X, randomOffsetRange.X), Rng.Range(-randomOffsetRange.Y, randomOffsetRange.Y),
            Rng.Range(-randomOffsetRange.Z, randomOffsetRange.Z));
        item.PerformActionOnTornado();
        StartCoroutine(MoveObjectToTarget(body, node, offset));
    }

    /// <summary>Draws one caught object to the funnel point plus <paramref name="finalPosition"/>, over <see cref="moveDuration"/>.</summary>
    public IEnumerator MoveObjectToTarget(Rigidbody rb, Transform objTransform, Vector3 finalPosition)
    {
        Vector3 start = objTransform.position;
        float elapsed = 0f;
        rb.isKinematic = true;
        Vector3 target = start;
        while (elapsed < moveDuration)
        {
            if (!objTransform.IsAlive() || !targetPosition.IsAlive())
            {
                yield break;
            }
            target = targetPosition!.position + finalPosition;
            float t = Math.Clamp(elapsed / moveDuration, 0f, 1f);
            objTransform.position = start + (target - start) * t;
            elapsed += Time.deltaTime;
            yield return null;
        }
        if (!objTransform.IsAlive())
        {
            yield break;
        }
        objTransform.position = targetPosition.IsAlive() ? targetPosition!.position + finalPosition : target;
        objTransform.SetParent(Parent ?? transform, true);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        Quaternion spin = Quaternion.Euler(rotationSpeed * dt);
        for (int i = 0; i < registeredRigidbodies.Count; i++)
        {
            if (Node(registeredRigidbodies[i]) is { } node)
            {
                node.localRotation *= spin;
            }
        }
        if (!isMoving)
        {
            return;
        }
        transform.position += transform.forward * (speed * dt);
        timer += dt;
        if (timer >= TornadoMoveDuration)
        {
            isMoving = false;
            ScatterRigidbodies();
        }
    }

    // A caught object destroyed meanwhile reads as gone.
    private static Transform? Node(IExternalWorkingForAllObjects? item) =>
        item is Component component && !component.IsAlive() ? null : item?.Transformm() is { } node && node.IsAlive() ? node : null;

    /// <summary>Lets every caught object go, each destroying itself its own way, and removes the tornado.</summary>
    public void ScatterRigidbodies()
    {
        StopAllCoroutines();
        for (int i = 0; i < registeredRigidbodies.Count; i++)
        {
            IExternalWorkingForAllObjects? item = registeredRigidbodies[i];
            if (Node(item) is not { } node)
            {
                continue;
            }
            node.SetParent(null, true);
            if (item!.GetRigidBody() is { } body)
            {
                body.isKinematic = false;
            }
            item.DestroyItem();
        }
        registeredRigidbodies.Clear();
        gameObject.SetActive(false);
        AddressableController.ReleaseInstance(gameObject);
    }
}
