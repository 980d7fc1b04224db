namespace ThreeCities.Kits.Traffic;

/// <summary>
/// One lane traffic drives along, from <see cref="start"/> to <see cref="end"/>, ending at the edge of a junction
/// (or a bend) from which it continues into one of its <see cref="next"/> lanes.
/// </summary>
public class TrafficLane
{
    /// <summary>The lane's index in its network.</summary>
    public int id;

    public Vector3 start;

    public Vector3 end;

    /// <summary>Metres.</summary>
    public float width = 3.5f;

    /// <summary>The road's speed, km/h.</summary>
    public float speed = 50f;

    /// <summary>Lanes a car may continue into at the end of this one, by id.</summary>
    public List<int> next = new();

    /// <summary>The junction at the end of the lane, −1 where the lane ends in none (a bend of one road).</summary>
    public int junction = -1;

    /// <summary>The cars on the lane or on the way into it across its junction, back to front.</summary>
    internal readonly List<TrafficCar> cars = new();

    public float length => Vector3.Distance(start, end);

    /// <summary>Unit direction of travel.</summary>
    public Vector3 direction
    {
        get
        {
            Vector3 d = end - start;
            float l = d.Length();
            return l > 1e-4f ? d / l : Vector3.UnitZ;
        }
    }

    /// <summary>The point <paramref name="distance"/> metres from the start, along the lane.</summary>
    public Vector3 PointAt(float distance) => start + direction * distance;
}
