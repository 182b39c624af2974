using System.Text.Json;
using System.Text.Json.Serialization;

namespace JOV.DevTool;

/// <summary>The console's own result: the SDK's result record, written with the console's JSON conventions.</summary>
public class APIResult : JOV.APIResult
{
    public new static APIResult Success() => new() { success = true };

    public new static APIResult Error(JOV.APIError? error) => new() { success = false, error = error };

    public new static APIResult Error(long code, string? message, int rawcode) => Error(APIError.create(code, message, rawcode));

    public new static APIResult Error(APICommonError code, string? message, int rawcode) => Error(APIError.create(code, message, rawcode));

    public new string ToJson() => JsonSerializer.Serialize(this, GetType(), ConsoleJson.Options);
}

/// <summary>A console result with typed data; its own "data" takes the place of the inherited one.</summary>
public class APIResult<T> : APIResult
{
    [JsonInclude] public new T? data;

    public static APIResult<T> Success(T? data) => new() { success = true, data = data };

    public static APIResult<T> Error(JOV.APIError? error, T? data) => new() { success = false, error = error, data = data };

    public new static APIResult<T> Error(JOV.APIError? error) => Error(error, default);

    public new static APIResult<T> Error(APICommonError code, string? message, int rawcode) => Error(APIError.create(code, message, rawcode));

    public new static APIResult<T> Error(long code, string? message, int rawcode) => Error(APIError.create(code, message, rawcode));

    /// <summary>Reads a result; unreadable text gives a ParseFailed error carrying the reader's message.</summary>
    public static APIResult<T> Parse(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<APIResult<T>>(json, ConsoleJson.Options)
                   ?? throw new JsonException("The JSON value is null.");
        }
        catch (Exception e)
        {
            return Error(APICommonError.ParseFailed, e.Message, 0);
        }
    }

    public static implicit operator bool(APIResult<T>? result) => result != null && result.success;
}
