namespace DevServer;

/// <summary>
/// The routes of one service under its base path. Every route runs the same way: the handler returns its
/// answer, and a <see cref="ServiceError"/> it throws (a refused body included, with the service's own
/// bad-request status and code) becomes the service's refusal answer, written by <see cref="Refusal"/>.
/// </summary>
public sealed class ServiceRoutes(WebApplication app, DevServerHost host, string basePath, Func<HttpContext, ServiceError, IResult> refusal,
    Func<string, ServiceError>? badBody = null)
{
    public ServiceRoutes(WebApplication app, DevServerHost host, string basePath, Func<ServiceError, IResult> refusal, Func<string, ServiceError>? badBody = null)
        : this(app, host, basePath, (_, e) => refusal(e), badBody) { }

    public WebApplication App { get; } = app;
    public DevServerHost Host { get; } = host;
    public string BasePath { get; } = basePath;

    /// <summary>The service's answer to a refusal of a request.</summary>
    public Func<HttpContext, ServiceError, IResult> Refusal { get; } = refusal;

    public RouteHandlerBuilder Post(string path, Func<HttpContext, Task<IResult>> handler) =>
        App.MapPost(BasePath + path, (Func<HttpContext, Task<IResult>>)(ctx => Run(ctx, handler)));

    public RouteHandlerBuilder Get(string path, Func<HttpContext, Task<IResult>> handler) =>
        App.MapGet(BasePath + path, (Func<HttpContext, Task<IResult>>)(ctx => Run(ctx, handler)));

    public RouteHandlerBuilder Post(string path, Func<HttpContext, IResult> handler) => Post(path, ctx => Task.FromResult(handler(ctx)));

    public RouteHandlerBuilder Get(string path, Func<HttpContext, IResult> handler) => Get(path, ctx => Task.FromResult(handler(ctx)));

    /// <summary>Runs one request's work; a refusal becomes the service's refusal answer.</summary>
    public async Task<IResult> Run(HttpContext ctx, Func<HttpContext, Task<IResult>> work)
    {
        try { return await work(ctx); }
        catch (ServiceError e) when (e.BodyRefused && badBody != null) { return Refusal(ctx, badBody(e.Message)); }
        catch (ServiceError e) { return Refusal(ctx, e); }
    }

    /// <summary>The one writer of plain JSON answers: the text with "application/json; charset=utf-8".</summary>
    public static IResult Json(JsonNode? body, int status = 200) => Text(body?.ToJsonString() ?? "null", status);

    /// <summary>A JSON text as it stands.</summary>
    public static IResult Text(string json, int status = 200) => Results.Text(json, "application/json", Encoding.UTF8, status);

    /// <summary>The result object most services answer: {"success", "data", "error"} with the error's code, message and raw code.</summary>
    public static JsonObject Envelope(ServiceError e, int rawCode) => new()
    {
        ["success"] = false,
        ["data"] = e.RetryData?.DeepClone(),
        ["error"] = new JsonObject { ["code"] = e.Code, ["message"] = e.Message, ["rawcode"] = rawCode },
    };
}
