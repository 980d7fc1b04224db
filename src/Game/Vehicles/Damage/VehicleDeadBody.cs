namespace ThreeCities.Game.Vehicles.Damage;

/// <summary>
/// A wreck: the vehicle's pieces standing still (kinematic) until <see cref="Explode"/> throws them apart; the
/// wreck destroys itself after its delay.
/// </summary>
public class VehicleDeadBody : Behaviour
{
    public List<Rigidbody> AllBodies = new();

    public List<Collider> AllColliders = new();

    public float explosionForce = 1000f;

    /// <summary>Metres.</summary>
    public float explosionRadius = 10f;

    public float upwardsModifier = 1f;

    /// <summary>From the wreck's position to the centre of the blast, world axes.</summary>
    public Vector3 explosionPositionOffset;

    public ForceMode explosionForceMode = ForceMode.Force;

    /// <summary>Throws every piece away from the centre of the blast.</summary>
    public void Explode() =>
        AddExplosionForceToAll(transform.position + explosionPositionOffset, explosionForce, explosionRadius, upwardsModifier, explosionForceMode);

    /// <summary>Makes every piece dynamic and pushes it away from <paramref name="position"/>.</summary>
    public void AddExplosionForceToAll(Vector3 position, float force, float radius, float upwards, ForceMode mode)
    {
        for (int i = 0; i < AllBodies.Count; i++)
        {
            Rigidbody body = AllBodies[i];
            if (!body.IsAlive())
            {
                continue;
            }
            body.isKinematic = false;
            body.AddExplosionForce(force, position, radius, upwards, mode);
        }
    }

    /// <summary>Waits <paramref name="seconds"/>, runs <paramref name="action"/> and destroys the wreck.</summary>
    public IEnumerator Delay(float seconds, Action? action)
    {
        yield return new WaitForSeconds(seconds);
        action?.Invoke();
        Destroy(gameObject);
    }

    public void DestroyAfterDelay(float seconds, Action? action) => StartCoroutine(Delay(seconds, action));

    /// <summary>Fitting step: gathers the pieces, kinematic, with convex mesh colliders, so the template stands still.</summary>
    public void ConfigureEverything()
    {
        AllBodies.Clear();
        AllColliders.Clear();
        gameObject.GetComponentsInChildren(true, AllBodies);
        gameObject.GetComponentsInChildren(true, AllColliders);
        for (int i = 0; i < AllBodies.Count; i++)
        {
            AllBodies[i].isKinematic = true;
        }
        for (int i = 0; i < AllColliders.Count; i++)
        {
            if (AllColliders[i] is MeshCollider mesh)
            {
                mesh.convex = true;
            }
        }
    }
}
