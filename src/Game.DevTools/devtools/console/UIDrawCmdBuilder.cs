namespace JOV.DevTool;

/// <summary>Decorates the command just drawn (automation id, classes, theme, style); every call returns the builder.</summary>
public class UIDrawCmdBuilder
{
    public UIDrawCmd cmd;
    public UIEventCallbackWrap? callbackWrap;

    /// <summary>The context that gave the command its item id; an automation id then keys the item id too.</summary>
    internal UIContext? itemOwner;

    public UIDrawCmdBuilder(UIDrawCmd cmd, UIEventCallbackWrap? callbackWrap = null)
    {
        this.cmd = cmd;
        this.callbackWrap = callbackWrap;
    }

    /// <summary>
    /// Automation id: the kind's name in lower case, "." and the given id. A control with an item id takes
    /// "{kind}-{id}" as its item id, so it keeps that id however the frame around it changes.
    /// </summary>
    public UIDrawCmdBuilder xid(string unitTestId)
    {
        if (callbackWrap != null) callbackWrap.xid = unitTestId;
        ParamUpdateOrAdd("xid", UIContext.XidText(cmd.cmd, unitTestId));
        var owner = itemOwner;
        itemOwner = null;
        owner?.KeyByXid(cmd, callbackWrap, unitTestId);
        return this;
    }

    /// <summary>Puts the given classes in front of the existing ones; nulls and repeats are dropped.</summary>
    public UIDrawCmdBuilder classes(params string?[] classdef)
    {
        var old = ParamGet("class") as IEnumerable<string?>;
        var result = new List<string>(classdef.Length + (old is ICollection<string?> c ? c.Count : 0));
        foreach (var name in classdef)
            if (name != null && !result.Contains(name)) result.Add(name);
        if (old != null)
            foreach (var name in old)
                if (name != null && !result.Contains(name)) result.Add(name);
        ParamUpdateOrAdd("class", result);
        return this;
    }

    public UIDrawCmdBuilder theme(UIButtonTheme theme)
    {
        ParamUpdateOrAdd("theme", theme.ToString());
        return this;
    }

    public UIDrawCmdBuilder style(Dictionary<string, object?> css)
    {
        // A copy: the frame is written on other threads while the caller may change its map.
        ParamUpdateOrAdd("style", new Dictionary<string, object?>(css));
        return this;
    }

    public UIDrawCmdBuilder style(UIStyle style) => this.style(style.data);

    public UIDrawCmdBuilder callback(UIEventCallbackWrap? wrap)
    {
        callbackWrap = wrap;
        return this;
    }

    public object? ParamGet(string key) => cmd.parameters.TryGetValue(key, out var v) ? v : null;

    public void ParamUpdateOrAdd(string key, object? value)
    {
        cmd.parameters ??= new Dictionary<string, object?>();
        cmd.parameters[key] = value;
    }
}
