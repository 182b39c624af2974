using JOV.DevTool;

namespace JOV.Samples;

public static class UIDrawCmdBuilderExt
{
    /// <summary>Adds "xid" exactly as given (no kind prefix); a command that has one keeps it.</summary>
    public static UIDrawCmdBuilder xid(UIDrawCmdBuilder builder, string unitTestId)
    {
        if (builder.ParamGet("xid") == null && !builder.cmd.parameters.ContainsKey("xid")) builder.ParamUpdateOrAdd("xid", unitTestId);
        return builder;
    }
}
