namespace ThreeCities.Kits.TouchControls;

/// <summary>How an on-screen button holds its key.</summary>
public enum TouchButtonMode
{
    /// <summary>A tap: the key goes down when the finger does and up the frame after.</summary>
    Press,

    /// <summary>The key is held while the finger is down.</summary>
    Hold,

    /// <summary>Each tap flips the button; the key is held while it is on.</summary>
    Toggle,
}
