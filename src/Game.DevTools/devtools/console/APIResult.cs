using System.Text.Json;
using System.Text.Json.Serialization;

namespace JOV.DevTool;

/// <summary>The console's own result record; written as {"data","error","success"} like the SDK's.</summary>
public class APIResult
{
    [JsonInclude] public object? data;
    [JsonInclude] public APIError? error;
    [JsonInclude] public bool success;

    public static APIResult Success() => new() { success = true };

    public static APIResult Error(APIError? error) => new() { success = false, error = error };

    public static APIResult Error(long code, string? message, int rawcode) =>
        new() { success = false, error = APIError.create(code, message, rawcode) };

    public static APIResult Error(APICommonError code, string? message, int rawcode) =>
        new() { success = false, error = APIError.create(code, message, rawcode) };

    public string ToJson() => JsonSerializer.Serialize(this, GetType(), ConsoleJson.Options);
}

/// <summary>A console result with typed data.</summary>
public class APIResult<T> : APIResult
{
    [JsonInclude] public new T? data;

    public static APIResult<T> Success(T? data) => new() { success = true, data = data };

    public static APIResult<T> Error(APIError? error, T? data) => new() { success = false, error = error, data = data };

    public new static APIResult<T> Error(APIError? error) => new() { success = false, error = error };

    public new static APIResult<T> Error(APICommonError code, string? message, int rawcode) =>
        new() { success = false, error = APIError.create(code, message, rawcode) };

    public new static APIResult<T> Error(long code, string? message, int rawcode) =>
        new() { success = false, error = APIError.create(code, message, rawcode) };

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
