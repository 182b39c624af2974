namespace DevServer.Services;

/// <summary>"/ts/time": the current server time as decimal seconds since the Unix epoch.</summary>
public static class TimeService
{
    public static void Map(WebApplication app, DevServerHost host)
    {
        app.MapGet("/ts/time", () =>
        {
            var ms = host.Now.ToUnixTimeMilliseconds();
            var text = (ms / 1000).ToString(CultureInfo.InvariantCulture) + "." + (ms % 1000).ToString("000", CultureInfo.InvariantCulture);
            return Results.Text(text, "text/plain; charset=utf-8");
        });
    }
}
