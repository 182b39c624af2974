using System.Globalization;
using System.Text.Json.Serialization;

namespace JOV;

/// <summary>Why an SDK operation failed: the SDK's code, a message and the source's own code.</summary>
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
        string.Create(CultureInfo.InvariantCulture, $"{{code:{code} msg:{message} rawcode:{rawcode}}}");
}

/// <summary>An error with a typed payload beside it.</summary>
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
