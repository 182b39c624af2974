namespace JOV.DevTool;

/// <summary>Declares a developer page: its sidebar title and its id.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DevTooUI : Attribute
{
    public string pageName { get; }
    public string pageId { get; }

    public DevTooUI(string pageName, string pageId)
    {
        this.pageName = pageName;
        this.pageId = pageId;
    }
}
