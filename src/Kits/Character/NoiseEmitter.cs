namespace ThreeCities.Kits.Character;

/// <summary>Makes noises the AI hears: footsteps, shots, a punch ("CreateNoise" from an animation event).</summary>
public sealed class NoiseEmitter : Behaviour
{
    /// <summary>How far the noise carries, metres (default 10).</summary>
    public float radius = 10f;

    public string noiseType = "Default";

    public void CreateNoise() => CreateNoise(radius);

    public void CreateNoise(float range)
    {
        if (!float.IsFinite(range) || range <= 0f)
        {
            Log.Warning($"NoiseEmitter on '{name}': range {range} refused.");
            return;
        }
        NoiseSystem.instance.Emit(new Noise(transform.position, range, Time.time, gameObject, noiseType));
    }
}
