using System.Text.Json.Serialization;

namespace JOV.DevTool;

/// <summary>Kinds of things the browser shows outside the frame.</summary>
public enum UIActionType
{
    Toast = 0,
    Query = 1,
    Notify = 2,
}

/// <summary>Asks the browser to show a toast, a question or a notice.</summary>
public class UIActionData
{
    [JsonInclude] public string? id;
    [JsonInclude] public UIActionType action;
    [JsonInclude] public Dictionary<string, object?>? data;

    public UIActionData()
    {
    }

    public UIActionData(string id, UIActionType action, Dictionary<string, object?> data)
    {
        this.id = id;
        this.action = action;
        this.data = data;
    }
}
