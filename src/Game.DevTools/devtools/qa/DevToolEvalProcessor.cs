using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using JOV.API;

namespace JOV.DevTool;

/// <summary>
/// The evaluators of the console's "refl" and "apimsg" requests. "refl" calls a static method of a class of
/// the system's own assemblies on the main thread; "apimsg" sends or calls a native-bridge message on the
/// server thread that received it. Every error answers with code -10010 and a raw code telling the case.
/// </summary>
public static class DevToolEvalProcessor
{
    static readonly Dictionary<string, APIDispatcher.APIMethodWrap> s_evalReflDict = new(StringComparer.Ordinal);

    /// <summary>Takes the request over and runs it on the main thread.</summary>
    public static bool ProcessEvalRefl(UIEvalRefl refl, UIEvalData data)
    {
        JOVApp.RunOnMainThread(() =>
        {
            var result = InternalProcessEvalRefl(refl, data);
            if (result != null) Send(data, result);
        });
        return true;
    }

    /// <summary>Takes the request over and runs it on this thread.</summary>
    public static bool ProcessAPIMessage(UIEvalAPIMsg msg, UIEvalData data)
    {
        var result = InternalProcessAPIMessage(msg, data);
        if (result != null) Send(data, result);
        return true;
    }

    static void Send(UIEvalData data, JOV.APIResult result)
    {
        var svc = JOVApp.dtservice as DevToolService ?? DevToolService.Last;
        svc?.SendEvalResult(data, result);
    }

    public static JOV.APIResult? InternalProcessEvalRefl(UIEvalRefl refl, UIEvalData data)
    {
        try
        {
            var key = refl.type + "#" + refl.method;
            if (!s_evalReflDict.TryGetValue(key, out var wrap))
            {
                var type = refl.type == null ? null : DevToolAssemblies.FindType(refl.type);
                if (type == null)
                {
                    var text = "Refl can't find type :" + refl.type;
                    JOVFramework.Log(text);
                    return JOV.APIResult.Error(APICommonError.DevError.Value(), text, -2);
                }
                var methods = type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(m => m.Name == refl.method && !m.IsGenericMethodDefinition).ToList();
                if (methods.Count == 0)
                {
                    var text = "Refl can't find method :" + key;
                    JOVFramework.Log(text);
                    return JOV.APIResult.Error(APICommonError.DevError.Value(), text, -3);
                }
                if (methods.Count > 1) throw new AmbiguousMatchException("Ambiguous match found for '" + key + "'.");
                wrap = new APIDispatcher.APIMethodWrap(methods[0]);
                s_evalReflDict[key] = wrap;
            }
            if (refl.param == null && wrap.m_paramMap.Count > 0)
                throw new ArgumentNullException("param", "The method " + key + " takes parameters.");
            var ret = wrap.callStatic(Plain(refl.param));
            if (!data.ret) return null;
            return new JOV.APIResult { success = true, data = ret };
        }
        catch (Exception e)
        {
            return JOV.APIResult.Error(APICommonError.DevError.Value(), e.ToString(), 0);
        }
    }

    public static JOV.APIResult? InternalProcessAPIMessage(UIEvalAPIMsg apimsg, UIEvalData data)
    {
        try
        {
            var msg = APIMessage.Create(apimsg.protocol, apimsg.method, Plain(apimsg.param));
            if (apimsg.iscall)
            {
                var reply = APIDispatcher.instance.call(msg);
                if (reply == null) return JOV.APIResult.Error(APICommonError.DevError.Value(), "apicall no ret: " + apimsg.method, -5);
                return new JOV.APIResult { success = true, data = reply.Data };
            }
            if (data.ret)
            {
                APIDispatcher.instance.SendWithReturn(msg, reply =>
                {
                    if (reply == null) return;
                    Send(data, new JOV.APIResult { success = true, data = reply.Data });
                });
                return null;
            }
            // Neither a call nor an awaited answer: sent one way.
            APIDispatcher.instance.send(msg);
            return null;
        }
        catch (Exception e)
        {
            return JOV.APIResult.Error(APICommonError.DevError.Value(), e.Message, 0);
        }
    }

    /// <summary>Argument values as plain values: texts, numbers, booleans, null, and JSON nodes for objects and arrays.</summary>
    static Dictionary<string, object?>? Plain(Dictionary<string, object?>? table)
    {
        if (table == null) return null;
        var d = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var kv in table) d[kv.Key] = kv.Value is JsonElement e ? Plain(e) : kv.Value;
        return d;
    }

    static object? Plain(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number => e.TryGetInt64(out var l) ? l : e.GetDouble(),
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        _ => JsonNode.Parse(e.GetRawText()),
    };
}
