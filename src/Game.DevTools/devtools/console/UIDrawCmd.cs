using System.Text.Json.Serialization;

namespace JOV.DevTool;

/// <summary>One draw command: its kind and its parameters, in the order they were added.</summary>
public class UIDrawCmd
{
    [JsonInclude] public UIDrawCmdType cmd;
    [JsonInclude] public Dictionary<string, object?> parameters;

    public UIDrawCmd()
    {
        parameters = new();
    }

    public UIDrawCmd(UIDrawCmdType cmd)
    {
        this.cmd = cmd;
        parameters = new();
    }

    /// <summary>A command whose parameter map is made for <paramref name="parameters"/> entries.</summary>
    public UIDrawCmd(UIDrawCmdType cmd, int parameters)
    {
        this.cmd = cmd;
        this.parameters = parameters == 0 ? new() : new(parameters);
    }

    /// <summary>The "id" parameter when it is a text; otherwise null.</summary>
    public string? getId() => parameters.TryGetValue("id", out var v) ? v as string : null;

    /// <summary>Replaces "id" only when the command already has one.</summary>
    public void setId(string? id)
    {
        if (parameters.ContainsKey("id")) parameters["id"] = id;
    }
}
