namespace ThreeCities.Engine.UI;

/// <summary>What every UI event carries: whether a handler has used it up.</summary>
public class BaseEventData
{
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;
}
