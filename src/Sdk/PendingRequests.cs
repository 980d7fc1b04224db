namespace ThreeCities.Sdk;

/// <summary>
/// The outcome hooks of a stand-in: in automatic mode it decides outcomes itself from its settings; in manual
/// mode every request waits here until a test answers or fails it.
/// </summary>
public sealed class PendingRequests
{
    private readonly List<PendingRequest> _waiting = new();

    /// <summary>When true, requests wait for <see cref="PendingRequest.Answer"/> or <see cref="PendingRequest.Fail"/>.</summary>
    public bool Manual { get; set; }

    /// <summary>Requests not answered yet, oldest first.</summary>
    public IReadOnlyList<PendingRequest> Waiting
    {
        get
        {
            _waiting.RemoveAll(static r => r.IsAnswered);
            return _waiting;
        }
    }

    /// <summary>The oldest unanswered request of <paramref name="operation"/>; throws when there is none.</summary>
    public PendingRequest Next(string operation)
    {
        foreach (PendingRequest r in Waiting)
        {
            if (r.Operation == operation)
            {
                return r;
            }
        }
        throw new InvalidOperationException($"No {operation} request is waiting.");
    }

    internal void Add(PendingRequest request) => _waiting.Add(request);
}
