namespace ThreeCities.RenderBench;

/// <summary>Drives its object round a circle, so that the benchmark has things that move every frame.</summary>
public sealed class Wanderer : Behaviour
{
    public Vector3 centre;
    public float radius = 20f;
    public float speed = 0.5f;
    public float phase;

    protected override void Update()
    {
        float angle = phase + speed * Time.time;
        transform.position = centre + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
        transform.rotation = Quaternion.Euler(0f, -angle * 57.29578f, 0f);
    }
}
