using JOV.API;

namespace JOV;

/// <summary>
/// The message set of "com.jov.protocol.verify": each Send_ writes test values into a synchronous call and
/// returns the native layer's reply (null without one; a null value is not written); each Parse_ reads the
/// values back from a reply, keeping the caller's value for a missing key, and answers false without a reply.
/// </summary>
public partial class ProtocolVerifyMgr<T> : SingletonClass<T> where T : class, new()
{
    public const string PROTOCOL = "com.jov.protocol.verify";

    // The reply echoes the sent values under the same keys; VerifyAPIResult answers under "result".
    [NativeMessages]
    interface IMessages
    {
        [NativeReceive] void SDKInitResult(string? sdkId, bool success, Dictionary<string, object?>? extra);

        void VerifyPrimitive(int intval, bool boolval, float floatval, double doubleval, long longval, string? strval,
            [APIParam("intval")] out int intvalBack, [APIParam("boolval")] out bool boolvalBack,
            [APIParam("floatval")] out float floatvalBack, [APIParam("doubleval")] out double doublevalBack,
            [APIParam("longval")] out long longvalBack, [APIParam("strval")] out string? strvalBack);

        void VerifyComplex(int[]? intary, string?[]? strary, List<int>? intlist, List<string?>? strlist, Dictionary<string, object?>? hashtbl,
            [APIParam("intary")] out int[]? intaryBack, [APIParam("strary")] out string?[]? straryBack,
            [APIParam("intlist")] out List<int>? intlistBack, [APIParam("strlist")] out List<string?>? strlistBack,
            [APIParam("hashtbl")] out Dictionary<string, object?>? hashtblBack);

        void VerifyDataModel(ProtoVerifyEnum enumval, ProtoVerifyStruct? structval, ProtoVerifyClass? classval,
            [APIParam("enumval")] out ProtoVerifyEnum enumvalBack, [APIParam("structval")] out ProtoVerifyStruct? structvalBack,
            [APIParam("classval")] out ProtoVerifyClass? classvalBack);

        void VerifyAPIResult(string? data, out APIResult? result);

        void VerifyAPIResultT(ProtoVerifyClass? data, [APIParam("data")] out APIResult<ProtoVerifyClass>? dataBack);
    }
}
