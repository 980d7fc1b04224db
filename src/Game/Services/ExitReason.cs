namespace ThreeCities.Game.Services;

/// <summary>Why the previous run ended: the platform's exit-reason codes 0 to 16, and 17 when no record is available.</summary>
public enum ExitReason
{
    REASON_UNKNOWN = 0,
    REASON_EXIT_SELF = 1,
    REASON_SIGNALED = 2,
    REASON_LOW_MEMORY = 3,
    REASON_CRASH = 4,
    REASON_CRASH_NATIVE = 5,
    REASON_ANR = 6,
    REASON_INITIALIZATION_FAILURE = 7,
    REASON_PERMISSION_CHANGE = 8,
    REASON_EXCESSIVE_RESOURCE_USAGE = 9,
    REASON_USER_REQUESTED = 10,
    REASON_USER_STOPPED = 11,
    REASON_DEPENDENCY_DIED = 12,
    REASON_OTHER = 13,
    REASON_FREEZER = 14,
    REASON_PACKAGE_STATE_CHANGE = 15,
    REASON_PACKAGE_UPDATED = 16,
    REASON_NOT_DEFINED = 17,
}
