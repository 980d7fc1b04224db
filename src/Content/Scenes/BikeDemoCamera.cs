namespace ThreeCities.Content.Scenes;

/// <summary>A camera that trails a bike from behind and a little to its side, so its lean and its marks show.</summary>
public sealed class BikeDemoCamera : Behaviour
{
    public Transform? target;

    /// <summary>Metres behind the bike, to its right and above the ground.</summary>
    public float behind = 6f, aside = 3f, above = 2.4f;
    private Vector3 _look;
    private bool _placed;

    protected override void LateUpdate()
    {
        if (!target.IsAlive())
        {
            return;
        }
        Vector3 back = target!.forward with { Y = 0f };
        back = back.LengthSquared() > 1e-4f ? Vector3.Normalize(back) : Vector3.UnitZ;
        Vector3 side = new(back.Z, 0f, -back.X);
        Vector3 wanted = target.position - back * behind + side * aside + Vector3.UnitY * above;
        float follow = _placed ? 1f - MathF.Exp(-5f * Time.deltaTime) : 1f;
        transform.position = Vector3.Lerp(transform.position, wanted, follow);
        Vector3 look = target.position + Vector3.UnitY * 0.8f;
        _look = _placed ? Vector3.Lerp(_look, look, follow) : look;
        _placed = true;
        transform.rotation = Quaternion.LookRotation(_look - transform.position);
    }
}
