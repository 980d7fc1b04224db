namespace ThreeCities.Sdk;

/// <summary>
/// A request that waits for a test to answer it (in manual mode). Answering hands the outcome to the stand-in,
/// which delivers it on the main thread as the service would.
/// </summary>
public sealed class PendingRequest
{
    private readonly Action _answer;
    private readonly Action<string> _fail;

    internal PendingRequest(string operation, string target, Action answer, Action<string> fail)
    {
        Operation = operation;
        Target = target;
        _answer = answer;
        _fail = fail;
    }

    /// <summary>What was asked ("LoadInterstitial", "Fetch", ...).</summary>
    public string Operation { get; }

    /// <summary>What it was asked for (an ad unit, a key), or empty.</summary>
    public string Target { get; }

    public bool IsAnswered { get; private set; }

    /// <summary>Lets the request succeed.</summary>
    public void Answer()
    {
        Settle();
        _answer();
    }

    /// <summary>Lets the request fail with <paramref name="message"/>.</summary>
    public void Fail(string message)
    {
        Settle();
        _fail(message);
    }

    private void Settle()
    {
        if (IsAnswered)
        {
            throw new InvalidOperationException($"The request {Operation}({Target}) was answered already.");
        }
        IsAnswered = true;
    }

    public override string ToString() => $"{Operation}({Target})";
}
