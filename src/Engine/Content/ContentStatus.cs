namespace ThreeCities.Engine.Content;

/// <summary>Where a content operation stands.</summary>
public enum ContentStatus
{
    /// <summary>Still running.</summary>
    None = 0,
    /// <summary>Finished with a result.</summary>
    Succeeded = 1,
    /// <summary>Finished without one; see <see cref="ContentOperation.OperationException"/>.</summary>
    Failed = 2,
}
