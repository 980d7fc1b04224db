using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Hub;

namespace ThreeCities.Game.Activities.Rides;

/// <summary>Seats decorative riders on a ride, and shows its carts only while the player is near.</summary>
public class SpawnCiviForRides : Behaviour
{
    public Transform[] Seats = [];

    public JhulyCivi[] ObjectsToSpawn = [];

    /// <summary>How many riders to seat (default 5); cut to the number of seats when they are spawned.</summary>
    public int Totalpassengers = 5;

    /// <summary>Riders are spawned only while set.</summary>
    public bool SpawnPassengers = true;

    /// <summary>The seated riders.</summary>
    [NonCopied]
    public List<Transform> AllCivis = new();

    public Transform? player;

    public GameObject[] carts = [];

    public float _curretTime;

    /// <summary>Counted in physics steps, not seconds (default 5).</summary>
    public float _slowUpdateTime = 5f;

    /// <summary>Squared distance, m², within which the carts show (default 30000).</summary>
    public float distanceRangeFromPlayerToEnableChildren = 30000f;

    private readonly List<int> _used = new();

    protected override void Update()
    {
        if (player is null || !player.IsAlive())
        {
            if (GameManager.Ins is { } root)
            {
                player = root._Player?.transform;
            }
            return;
        }
        if (_curretTime > _slowUpdateTime)
        {
            bool near = Vector3.DistanceSquared(player.position, transform.position) < distanceRangeFromPlayerToEnableChildren;
            for (int i = 0; i < carts.Length; i++)
            {
                if (carts[i] is { } cart && cart.IsAlive() && cart.activeSelf != near)
                {
                    cart.SetActive(near);
                }
            }
            _curretTime = 0f;
        }
        else
        {
            // The physics step, not the frame time: the check comes round less often at a high frame rate.
            _curretTime += Time.fixedDeltaTime;
        }
    }

    /// <summary>Seats riders on distinct random seats, each a random figure in a random look.</summary>
    public void SpawnCivis()
    {
        if (!SpawnPassengers || ObjectsToSpawn.Length == 0 || Seats.Length == 0)
        {
            return;
        }
        Totalpassengers = Math.Min(Totalpassengers, Seats.Length);
        _used.Clear();
        for (int n = 0; n < Totalpassengers; n++)
        {
            int seat = Rng.Range(0, Seats.Length);
            while (_used.Contains(seat))
            {
                seat = Rng.Range(0, Seats.Length);
            }
            _used.Add(seat);
            JhulyCivi civi = ObjectsToSpawn[Rng.Range(0, ObjectsToSpawn.Length)];
            Transform point = Seats[seat];
            if (civi?.parent is not { } template || !template.IsAlive() || point is null || !point.IsAlive())
            {
                continue;
            }
            GameObject rider = Instantiate(template, point.position, point.rotation);
            if (civi.Mats.Length > 0 && rider.GetComponentInChildren<MeshRenderer>() is { } look)
            {
                look.sharedMaterial = civi.Mats[Rng.Range(0, civi.Mats.Length)];
            }
            rider.transform.SetParent(point, true);
            rider.SetActive(true);
            AllCivis.Add(rider.transform);
        }
    }

    /// <summary>Destroys every seated rider and forgets them.</summary>
    public void DestroyCivis()
    {
        for (int i = 0; i < AllCivis.Count; i++)
        {
            if (AllCivis[i].IsAlive())
            {
                Destroy(AllCivis[i].gameObject);
            }
        }
        AllCivis.Clear();
    }
}
