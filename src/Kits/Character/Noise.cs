namespace ThreeCities.Kits.Character;

/// <summary>A sound the AI can hear: where, how far it carries (metres), when (game seconds), who made it, what kind.</summary>
public readonly record struct Noise(Vector3 position, float radius, float time, GameObject? source, string noiseType);
