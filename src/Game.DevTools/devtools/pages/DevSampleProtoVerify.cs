using System.Globalization;
using System.Text;
using JOV.API;
using JOV.Core;
using JOV.DevTool;

namespace JOV.Samples;

/// <summary>
/// Protocol verification: values of every kind sent to "com.jov.protocol.verify" with synchronous calls and
/// compared with what the native layer echoes; the protocols the native layer serves per category; an
/// anonymous message; and a trace of all bridge traffic, with credential values masked.
/// </summary>
[DevTooUI("Protocol验证", "protoverify")]
public class DevSampleProtoVerify : DevToolUIPage
{
    /// <summary>The page's message set of "com.jov.protocol.verify".</summary>
    public class ProtocolVerify : ProtocolVerifyMgr<ProtocolVerify>, IAPIReceiver
    {
    }

    public string? m_resultPrimitive;
    public string? m_resultComplex;
    public string? m_resultDatamodel;
    public string? m_resultAPIResult;
    public string? m_resultAPIResultT;
    public readonly Dictionary<string, string?> m_cateMap = new(StringComparer.Ordinal);
    public string? m_selProtoCat;
    public string? m_queryResult;
    public string? m_fbGetFriendRet;
    public bool m_hookOn;

    const string P = ProtocolVerify.PROTOCOL;

    static string Bool(bool b) => b ? "True" : "False";

    static string Json(object? v) => v == null ? "null" : JsonHelper.jsonEncode(v);

    static string Form(object? v) => v switch
    {
        null => "",
        bool b => Bool(b),
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    protected override void Init()
    {
        foreach (var name in Enum.GetNames<ProtocolCategory>()) m_cateMap[name] = name;
        APIDispatcher.instance.registReceiver(ProtocolVerify.instance, P);
    }

    public override void OnGUI()
    {
        DrawException();
        Button("Hook APIProtocol: " + Bool(m_hookOn), UIButtonTheme.primary, this.Safe("Hook", ToggleHooks)).xid("proto.hook");
        BeginGroup("AnonymousMsg Test");
        Button("Facebook GetFriends", UIButtonTheme.primary, this.Safe("GetFriends", () =>
        {
            m_fbGetFriendRet = null;
            APIDispatcher.instance.SendWithReturn(APIMessage.Create("com.jov.facebook", "GetUserFriends"), reply =>
            {
                m_fbGetFriendRet = reply.serializeToJson();
                IsDirty = true;
            });
        }));
        Text("Result:" + m_fbGetFriendRet, "p");
        EndGroup();
        BeginGroup("Query Protocol");
        FormSelect("ProtocolCategory", m_cateMap, c => m_selProtoCat = c, m_selProtoCat);
        Button("Query:" + m_selProtoCat, UIButtonTheme.primary, this.Safe("Query", () =>
            m_queryResult = Json(m_selProtoCat == null ? null : APIDispatcher.instance.queryRemoteProtocols(m_selProtoCat)))).xid("proto.query");
        Text("Result:" + m_queryResult, "p").xid("proto.queryresult");
        EndGroup();
        Button("Verify Primitive", UIButtonTheme.primary, this.Safe("Verify Primitive", VerifyPrimitive)).xid("proto.primitive");
        FormTextArea("Result", m_resultPrimitive, 3).xid("proto.primitive");
        Divider();
        Button("Verify Complex", UIButtonTheme.primary, this.Safe("Verify Complex", VerifyComplex)).xid("proto.complex");
        FormTextArea("Result", m_resultComplex, 3).xid("proto.complex");
        Divider();
        Button("Verify Model", UIButtonTheme.primary, this.Safe("Verify Model", VerifyModel)).xid("proto.model");
        FormTextArea("Result", m_resultDatamodel, 3).xid("proto.model");
        Button("Verify APIResult", UIButtonTheme.primary, this.Safe("Verify APIResult", () =>
        {
            APIResult? r = null;
            m_resultAPIResult = ProtocolVerify.Parse_VerifyAPIResult(ProtocolVerify.Send_VerifyAPIResult(P, "teststr"), ref r) ? Json(r) : "Failed";
        })).xid("proto.apiresult");
        FormTextArea("APIResult", m_resultAPIResult, 3).xid("proto.apiresult");
        Button("Verify APIResult Generic", UIButtonTheme.primary, this.Safe("Verify APIResult Generic", () =>
        {
            APIResult<ProtoVerifyClass>? r = null;
            var sent = new ProtoVerifyClass { fieldInt = -20, fieldStr = "generic", vecary = new[] { 10f, 3.14f, -43.2f } };
            m_resultAPIResultT = ProtocolVerify.Parse_VerifyAPIResultT(ProtocolVerify.Send_VerifyAPIResultT(P, sent), ref r) ? Json(r) : "Failed";
        })).xid("proto.apiresultt");
        FormTextArea("APIResult Generic", m_resultAPIResultT, 3).xid("proto.apiresultt");
    }

    void Line<T>(StringBuilder sb, T sent, T received) =>
        sb.Append(string.Format(CultureInfo.InvariantCulture, "{0}=={1}:{2} ", Form(sent), Form(received), Bool(EqualityComparer<T>.Default.Equals(sent, received)))).Append('\n');

    public void VerifyPrimitive()
    {
        m_resultPrimitive = "None";
        IsDirty = true;
        int i = 0;
        bool b = false;
        float f = 0;
        double d = 0;
        long l = 0;
        string? s = null;
        var reply = ProtocolVerify.Send_VerifyPrimitive(P, 20, true, -3.14f, 34440.3, 54444465, "jov");
        if (!ProtocolVerify.Parse_VerifyPrimitive(reply, ref i, ref b, ref f, ref d, ref l, ref s))
        {
            m_resultPrimitive = "Failed";
            return;
        }
        var sb = new StringBuilder();
        Line(sb, 20, i);
        Line(sb, true, b);
        Line(sb, -3.14f, f);
        Line(sb, 34440.3, d);
        Line(sb, 54444465L, l);
        Line(sb, "jov", s);
        m_resultPrimitive = sb.ToString();
    }

    public void VerifyComplex()
    {
        int[] intary = { 1, 2, 3, 4, 5 };
        string?[] strary = { "a", null, "c" };
        var intlist = new List<int>();
        var strlist = new List<string?> { "aa" };
        var tbl = new Dictionary<string, object?> { ["x"] = "a" };
        int[]? rIntary = null;
        string?[]? rStrary = null;
        List<int>? rIntlist = null;
        List<string?>? rStrlist = null;
        Dictionary<string, object?>? rTbl = null;
        var reply = ProtocolVerify.Send_VerifyComplex(P, intary, strary, intlist, strlist, tbl);
        if (!ProtocolVerify.Parse_VerifyComplex(reply, ref rIntary, ref rStrary, ref rIntlist, ref rStrlist, ref rTbl))
        {
            m_resultComplex = "Failed";
        }
        else
        {
            var sb = new StringBuilder();
            void Pair(object? a, object? c) => sb.Append(Json(a)).Append("   - ").Append(Json(c)).Append('\n');
            Pair(intary, rIntary);
            Pair(strary, rStrary);
            Pair(intlist, rIntlist);
            Pair(strlist, rStrlist);
            Pair(tbl, rTbl);
            m_resultComplex = sb.ToString();
        }
        IsDirty = true;
    }

    public void VerifyModel()
    {
        var st = new ProtoVerifyStruct { fieldInt = 32244, vecary = new[] { 1f, 2f, 4f }, fieldStr = "q", tbl = new Dictionary<string, object?> { ["a"] = "v" } };
        var cl = new ProtoVerifyClass { fieldInt = 32244, vecary = new[] { 1f, 2f, 4f }, fieldStr = "q", tbl = new Dictionary<string, object?> { ["a"] = "v" } };
        var e = ProtoVerifyEnum.Failed;
        ProtoVerifyStruct? rs = null;
        ProtoVerifyClass? rc = null;
        var reply = ProtocolVerify.Send_VerifyDataModel(P, ProtoVerifyEnum.Cancel, st, cl);
        if (!ProtocolVerify.Parse_VerifyDataModel(reply, ref e, ref rs, ref rc))
        {
            m_resultDatamodel = "Failed";
        }
        else
        {
            var sb = new StringBuilder();
            sb.Append(Json(ProtoVerifyEnum.Cancel)).Append("   - ").Append(Json(e)).Append('\n');
            sb.Append(Json(st)).Append("   - ").Append(Json(rs)).Append('\n');
            sb.Append(Json(cl)).Append("   - ").Append(Json(rc)).Append('\n');
            m_resultDatamodel = sb.ToString();
        }
        IsDirty = true;
    }

    void ToggleHooks()
    {
        if (!m_hookOn)
        {
            APIDispatcher.HOOK_SEND_MSG = msg =>
            {
                SdkEngine.Log("[HOOK] send: " + DevToolCredentials.Mask(msg.serializeToJson()));
                APIDispatcher.instance.send_Impl(msg);
            };
            APIDispatcher.HOOK_SEND_CALL = msg =>
            {
                SdkEngine.Log("[HOOK] call: " + DevToolCredentials.Mask(msg.serializeToJson()));
                return APIDispatcher.instance.call_Impl(msg);
            };
            APIDispatcher.HOOK_RECEIVE_MSG = json =>
            {
                SdkEngine.Log("[HOOK] receive: " + DevToolCredentials.Mask(json));
                APIDispatcher.instance.OnReceiveMsg_Impl(json);
            };
        }
        else
        {
            APIDispatcher.HOOK_SEND_MSG = null;
            APIDispatcher.HOOK_SEND_CALL = null;
            APIDispatcher.HOOK_RECEIVE_MSG = null;
        }
        m_hookOn = !m_hookOn;
        IsDirty = true;
    }
}
