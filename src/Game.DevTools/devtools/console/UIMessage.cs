using System.Text.Json.Serialization;

namespace JOV.DevTool;

/// <summary>The envelope of one console message: a payload of any kind, its type and a send time.</summary>
public class UIMessage
{
    [JsonInclude] public object? data;
    [JsonInclude] public UIMessageType type;
    [JsonInclude] public long ts;

    public UIMessage()
    {
    }

    public UIMessage(UIMessageType type)
    {
        this.type = type;
    }

    /// <summary>Stamps the current UTC time in whole Unix seconds.</summary>
    public void attachTs() => ts = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public virtual string ToJson() => ConsoleJson.WriteObject(this);
}

/// <summary>The envelope with a payload of a known record type.</summary>
public class UIMessage<T> : UIMessage
{
    [JsonInclude] public new T? data;

    public UIMessage()
    {
    }

    public UIMessage(UIMessageType type, T? data) : base(type)
    {
        this.data = data;
    }
}
