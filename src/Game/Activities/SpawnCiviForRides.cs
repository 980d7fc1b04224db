using ThreeCities.Engine.Rendering;

namespace ThreeCities.Game.Activities;

/// <summary>Puts civilian riders on a park ride's seats and takes them off again.</summary>
public class SpawnCiviForRides : Behaviour
{
    /// <summary>Riders are spawned only while set.</summary>
    public bool SpawnPassengers = true;

    /// <summary>How many riders to seat; never more than there are seats.</summary>
    public int PassengerCount = 4;

    /// <summary>The ride's seats, each holding at most one rider.</summary>
    public List<Transform> Seats = new();

    /// <summary>The rider figures, one chosen at random per seat.</summary>
    public List<GameObject> RiderTemplates = new();

    /// <summary>Looks given to a rider at random; none keeps the template's.</summary>
    public List<Material> RiderMaterials = new();

    [NonCopied]
    public List<GameObject> SpawnedCivis = new();

    private readonly List<int> _freeSeats = new();

    /// <summary>Destroys every rider spawned here and forgets them.</summary>
    public void DestroyCivis()
    {
        for (int i = 0; i < SpawnedCivis.Count; i++)
        {
            if (SpawnedCivis[i].IsAlive())
            {
                Destroy(SpawnedCivis[i]);
            }
        }
        SpawnedCivis.Clear();
    }

    /// <summary>Seats a random rider on each of as many distinct random seats as the passenger count asks.</summary>
    public void SpawnCivis()
    {
        if (!SpawnPassengers || RiderTemplates.Count == 0)
        {
            return;
        }
        _freeSeats.Clear();
        for (int i = 0; i < Seats.Count; i++)
        {
            if (Seats[i].IsAlive())
            {
                _freeSeats.Add(i);
            }
        }
        int riders = Math.Clamp(PassengerCount, 0, _freeSeats.Count);
        for (int n = 0; n < riders; n++)
        {
            int pick = Rng.Range(0, _freeSeats.Count);
            Transform seat = Seats[_freeSeats[pick]];
            _freeSeats[pick] = _freeSeats[^1];
            _freeSeats.RemoveAt(_freeSeats.Count - 1);
            GameObject template = RiderTemplates[Rng.Range(0, RiderTemplates.Count)];
            if (!template.IsAlive())
            {
                continue;
            }
            GameObject rider = Instantiate(template, seat);
            rider.transform.localPosition = Vector3.Zero;
            rider.transform.localRotation = Quaternion.Identity;
            if (RiderMaterials.Count > 0 && rider.GetComponentInChildren<MeshRenderer>() is { } look)
            {
                look.sharedMaterial = RiderMaterials[Rng.Range(0, RiderMaterials.Count)];
            }
            SpawnedCivis.Add(rider);
        }
    }
}
