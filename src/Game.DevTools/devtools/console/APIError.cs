using System.Text.Json.Serialization;

namespace JOV.DevTool;

/// <summary>An error the console raises itself: the SDK's error record (code, message, the source's code), with the SDK's common codes.</summary>
public class APIError : JOV.APIError
{
    public APIError()
    {
    }

    public APIError(long code, string? message, long rawcode) : base(code, message, rawcode)
    {
    }

    public new static APIError create(long code, string? message, long rawcode) => new(code, message, rawcode);

    public new static APIError create(APICommonError code, string? message, long rawcode) => new(code.Value(), message, rawcode);
}

/// <summary>A console error with a value that goes with it.</summary>
public class APIError<T> : APIError
{
    [JsonInclude] public T? extra;

    public APIError()
    {
    }

    public APIError(long code, string? message, T? extra, long rawcode) : base(code, message, rawcode) => this.extra = extra;
}
