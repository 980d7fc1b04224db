namespace ThreeCities.Game.Vehicles.Air;

/// <summary>
/// On the root of a crashed plane's pieces: pushes every piece away from the others with the same strength,
/// then removes the crash object after <see cref="timeToDestroyComponents"/> seconds.
/// </summary>
public class CrashPlane : Behaviour
{
    /// <summary>Impulse each piece gets, newton-seconds.</summary>
    public float repelForce = 10f;

    /// <summary>Seconds until the crash object goes.</summary>
    public float timeToDestroyComponents = 10f;

    /// <summary>The pieces.</summary>
    public GameObject[] children = [];

    /// <summary>Removes the crash object.</summary>
    public void DestroyComponents() => Destroy(gameObject);

    protected override void Start()
    {
        for (int i = 0; i < children.Length; i++)
        {
            GameObject piece = children[i];
            if (!piece.IsAlive())
            {
                continue;
            }
            Rigidbody? body = piece.GetComponent<Rigidbody>();
            if (!body.IsAlive())
            {
                continue;
            }
            Vector3 here = piece.transform.position;
            Vector3 away = Vector3.Zero;
            for (int j = 0; j < children.Length; j++)
            {
                if (j == i || !children[j].IsAlive())
                {
                    continue;
                }
                Vector3 from = here - children[j].transform.position;
                float distance = from.Length();
                if (distance > 1e-5f)
                {
                    away += from / (distance * distance);
                }
            }
            if (away.LengthSquared() > 0f)
            {
                body!.AddForce(Vector3.Normalize(away) * repelForce, ForceMode.Impulse);
            }
        }
        Invoke(nameof(DestroyComponents), timeToDestroyComponents);
    }
}
