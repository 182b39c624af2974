using System.Text.Json.Serialization;

namespace JOV.DevTool;

/// <summary>An evaluation request: its id, what to evaluate, the kind and whether a result is wanted.</summary>
public class UIEvalData
{
    [JsonInclude] public int id;
    [JsonInclude] public string? code;
    [JsonInclude] public string? type;
    [JsonInclude] public bool ret;

    public UIEvalData()
    {
    }

    public UIEvalData(int id, string? code, bool ret, string? type)
    {
        this.id = id;
        this.code = code;
        this.ret = ret;
        this.type = type;
    }
}
