namespace ThreeCities.Engine.UI;

/// <summary>What every UI event carries: whether a handler has used it up.</summary>
public class BaseEventData
{
    /// <summary>True once a handler has taken the event with <see cref="Use"/>.</summary>
    public bool used { get; private set; }

    /// <summary>Marks the event as taken, so handlers further up do not act on it.</summary>
    public void Use() => used = true;

    internal void Reset() => used = false;
}
