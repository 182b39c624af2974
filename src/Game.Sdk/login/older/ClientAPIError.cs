using System.Globalization;

namespace JOV;

/// <summary>The older error body of the account service: a code and a message.</summary>
public class ClientAPIError
{
    public int code;
    public string? message;

    /// <summary>
    /// The error of a reply body: its "error" object's code and message; 8002 with an empty message when the
    /// body names no error; -1 with the whole text as message when the body cannot be read.
    /// </summary>
    public static ClientAPIError parse(string? jstr)
    {
        try
        {
            var table = JsonHelper.jsonDecode(jstr ?? "");
            if (table.TryGetValue("error", out var e))
            {
                var inner = JsonHelper.jsonDecode(JsonHelper.jsonEncode(e));
                var codeText = ClientAPI.TextOf(inner.GetValueOrDefault("code"))
                               ?? throw new FormatException("the error has no code");
                return new ClientAPIError
                {
                    code = int.Parse(codeText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                    message = inner.GetValueOrDefault("message") as string,
                };
            }
            return new ClientAPIError { code = 8002, message = "" };
        }
        catch (Exception ex)
        {
            LoginManager.Log("Parse Error Failed: " + jstr + " " + ex.Message + "\n" + ex.StackTrace);
            return new ClientAPIError { code = -1, message = jstr };
        }
    }
}
