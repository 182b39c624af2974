using System.Xml.Linq;

namespace JOV.MSBuild;

public static class XElementExtension
{
    /// <summary>The element's text value, or null when there is no element.</summary>
    public static string? Value(this XElement? element) => element?.Value;
}
