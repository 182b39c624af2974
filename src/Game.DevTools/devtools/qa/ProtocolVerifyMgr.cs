using JOV.API;

namespace JOV;

/// <summary>
/// The message set of "com.jov.protocol.verify": each Send_ writes test values into a synchronous call and
/// returns the native layer's reply (null without one); each Parse_ reads the values back from a reply,
/// keeping the caller's value for a missing key, and answers false without a reply.
/// </summary>
public class ProtocolVerifyMgr<T> : SingletonClass<T> where T : class, new()
{
    public const string PROTOCOL = "com.jov.protocol.verify";

    [APIMethod("SDKInitResult")]
    public virtual void Receive_SDKInitResult(string? sdkId, bool success, Dictionary<string, object?>? extra)
    {
    }

    static APIMessage? Call(APIMessage msg) => APIDispatcher.instance.call(msg);

    static void Read<TV>(APIMessage reply, string key, ref TV value)
    {
        if (reply.Data.ContainsKey(key)) value = reply.getProperty<TV>(key, value)!;
    }

    public static APIMessage? Send_VerifyPrimitive(string _protocol, int intval, bool boolval, float floatval, double doubleval, long longval, string? strval)
    {
        var msg = APIMessage.Create(_protocol, "VerifyPrimitive");
        msg.property("intval", intval);
        msg.property("boolval", boolval);
        msg.property("floatval", floatval);
        msg.property("doubleval", doubleval);
        msg.property("longval", longval);
        if (strval != null) msg.property("strval", strval);
        return Call(msg);
    }

    public static bool Parse_VerifyPrimitive(APIMessage? reply, ref int intval, ref bool boolval, ref float floatval, ref double doubleval, ref long longval, ref string? strval)
    {
        if (reply == null) return false;
        Read(reply, "intval", ref intval);
        Read(reply, "boolval", ref boolval);
        Read(reply, "floatval", ref floatval);
        Read(reply, "doubleval", ref doubleval);
        Read(reply, "longval", ref longval);
        Read(reply, "strval", ref strval);
        return true;
    }

    public static APIMessage? Send_VerifyComplex(string _protocol, int[]? intary, string?[]? strary, List<int>? intlist, List<string?>? strlist, Dictionary<string, object?>? hashtbl)
    {
        var msg = APIMessage.Create(_protocol, "VerifyComplex");
        msg.property("intary", intary);
        msg.property("strary", strary);
        msg.property("intlist", intlist);
        msg.property("strlist", strlist);
        msg.property("hashtbl", hashtbl);
        return Call(msg);
    }

    public static bool Parse_VerifyComplex(APIMessage? reply, ref int[]? intary, ref string?[]? strary, ref List<int>? intlist, ref List<string?>? strlist, ref Dictionary<string, object?>? hashtbl)
    {
        if (reply == null) return false;
        Read(reply, "intary", ref intary);
        Read(reply, "strary", ref strary);
        Read(reply, "intlist", ref intlist);
        Read(reply, "strlist", ref strlist);
        Read(reply, "hashtbl", ref hashtbl);
        return true;
    }

    public static APIMessage? Send_VerifyDataModel(string _protocol, ProtoVerifyEnum enumval, ProtoVerifyStruct? structval, ProtoVerifyClass? classval)
    {
        var msg = APIMessage.Create(_protocol, "VerifyDataModel");
        msg.property("enumval", enumval);
        msg.property("structval", structval);
        msg.property("classval", classval);
        return Call(msg);
    }

    public static bool Parse_VerifyDataModel(APIMessage? reply, ref ProtoVerifyEnum enumval, ref ProtoVerifyStruct? structval, ref ProtoVerifyClass? classval)
    {
        if (reply == null) return false;
        Read(reply, "enumval", ref enumval);
        Read(reply, "structval", ref structval);
        Read(reply, "classval", ref classval);
        return true;
    }

    public static APIMessage? Send_VerifyAPIResult(string _protocol, string? data)
    {
        var msg = APIMessage.Create(_protocol, "VerifyAPIResult");
        msg.property("data", data);
        return Call(msg);
    }

    public static bool Parse_VerifyAPIResult(APIMessage? reply, ref APIResult? result)
    {
        if (reply == null) return false;
        Read(reply, "result", ref result);
        return true;
    }

    public static APIMessage? Send_VerifyAPIResultT(string _protocol, ProtoVerifyClass? data)
    {
        var msg = APIMessage.Create(_protocol, "VerifyAPIResultT");
        msg.property("data", data);
        return Call(msg);
    }

    public static bool Parse_VerifyAPIResultT(APIMessage? reply, ref APIResult<ProtoVerifyClass>? data)
    {
        if (reply == null) return false;
        Read(reply, "data", ref data);
        return true;
    }
}
