namespace ThreeCities.Content.Scenes;

/// <summary>Turns its object about the world's up axis at a steady rate.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Degrees per second about the world's up axis.</summary>
    public float degreesPerSecond = 30f;

    protected override void Update() =>
        transform.rotation = Quaternion.AngleAxis(degreesPerSecond * Time.deltaTime, Vector3.UnitY) * transform.rotation;
}
