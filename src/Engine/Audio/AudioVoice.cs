namespace ThreeCities.Engine.Audio;

/// <summary>One clip being played: by a source (its own clip or a one-shot) or at a point in the world.</summary>
internal sealed class AudioVoice
{
    public AudioSource? source;
    public AudioClip clip = null!;
    public double position;
    public float volumeScale = 1f;
    public bool loop;
    public float delay;
    public bool paused;
    public bool finished;

    /// <summary>World position of a voice without a source.</summary>
    public Vector3 point;
}
