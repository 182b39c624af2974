using System.Text.Json;
using System.Text.Json.Serialization;

namespace JOV;

/// <summary>Callback that receives the outcome of an SDK operation.</summary>
public delegate void APIResultCallback(APIResult result);

/// <summary>The outcome of an SDK operation without typed data.</summary>
public class APIResult
{
    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
    };

    [JsonInclude] public object? data;
    [JsonInclude] public APIError? error;
    [JsonInclude] public bool success;

    public static APIResult Success() => new() { success = true };

    public static APIResult Error(APIError? error) => new() { success = false, error = error };

    public static APIResult Error(long code, string? message, int rawcode) =>
        new() { success = false, error = APIError.create(code, message, rawcode) };

    public static APIResult Error(APICommonError code, string? message, int rawcode) =>
        new() { success = false, error = APIError.create(code, message, rawcode) };

    public static APIResult Error(APICommonError code, string? message, long rawcode) =>
        new() { success = false, error = APIError.create(code, message, rawcode) };

    /// <summary>This outcome as a typed one carrying <paramref name="data"/>, sharing the error object.</summary>
    public APIResult<M> ContinueWith<M>(M data) =>
        success ? APIResult<M>.Success(data) : APIResult<M>.Error(error, data);

    /// <summary>Compact JSON text: "data", "error", "success" in this order.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, GetType(), JsonOptions);
}

/// <summary>The outcome of an SDK operation with data of type <typeparamref name="T"/>.</summary>
public class APIResult<T> : APIResult
{
    [JsonInclude] public new T? data;

    public static APIResult<T> Success(T? data) => new() { success = true, data = data };

    public static APIResult<T> Error(APIError? error, T? data) => new() { success = false, error = error, data = data };

    public new static APIResult<T> Error(APIError? error) => new() { success = false, error = error };

    /// <summary>Fails with the code's number; a null message becomes the enumerator's name.</summary>
    public new static APIResult<T> Error(APICommonError code, string? message, int rawcode) =>
        new() { success = false, error = APIError.create(code, message ?? code.ToString(), rawcode) };

    public new static APIResult<T> Error(long code, string? message, int rawcode) =>
        new() { success = false, error = APIError.create(code, message, rawcode) };

    public new static APIResult<T> Error(APICommonError code, string? message, long rawcode) =>
        new() { success = false, error = APIError.create(code, message, rawcode) };

    /// <summary>Converts the data on success; on failure keeps the error and drops the data.</summary>
    public APIResult<M> ContinueWith<M>(Func<T?, M?>? converter) =>
        success
            ? APIResult<M>.Success(converter != null ? converter(data) : default)
            : APIResult<M>.Error(error);

    /// <summary>Reads a result written by <see cref="APIResult.ToJson"/>; unreadable text gives a ParseFailed error.</summary>
    public static APIResult<T> Parse(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<APIResult<T>>(json, JsonOptions)
                   ?? throw new JsonException("The JSON value is null.");
        }
        catch (Exception e)
        {
            return Error(APIError.create(APICommonError.ParseFailed.Value(), e.Message, 0));
        }
    }

    public static implicit operator bool(APIResult<T>? result) => result != null && result.success;
}
