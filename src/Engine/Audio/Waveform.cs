namespace ThreeCities.Engine.Audio;

/// <summary>The shape of a synthesised tone.</summary>
public enum Waveform
{
    /// <summary>A smooth, pure tone.</summary>
    Sine,
    /// <summary>A hollow, buzzing tone.</summary>
    Square,
    /// <summary>A bright, raspy tone.</summary>
    Saw,
    /// <summary>A soft, flute-like tone.</summary>
    Triangle,
}
