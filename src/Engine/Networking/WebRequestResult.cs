namespace ThreeCities.Engine.Networking;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not done yet.</summary>
    InProgress = 0,

    /// <summary>A 2xx answer, taken whole.</summary>
    Success = 1,

    /// <summary>The server was not reached, or did not answer in time.</summary>
    ConnectionError = 2,

    /// <summary>The server answered with an error status (its body is still there to read), or a refused redirect.</summary>
    ProtocolError = 3,

    /// <summary>The answer came but could not be taken: too large, or not the picture asked for.</summary>
    DataProcessingError = 4,
}
