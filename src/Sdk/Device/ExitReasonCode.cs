namespace ThreeCities.Sdk.Device;

/// <summary>The exit-reason codes the exit-reasons plugin answers with (17: no record).</summary>
public static class ExitReasonCode
{
    public const int Unknown = 0;
    public const int ExitSelf = 1;
    public const int Signaled = 2;
    public const int Crash = 4;
    public const int NotDefined = 17;
}
