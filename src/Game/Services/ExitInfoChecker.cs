namespace ThreeCities.Game.Services;

/// <summary>Why the previous run ended. The platform's exit records are not read yet, so no reason is known.</summary>
public static class ExitInfoChecker
{
    public static ExitReason GetReason() => ExitReason.REASON_NOT_DEFINED;
}
