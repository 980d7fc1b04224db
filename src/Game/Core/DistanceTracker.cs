namespace ThreeCities.Game.Core;

/// <summary>
/// The statistics tracker on the player: while a bike ride is recorded it sums the distance its object covers
/// and adds it to the profile's <see cref="PlayerData.totalBikeDistance"/> when the ride ends. Metres.
/// </summary>
public class DistanceTracker : Behaviour
{
    /// <summary>The player's tracker, or null before one exists.</summary>
    public static DistanceTracker? distance;

    /// <summary>Distance of the ride being recorded, metres.</summary>
    public float bikeDistance;

    public bool isRecordingBike;

    private Vector3 _last;

    protected override void Awake() => distance = this;

    protected override void OnDestroy()
    {
        if (distance == this)
        {
            distance = null;
        }
    }

    /// <summary>Starts recording a bike ride from where the player is now.</summary>
    public void StartBikeDistance()
    {
        Preferences.SetInt("SeatedInVehicle", 1);
        _last = transform.position;
        bikeDistance = 0f;
        isRecordingBike = true;
    }

    /// <summary>Ends the ride: its distance joins the profile's total and the count starts again from 0.</summary>
    public void StopBikeDistance()
    {
        if (!isRecordingBike)
        {
            return;
        }
        Track();
        isRecordingBike = false;
        PlayerData.totalBikeDistance += bikeDistance;
        bikeDistance = 0f;
    }

    protected override void LateUpdate()
    {
        if (isRecordingBike)
        {
            Track();
        }
    }

    private void Track()
    {
        Vector3 now = transform.position;
        float step = Vector3.Distance(now, _last);
        if (float.IsFinite(step))
        {
            bikeDistance += step;
        }
        _last = now;
    }
}
