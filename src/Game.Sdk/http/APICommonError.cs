namespace JOV;

/// <summary>The error codes the SDK itself produces.</summary>
public enum APICommonError
{
    Success = 0,
    Unknown = -1,
    RequestError = -10001,
    ParseFailed = -10002,
    NotFound = -10003,
    NetworkError = -10004,
    NotInited = -10005,
    OperationFailed = -10006,
    ParamMissing = -10007,
    ParamInvalid = -10008,
    DataEmpty = -10009,
    DevError = -10010,
    AccessForbidden = -10011,
    NoSDKSupported = -10012,
    NeedLogin = -10013,
    SigInvalid = -10014,
    NoPermission = -10015,
}

public static class APICommonErrorExtension
{
    /// <summary>The enumerator's number as a 64-bit code.</summary>
    public static long Value(this APICommonError err) => (long)err;
}
