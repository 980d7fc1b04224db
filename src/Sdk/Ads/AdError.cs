/*
 * Carries a failure's code, message and domain, fixed at construction, and names the codes as
 * constants.
 */
namespace ThreeCities.Sdk.Ads;

/// <summary>Why a load or a show failed.</summary>
public sealed class AdError(int code, string message, string domain = "ads")
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;
    public const int AlreadyUsed = 4;
    public const int NotReady = 5;
    public const int ShowFailed = 6;

    public int Code { get; } = code;

    public string Message { get; } = message;

    public string Domain { get; } = domain;

    public int GetCode() => Code;

    public string GetMessage() => Message;

    /// <summary>
    /// The domain is left out, so errors from two domains with equal code and message print alike.
    /// </summary>
    public override string ToString() => $"{Message} (code {Code})";
}
