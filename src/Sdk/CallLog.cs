namespace ThreeCities.Sdk;

/// <summary>
/// What a stand-in was asked, oldest first, so that tests and the developer can see what the game requested.
/// Secrets never enter it.
/// </summary>
public sealed class CallLog
{
    /// <summary>Calls kept; the oldest are dropped beyond this.</summary>
    public const int Capacity = 4096;

    private readonly List<SdkCall> _calls = new();

    public IReadOnlyList<SdkCall> All => _calls;

    public void Add(string operation, string detail = "")
    {
        // Its whole room at the first call: a record that grew as it filled would cost the frame that grows it,
        // for as long as a stand-in is used (a video slot adds two calls a clip for as long as it is shown).
        if (_calls.Capacity == 0)
        {
            _calls.Capacity = Capacity;
        }
        if (_calls.Count >= Capacity)
        {
            _calls.RemoveRange(0, Capacity / 4);
        }
        _calls.Add(new SdkCall(operation, detail));
    }

    /// <summary>How many calls of <paramref name="operation"/> were made.</summary>
    public int Count(string operation)
    {
        int n = 0;
        foreach (SdkCall call in _calls)
        {
            if (call.Operation == operation)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>The details of the calls of <paramref name="operation"/>, oldest first.</summary>
    public List<string> Details(string operation)
    {
        var list = new List<string>();
        foreach (SdkCall call in _calls)
        {
            if (call.Operation == operation)
            {
                list.Add(call.Detail);
            }
        }
        return list;
    }

    public void Clear() => _calls.Clear();
}
