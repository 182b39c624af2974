using System.Text.Json.Serialization;

namespace JOV.DevTool;

/// <summary>One whole screen of the console: every draw command in drawing order.</summary>
public class UIFrameData
{
    [JsonInclude] public int frameid;
    [JsonInclude] public List<UIDrawCmd> draw_commands = new();
}
