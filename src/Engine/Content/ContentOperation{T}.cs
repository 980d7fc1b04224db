namespace ThreeCities.Engine.Content;

/// <summary>A content operation with a result.</summary>
public sealed class ContentOperation<T> : ContentOperation
{
    /// <summary>What the operation produced; default until it succeeds.</summary>
    public T? Result { get; internal set; }

    internal Action<ContentOperation<T>>? onRelease;

    internal override void OnRelease() => onRelease?.Invoke(this);

    /// <summary>Raised once when the operation completes; a listener added later is called at once.</summary>
    public event Action<ContentOperation<T>> Completed
    {
        add => completed += _ => value(this);
        remove => throw new NotSupportedException("Completed listeners cannot be removed; release the operation instead.");
    }
}
