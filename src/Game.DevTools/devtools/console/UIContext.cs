using System.Collections.Concurrent;
using System.Globalization;

namespace JOV.DevTool;

/// <summary>
/// Immediate-mode builder of the console's pages. Page code calls the drawing operations in order on every
/// rebuild; each appends one draw command to the frame and, for a control, registers the page's callback
/// under the control's id and event name. Browser events come back through <see cref="dispatchEvent"/>.
/// Values live in the pages' own fields; the context keeps only registrations, id counters and what waits
/// to be sent. A page draws into the root's frame after <see cref="Attatch"/>.
/// </summary>
public class UIContext
{
    /// <summary>Between a context id and an inner id.</summary>
    public const char CONTEXT_ID_SEP = '_';

    /// <summary>Automation id of the control whose callback runs; null between callbacks.</summary>
    public static string? ctx_xid;

    static readonly ConcurrentDictionary<Type, Dictionary<string, string?>> s_enumTypes = new();
    static int m_evalId;

    /// <summary>
    /// What the root shares with the pages it shows: the frame, registrations, counters and queues. Pages
    /// reach it through the root's own object, so a swap of the action list by the pump is seen by every page.
    /// </summary>
    sealed class SharedState
    {
        public UIFrameData? frame;
        public readonly Dictionary<string, Dictionary<string, UIEventCallbackWrap>> eventRegister = new(StringComparer.Ordinal);
        public readonly Dictionary<UIDrawCmdType, int> idBuilder = new();
        // Event maps of ids that lost their last event (a control keyed by its automation id moves away from its
        // place id every frame): the next registration takes one instead of a new map.
        public readonly Stack<Dictionary<string, UIEventCallbackWrap>> spareMaps = new();
        public readonly Dictionary<(UIDrawCmdType, string), string> keyedIdTexts = new();
        // The item id texts ("{kind}-{n}") made so far, by kind and number: a frame takes them again instead of new ones.
        public readonly Dictionary<UIDrawCmdType, List<string>> itemIds = new();
        public readonly HashSet<string> keyedIds = new(StringComparer.Ordinal);
        public readonly Dictionary<int, Action<object?>> evalRegister = new();
        public List<UIActionData> actions = new();
        public List<UIActionData> actionBuffered = new();
        public List<UIEvalData> evalData = new();
        public Action<UIMessage>? sink;
    }

    SharedState m_state = new();
    readonly Dictionary<UIActionType, int> m_actionIds = new();
    readonly Dictionary<string, string> m_define_style = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> m_define_script = new(StringComparer.Ordinal);
    readonly List<UIDefineData> m_define_update_list = new();

    /// <summary>Sink of messages that leave at once (log lines); set on the root by the console's source.</summary>
    public Action<UIMessage>? SourceUIMessageInstant
    {
        get => m_state.sink;
        set => m_state.sink = value;
    }

    /// <summary>The frame being built, or null before the first <see cref="beginFrame"/>.</summary>
    protected UIFrameData? m_data => m_state.frame;

    /// <summary>Definitions recorded as changed (kept, never sent).</summary>
    public IReadOnlyList<UIDefineData> DefineUpdates => m_define_update_list;

    // ---- frame and pump ----

    public UIContext beginFrame()
    {
        // A page draws about as many commands as it drew the frame before.
        m_state.frame = new UIFrameData { draw_commands = new List<UIDrawCmd>(m_state.frame?.draw_commands.Count ?? 0) };
        // Every frame numbers each kind from 0, so a control keeps its id from one frame to the next.
        m_state.idBuilder.Clear();
        m_state.keyedIds.Clear();
        return this;
    }

    public UIFrameData? endFrame() => m_state.frame;

    /// <summary>Everything raised since the last call that returned actions; null when nothing is pending.</summary>
    public List<UIActionData>? GetAllActionData()
    {
        var s = m_state;
        if (s.actions.Count == 0) return null;
        var ret = s.actions;
        s.actionBuffered.Clear();
        s.actions = s.actionBuffered;
        s.actionBuffered = ret;
        return ret;
    }

    public List<UIEvalData>? GetAllEvalData()
    {
        var s = m_state;
        if (s.evalData.Count == 0) return null;
        var ret = s.evalData;
        s.evalData = new List<UIEvalData>();
        return ret;
    }

    /// <summary>Runs the callback registered for the event's id and name; false when there is none.</summary>
    public bool dispatchEvent(UIEventData? evt)
    {
        if (evt?.id == null || evt.evt == null) return false;
        var reg = m_state.eventRegister;
        if (!reg.TryGetValue(evt.id, out var byName) || !byName.TryGetValue(evt.evt, out var wrap)) return false;
        ctx_xid = wrap.xid;
        try
        {
            wrap.callback?.Invoke(evt.data);
        }
        finally
        {
            ctx_xid = null;
        }
        if (evt.evt == "result") reg.Remove(evt.id);
        return true;
    }

    /// <summary>Runs and removes the callback awaiting this evaluation result (any thread); false when none waits.</summary>
    public bool dispatchEvalRet(UIEvalRetData? ret)
    {
        if (ret == null) return false;
        var reg = m_state.evalRegister;
        Action<object?>? cb;
        lock (reg)
        {
            if (!reg.Remove(ret.id, out cb)) return false;
        }
        try
        {
            cb(ret.ret);
        }
        catch (Exception e)
        {
            Console.WriteLine(e.Message);
        }
        return true;
    }

    /// <summary>Makes this context draw into <paramref name="ctx"/>'s frame and share its registrations and queues.</summary>
    public void Attatch(UIContext ctx) => m_state = ctx.m_state;

    // ---- ids ----

    string NextItemId(UIDrawCmdType kind)
    {
        var s = m_state;
        int n = s.idBuilder.TryGetValue(kind, out var c) ? c + 1 : 0;
        s.idBuilder[kind] = n;
        if (!s.itemIds.TryGetValue(kind, out var texts)) s.itemIds[kind] = texts = new List<string>();
        while (texts.Count <= n) texts.Add(KindName(kind) + "-" + texts.Count.ToString(CultureInfo.InvariantCulture));
        return texts[n];
    }

    /// <summary>
    /// Gives a control that has an automation id the item id "{kind}-{xid}" (with "#2", "#3"... for repeats in
    /// the frame) and moves its registration there: the id then follows the control, not its place in the frame,
    /// so an event sent from an older frame never reaches a control drawn in its place.
    /// </summary>
    internal void KeyByXid(UIDrawCmd cmd, UIEventCallbackWrap? wrap, string unitTestId)
    {
        var old = cmd.getId();
        if (old == null) return;
        var s = m_state;
        var id = KeyedId(cmd.cmd, unitTestId);
        for (int n = 2; !s.keyedIds.Add(id); n++) id = KindName(cmd.cmd) + "-" + unitTestId + "#" + n.ToString(CultureInfo.InvariantCulture);
        cmd.setId(id);
        if (wrap == null || !s.eventRegister.TryGetValue(old, out var byName)) return;
        // A control has one or two events: the moved ones are gathered on the stack, not in a list.
        string? first = null, second = null;
        List<string>? more = null;
        foreach (var (evt, w) in byName)
        {
            if (!ReferenceEquals(w, wrap)) continue;
            if (first == null) first = evt;
            else if (second == null) second = evt;
            else (more ??= new List<string>()).Add(evt);
        }
        if (first != null) Move(first);
        if (second != null) Move(second);
        if (more != null) foreach (var evt in more) Move(evt);
        if (byName.Count == 0)
        {
            s.eventRegister.Remove(old);
            s.spareMaps.Push(byName);
        }

        void Move(string evt)
        {
            byName.Remove(evt);
            Listen(id, evt, wrap);
        }
    }

    /// <summary>"{kind}-{xid}", kept for the next frames (a few thousand; cleared when full).</summary>
    string KeyedId(UIDrawCmdType kind, string unitTestId)
    {
        var texts = m_state.keyedIdTexts;
        if (texts.TryGetValue((kind, unitTestId), out var known)) return known;
        if (texts.Count >= 4096) texts.Clear();
        return texts[(kind, unitTestId)] = KindName(kind) + "-" + unitTestId;
    }

    static readonly ConcurrentDictionary<UIDrawCmdType, string> s_kindNames = new();

    static string KindName(UIDrawCmdType kind) => s_kindNames.GetOrAdd(kind, k => k.ToString());

    static readonly Dictionary<(UIDrawCmdType, string), string> s_xids = new();

    /// <summary>
    /// The automation id of a control: its kind's name in lower case, "." and <paramref name="unitTestId"/>; kept for
    /// the next frames (a few thousand; cleared when full).
    /// </summary>
    internal static string XidText(UIDrawCmdType kind, string unitTestId)
    {
        lock (s_xids)
        {
            if (s_xids.TryGetValue((kind, unitTestId), out var known)) return known;
            if (s_xids.Count >= 4096) s_xids.Clear();
            return s_xids[(kind, unitTestId)] = kind.ToString().ToLowerInvariant() + "." + unitTestId;
        }
    }

    string NextActionId(UIActionType kind)
    {
        int n = m_actionIds.TryGetValue(kind, out var c) ? c + 1 : 0;
        m_actionIds[kind] = n;
        return string.Format(CultureInfo.InvariantCulture, "{0}-{1}", kind, n);
    }

    /// <summary>Commands in the frame so far.</summary>
    protected int DrawnCount => m_state.frame?.draw_commands.Count ?? 0;

    /// <summary>The commands drawn from position <paramref name="first"/> of the frame on.</summary>
    protected UIDrawCmd[] DrawnSince(int first)
    {
        var list = m_state.frame?.draw_commands ?? throw new InvalidOperationException("Drawing needs a frame.");
        return list.GetRange(first, list.Count - first).ToArray();
    }

    /// <summary>Adds commands drawn in an earlier frame as they are; for commands that nobody changes after drawing.</summary>
    protected void DrawAgain(UIDrawCmd[] commands)
    {
        var frame = m_state.frame ?? throw new InvalidOperationException("Drawing needs a frame: beginFrame first, or attach the page to the root.");
        frame.draw_commands.AddRange(commands);
    }

    /// <summary>A new command of the frame, its parameter map made for <paramref name="parameters"/> entries.</summary>
    UIDrawCmd Push(UIDrawCmdType kind, int parameters = 0)
    {
        var frame = m_state.frame ?? throw new InvalidOperationException("Drawing needs a frame: beginFrame first, or attach the page to the root.");
        var cmd = new UIDrawCmd(kind, parameters);
        frame.draw_commands.Add(cmd);
        return cmd;
    }

    // The frame holds flags as objects: the two boxed values are shared rather than made anew for every control.
    static readonly object s_true = true, s_false = false;

    static object Flag(bool value) => value ? s_true : s_false;

    void Listen(string id, string evt, UIEventCallbackWrap wrap)
    {
        if (wrap.callback == null) return;
        var reg = m_state.eventRegister;
        if (!reg.TryGetValue(id, out var byName))
            reg[id] = byName = m_state.spareMaps.TryPop(out var spare) ? spare : new Dictionary<string, UIEventCallbackWrap>(StringComparer.Ordinal);
        byName[evt] = wrap;
    }

    static UIEventCallbackWrap TextListener(Action<string?>? target, bool emptyForNone) => target == null ? new(s_ignore) : new(data =>
    {
        if (!ConsoleJson.TryText(data, out var text)) return;
        target(emptyForNone ? text ?? "" : text);
    });

    // The callback of a control drawn without a handler: its events are taken and do nothing.
    static readonly Action<object?> s_ignore = _ => { };

    // "btn-" and each theme's name, the class of a button.
    static readonly ConcurrentDictionary<UIButtonTheme, string> s_buttonClasses = new();

    // ---- drawing ----

    public UIDrawCmdBuilder Button(string? text, Action? click) => Button(text, UIButtonTheme.primary, click);

    public UIDrawCmdBuilder Button(string? text, UIButtonTheme theme, Action? click)
    {
        var cmd = Push(UIDrawCmdType.Button, 4);
        var id = NextItemId(UIDrawCmdType.Button);
        cmd.parameters["text"] = text;
        cmd.parameters["click"] = Flag(click != null);
        cmd.parameters["id"] = id;
        var wrap = new UIEventCallbackWrap(click == null ? s_ignore : _ => click());
        Listen(id, "click", wrap);
        return new UIDrawCmdBuilder(cmd, wrap) { itemOwner = this }.classes(s_buttonClasses.GetOrAdd(theme, t => "btn-" + t));
    }

    public UIDrawCmdBuilder Input(string? label, string? text, Action<string?>? onfinish = null)
    {
        var cmd = Push(UIDrawCmdType.Input, 4);
        var id = NextItemId(UIDrawCmdType.Input);
        cmd.parameters["label"] = label;
        cmd.parameters["text"] = text;
        cmd.parameters["id"] = id;
        cmd.parameters["finish"] = Flag(onfinish != null);
        var wrap = TextListener(onfinish, false);
        Listen(id, "finish", wrap);
        return new UIDrawCmdBuilder(cmd, wrap) { itemOwner = this };
    }

    public UIDrawCmdBuilder Text(string? text, string tag = "p")
    {
        var cmd = Push(UIDrawCmdType.Text, 2);
        cmd.parameters["text"] = text;
        cmd.parameters["tag"] = tag;
        return new UIDrawCmdBuilder(cmd);
    }

    /// <summary>An alert box; the theme is not sent.</summary>
    public UIDrawCmdBuilder Alert(string? text, UIButtonTheme theme = UIButtonTheme.danger)
    {
        var cmd = Push(UIDrawCmdType.Alert, 1);
        cmd.parameters["text"] = text;
        return new UIDrawCmdBuilder(cmd);
    }

    public UIDrawCmdBuilder HTML(string? html)
    {
        var cmd = Push(UIDrawCmdType.HTML, 2);
        cmd.parameters["html"] = (html ?? "").Trim();
        return new UIDrawCmdBuilder(cmd);
    }

    public UIDrawCmdBuilder Element(string tag, string? text = null)
    {
        var cmd = Push(UIDrawCmdType.Element, 3);
        cmd.parameters["tag"] = tag;
        if (!string.IsNullOrEmpty(text)) cmd.parameters["text"] = text;
        return new UIDrawCmdBuilder(cmd);
    }

    public void Badge(string? text, UIButtonTheme theme) =>
        Element("span", text).classes("badge", "badge-" + theme);

    public static string BadgeStr(string? text, UIButtonTheme theme) =>
        "<span class=\"badge badge-" + theme + "\">" + text + "</span>";

    public UIDrawCmdBuilder BeginGroup(string padding = "3px")
    {
        var cmd = Push(UIDrawCmdType.BeginGroup, 1);
        cmd.parameters["padding"] = padding;
        return new UIDrawCmdBuilder(cmd);
    }

    public UIDrawCmdBuilder EndGroup() => new(Push(UIDrawCmdType.EndGroup));

    public UIDrawCmdBuilder FlexBegin() => new(Push(UIDrawCmdType.FlexBegin));

    public UIDrawCmdBuilder FlexEnd() => new(Push(UIDrawCmdType.FlexEnd));

    public UIDrawCmdBuilder FlexItemBegin(string? width = null, int? flex = null)
    {
        var cmd = Push(UIDrawCmdType.FlexItemBegin, (width != null ? 1 : 0) + (flex != null ? 1 : 0));
        if (width != null) cmd.parameters["width"] = width;
        if (flex != null) cmd.parameters["flex"] = flex.Value;
        return new UIDrawCmdBuilder(cmd);
    }

    public UIDrawCmdBuilder FlexItemEnd() => new(Push(UIDrawCmdType.FlexItemEnd));

    public UIDrawCmdBuilder SidebarBegin(string id, string? text, Action<string?>? click)
    {
        var cmd = Push(UIDrawCmdType.SidebarBegin, 4);
        cmd.parameters["id"] = id;
        cmd.parameters["text"] = text;
        cmd.parameters["click"] = Flag(click != null);
        var wrap = TextListener(click, false);
        Listen(id, "click", wrap);
        return new UIDrawCmdBuilder(cmd, wrap);
    }

    public UIDrawCmdBuilder SidebarItem(string key, string? text)
    {
        var cmd = Push(UIDrawCmdType.SidebarItem, 2);
        cmd.parameters["key"] = key;
        cmd.parameters["text"] = text;
        return new UIDrawCmdBuilder(cmd);
    }

    public UIDrawCmdBuilder SidebarEnd() => new(Push(UIDrawCmdType.SidebarEnd));

    public UIDrawCmdBuilder Divider() => new(Push(UIDrawCmdType.Divider));

    public UIDrawCmdBuilder CardBegin(string? title)
    {
        var cmd = Push(UIDrawCmdType.CardBegin, 1);
        cmd.parameters["title"] = title;
        return new UIDrawCmdBuilder(cmd);
    }

    public UIDrawCmdBuilder CardEnd() => new(Push(UIDrawCmdType.CardEnd));

    public UIDrawCmdBuilder ListBegin(bool flush = false)
    {
        var cmd = Push(UIDrawCmdType.ListBegin);
        cmd.parameters["flush"] = flush;
        return new UIDrawCmdBuilder(cmd);
    }

    public UIDrawCmdBuilder ListItemNext() => new(Push(UIDrawCmdType.ListItemNext));

    public UIDrawCmdBuilder ListEnd() => new(Push(UIDrawCmdType.ListEnd));

    public UIDrawCmdBuilder TabBegin(Action<int>? click, params string[] tabs)
    {
        var cmd = Push(UIDrawCmdType.TabBegin);
        var id = NextItemId(UIDrawCmdType.TabBegin);
        cmd.parameters["id"] = id;
        cmd.parameters["tabs"] = new List<string>(tabs);
        var wrap = new UIEventCallbackWrap(data =>
        {
            var text = ConsoleJson.TextForm(data);
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return;
            click?.Invoke(n);
        });
        Listen(id, "click", wrap);
        return new UIDrawCmdBuilder(cmd, wrap) { itemOwner = this };
    }

    public UIDrawCmdBuilder TabEnd() => new(Push(UIDrawCmdType.TabEnd));

    public UIDrawCmdBuilder CollapseBegin(string? title)
    {
        var cmd = Push(UIDrawCmdType.CollapseBegin);
        cmd.parameters["id"] = NextItemId(UIDrawCmdType.CollapseBegin);
        cmd.parameters["title"] = title;
        return new UIDrawCmdBuilder(cmd) { itemOwner = this };
    }

    public UIDrawCmdBuilder CollapseEnd() => new(Push(UIDrawCmdType.CollapseEnd));

    public UIDrawCmdBuilder FormBegin() => new(Push(UIDrawCmdType.FormBegin));

    public UIDrawCmdBuilder FormEnd() => new(Push(UIDrawCmdType.FormEnd));

    public UIDrawCmdBuilder FormInput(string? label, string? text, UIInputType type = UIInputType.text, Action<string>? finish = null)
    {
        var cmd = Push(UIDrawCmdType.FormInput, 5);
        var id = NextItemId(UIDrawCmdType.FormInput);
        cmd.parameters["id"] = id;
        cmd.parameters["label"] = label;
        cmd.parameters["text"] = text;
        cmd.parameters["type"] = type.ToString();
        cmd.parameters["finish"] = Flag(finish != null);
        var wrap = TextListener(finish == null ? null : t => finish(t ?? ""), true);
        Listen(id, "finish", wrap);
        return new UIDrawCmdBuilder(cmd, wrap) { itemOwner = this };
    }

    public UIDrawCmdBuilder FormTextArea(string? label, string? text, int rows = 3, Action<string>? finish = null)
    {
        var cmd = Push(UIDrawCmdType.FormTextArea, 5);
        var id = NextItemId(UIDrawCmdType.FormTextArea);
        cmd.parameters["id"] = id;
        cmd.parameters["label"] = label;
        cmd.parameters["text"] = text;
        cmd.parameters["rows"] = rows;
        cmd.parameters["finish"] = Flag(finish != null);
        var wrap = TextListener(finish == null ? null : t => finish(t ?? ""), true);
        Listen(id, "finish", wrap);
        return new UIDrawCmdBuilder(cmd, wrap) { itemOwner = this };
    }

    /// <summary>
    /// A drop-down of <paramref name="items"/> (option key to label) showing the option <paramref name="value"/>
    /// (the page's current choice; the browser keeps its own when none is given).
    /// </summary>
    public UIDrawCmdBuilder FormSelect(string? label, Dictionary<string, string?> items, Action<string?>? change, string? value = null)
    {
        var cmd = Push(UIDrawCmdType.FormSelect, 5);
        var id = NextItemId(UIDrawCmdType.FormSelect);
        cmd.parameters["id"] = id;
        // The frame owns what it sends: it is cached and written on the server's threads while the page
        // refills its own lists on the main thread.
        cmd.parameters["items"] = items == null ? new Dictionary<string, string?>() : new Dictionary<string, string?>(items, StringComparer.Ordinal);
        cmd.parameters["label"] = label;
        cmd.parameters["change"] = Flag(change != null);
        cmd.parameters["value"] = value;
        var wrap = TextListener(change, false);
        Listen(id, "change", wrap);
        return new UIDrawCmdBuilder(cmd, wrap) { itemOwner = this };
    }

    /// <summary>A drop-down over the names of <typeparamref name="T"/>, in ascending order of value, showing <paramref name="value"/>.</summary>
    public UIDrawCmdBuilder FormSelect<T>(string? label, Action<T>? change, T? value = null) where T : struct, Enum
    {
        var items = s_enumTypes.GetOrAdd(typeof(T), _ =>
            Enum.GetValues<T>().OrderBy(v => Convert.ToInt64(v, CultureInfo.InvariantCulture))
                .Select(v => v.ToString()).Distinct().ToDictionary(n => n, n => (string?)n));
        return FormSelect(label, items, text =>
        {
            if (text == null || change == null) return;
            if (Enum.GetNames<T>().Contains(text)) change(Enum.Parse<T>(text));
        }, value?.ToString());
    }

    public UIDrawCmdBuilder BeginChildren() => new(Push(UIDrawCmdType.BeginChildren));

    public UIDrawCmdBuilder EndChildren() => new(Push(UIDrawCmdType.EndChildren));

    public UIDrawCmdBuilder ContextBegin(string ctxid, UIContextType type)
    {
        var cmd = Push(UIDrawCmdType.ContextBegin);
        cmd.parameters["id"] = ctxid;
        cmd.parameters["theme"] = type.ToString();
        return new UIDrawCmdBuilder(cmd);
    }

    public UIDrawCmdBuilder ContextEnd(string ctxid)
    {
        var cmd = Push(UIDrawCmdType.ContextEnd);
        cmd.parameters["id"] = ctxid;
        return new UIDrawCmdBuilder(cmd);
    }

    /// <summary>One coloured line with an icon: green, red or yellow by status.</summary>
    public UIDrawCmdBuilder UIVerifyResult(string? msg, UIVerifyStatus status)
    {
        var (colour, icon) = status switch
        {
            UIVerifyStatus.Success => ("success", "fa-check-circle"),
            UIVerifyStatus.Failed => ("danger", "fa-exclamation-circle"),
            UIVerifyStatus.Pending => ("warning", "fa-circle-o-notch fa-spin"),
            _ => ("", ""),
        };
        var key = (msg ?? "", status);
        string? html;
        lock (s_verifyLines) s_verifyLines.TryGetValue(key, out html);
        if (html == null)
        {
            html = "<div class=\"alert alert-" + colour + " text-white\" role=\"alert\"><span style=\"flex:1\">" + msg
                   + "</span><i class=\"fa " + icon + " fa-lg\"></i></div>";
            lock (s_verifyLines)
            {
                if (s_verifyLines.Count >= VerifyLinesLimit) s_verifyLines.Clear();
                s_verifyLines[key] = html;
            }
        }
        var line = HTML(html);
        line.ParamUpdateOrAdd("style", s_verifyStyle);
        return line;
    }

    // Result lines are drawn again every frame: the markup of recent ones is kept (a few hundred; cleared when full).
    const int VerifyLinesLimit = 256;
    static readonly Dictionary<(string, UIVerifyStatus), string> s_verifyLines = new();

    // One shared map that nobody can change, so every line takes it as it is instead of a copy.
    static readonly IReadOnlyDictionary<string, object?> s_verifyStyle = new System.Collections.ObjectModel.ReadOnlyDictionary<string, object?>(
        new Dictionary<string, object?>
        {
            ["padding"] = "4px",
            ["display"] = "flex",
            ["align-items"] = "center",
            ["margin"] = "3px",
        });

    // ---- actions ----

    public void ActionToast(string? title, string? msg)
    {
        var id = NextActionId(UIActionType.Toast);
        m_state.actions.Add(new UIActionData(id, UIActionType.Toast, new Dictionary<string, object?> { ["title"] = title, ["msg"] = msg }));
    }

    public void ActionQuery(string? title, string? msg, Action<bool>? result, string? textConfirm = "Confirm", string? textCancel = "Cancel")
    {
        var id = NextActionId(UIActionType.Query);
        m_state.actions.Add(new UIActionData(id, UIActionType.Query, new Dictionary<string, object?>
        {
            ["title"] = title,
            ["msg"] = msg,
            ["text_confirm"] = textConfirm,
            ["text_cancel"] = textCancel,
            ["result"] = result != null,
        }));
        if (result != null)
            Listen(id, "result", new UIEventCallbackWrap(data =>
            {
                if (ConsoleJson.TryBool(data, out var b)) result(b);
            }));
    }

    public void ActionNotify(string? title, string? msg, Action? finish, string? textConfirm = "OK")
    {
        var id = NextActionId(UIActionType.Notify);
        m_state.actions.Add(new UIActionData(id, UIActionType.Notify, new Dictionary<string, object?>
        {
            ["title"] = title,
            ["msg"] = msg,
            ["text_confirm"] = textConfirm,
            ["finish"] = finish != null,
        }));
        if (finish != null) Listen(id, "finish", new UIEventCallbackWrap(_ => finish()));
    }

    // ---- evaluations for the browser ----

    public void Evaluate(string? code, string? type)
    {
        var id = Interlocked.Increment(ref m_evalId);
        m_state.evalData.Add(new UIEvalData(id, code, false, type));
    }

    public void EvaluateResult(string? code, string? type, Action<object?>? callback)
    {
        var id = Interlocked.Increment(ref m_evalId);
        if (callback != null)
        {
            var reg = m_state.evalRegister;
            lock (reg) reg[id] = callback;
        }
        m_state.evalData.Add(new UIEvalData(id, code, true, type));
    }

    // ---- messages sent at once ----

    /// <summary>A log line to the browser, at once, from any thread; nothing without a sink.</summary>
    public void Output(string? tag, string? data)
    {
        var sink = m_state.sink;
        sink?.Invoke(new UIMessage<UILogData>(UIMessageType.log, new UILogData { tag = tag, data = data }));
    }

    public void OutputXID(string? data)
    {
    }

    public void Define(UIDefineType type, string key, object? value)
    {
    }

    public void DefineStyle(string key, object? style) => Record(UIDefineType.style, key, style);

    public void DefineScript(string key, string? js) => Record(UIDefineType.script, key, js);

    void Record(UIDefineType type, string key, object? value)
    {
        var json = ConsoleJson.WriteObject(value);
        var table = type == UIDefineType.style ? m_define_style : m_define_script;
        if (table.TryGetValue(key, out var old) && old == json) return;
        table[key] = json;
        m_define_update_list.Add(new UIDefineData(type, key, value));
    }

    // ---- nesting ----

    public void ContextFlushActionData(string ctxid, UIActionData? data)
    {
        if (data == null) return;
        data.id = ctxid + CONTEXT_ID_SEP + data.id;
        m_state.actions.Add(data);
    }

    public void ContextFlushFrameData(string ctxid, UIFrameData? frame)
    {
        if (frame == null) return;
        var target = m_state.frame ?? throw new InvalidOperationException("Drawing needs a frame.");
        foreach (var c in frame.draw_commands)
        {
            var id = c.getId();
            if (!string.IsNullOrEmpty(id)) c.setId(ctxid + CONTEXT_ID_SEP + id);
        }
        target.draw_commands.AddRange(frame.draw_commands);
    }

}
