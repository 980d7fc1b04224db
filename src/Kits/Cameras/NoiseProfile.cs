namespace ThreeCities.Kits.Cameras;

/// <summary>
/// A camera shake: layers of smooth waves, each with a frequency and position and rotation amplitudes. The
/// waves of each axis start at different phases so the motion does not look mechanical.
/// </summary>
public sealed class NoiseProfile : SharedAsset
{
    public NoiseProfile(string name = "Noise")
    {
        this.name = name;
    }

    /// <summary>One layer: Hz, metres per axis, degrees per axis (pitch, yaw, roll).</summary>
    public readonly record struct Layer(float frequency, Vector3 positionAmplitude, Vector3 rotationAmplitude);

    public List<Layer> layers { get; } = new();

    /// <summary>A handheld-style shake of a few centimetres and a degree or two.</summary>
    public static NoiseProfile Handheld() => new("Handheld")
    {
        layers =
        {
            new Layer(0.5f, new Vector3(0.02f, 0.02f, 0.01f), new Vector3(1f, 1f, 0.3f)),
            new Layer(1.7f, new Vector3(0.01f, 0.01f, 0.005f), new Vector3(0.4f, 0.4f, 0.2f)),
        },
    };

    /// <summary>The offsets at <paramref name="time"/> seconds of noise time.</summary>
    public void Sample(float time, out Vector3 position, out Vector3 rotationDegrees)
    {
        position = Vector3.Zero;
        rotationDegrees = Vector3.Zero;
        for (int i = 0; i < layers.Count; i++)
        {
            Layer l = layers[i];
            float w = 2f * MathF.PI * l.frequency * time;
            var wave = new Vector3(MathF.Sin(w + 0.3f + i), MathF.Sin(w * 1.13f + 1.9f + i), MathF.Sin(w * 0.87f + 4.1f + i));
            position += l.positionAmplitude * wave;
            rotationDegrees += l.rotationAmplitude * new Vector3(wave.Y, wave.Z, wave.X);
        }
    }
}
