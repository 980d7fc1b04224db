namespace ThreeCities.Engine.Effects;

/// <summary>A number of particles given off at once, <see cref="time"/> seconds into each cycle.</summary>
public record struct ParticleBurst(float time, int count);
