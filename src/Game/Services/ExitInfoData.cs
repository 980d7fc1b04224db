namespace ThreeCities.Game.Services;

/// <summary>One exit record as the exit-reasons plugin answers it; only <see cref="reason"/> is used.</summary>
public sealed class ExitInfoData
{
    public int reason = (int)ExitReason.REASON_NOT_DEFINED;

    public long timestamp;

    public int status;

    public int importance;
}
