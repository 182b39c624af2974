// Local stand-in for the publisher's web services; listens on loopback only.
var builder = WebApplication.CreateBuilder(args);
var app = builder.Build();
app.Urls.Add("http://127.0.0.1:0");
app.MapGet("/health", () => "ok");
app.Run();

public partial class Program;
