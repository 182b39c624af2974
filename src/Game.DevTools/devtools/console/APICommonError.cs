namespace JOV.DevTool;

/// <summary>Common error codes of the console's own results.</summary>
public enum APICommonError
{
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
}

public static class APICommonErrorExtension
{
    /// <summary>The code's number with its sign, widened.</summary>
    public static long Value(this APICommonError err) => (long)err;
}
