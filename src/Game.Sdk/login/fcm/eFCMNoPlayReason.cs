namespace JOV;

/// <summary>Why play is barred; a rule's code is reported in the same member and may be any of these.</summary>
public enum eFCMNoPlayReason
{
    internalError = -1,
    none = 0,
    notInit = 1,
    notRunning = 2,
    timeInvalid = 3,
    userAuthInvalid = 4,
    outOfTimeRange = 5,
    noGameTime = 6,
}
