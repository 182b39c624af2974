using System.Globalization;
using System.Text.Json.Serialization;

namespace JOV.DevTool;

/// <summary>An error the console raises itself: code, message and the source's code.</summary>
public class APIError
{
    [JsonInclude] public long code;
    [JsonInclude] public string? message;
    [JsonInclude] public long rawcode;

    public APIError()
    {
    }

    public APIError(long code, string? message, long rawcode)
    {
        this.code = code;
        this.message = message;
        this.rawcode = rawcode;
    }

    public static APIError create(long code, string? message, long rawcode) => new(code, message, rawcode);

    public static APIError create(APICommonError code, string? message, long rawcode) => new(code.Value(), message, rawcode);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{{code:{0} msg:{1} rawcode:{2}}}", code, message, rawcode);
}

/// <summary>An error with a value that goes with it.</summary>
public class APIError<T> : APIError
{
    [JsonInclude] public T? extra;

    public APIError()
    {
    }

    public APIError(long code, string? message, T? extra, long rawcode) : base(code, message, rawcode)
    {
        this.extra = extra;
    }
}
