using System.Text.Json.Serialization;

namespace JOV.DevTool;

/// <summary>An evaluation result: the request's id and a result value.</summary>
public class UIEvalRetData
{
    [JsonInclude] public int id;
    [JsonInclude] public object? ret;

    public UIEvalRetData()
    {
    }

    public UIEvalRetData(int id, object? ret)
    {
        this.id = id;
        this.ret = ret;
    }
}
