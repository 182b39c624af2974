using System.Globalization;
using System.Reflection;

namespace JOV;

/// <summary>Reduces a return code to its general SDK code and gives the player text of each code.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public class RetCodeMap : Attribute
{
    public int ParsedCode;

    /// <summary>Raw code to reduced code, one entry per <see cref="RetCode"/> constant.</summary>
    public static readonly IReadOnlyDictionary<int, int> CodeMap = BuildCodeMap();

    private static readonly Dictionary<int, string> s_texts = new()
    {
        [-1] = "服务器未知错误",
        [8000] = "内部错误",
        [8003] = "网络连接失败",
        [8004] = "服务不可用",
        [8100] = "参数错误",
        [8400] = "操作失败",
        [8401] = "SDK登录失败",
        [8500] = "登录验证失败，请重试",
        [8504] = "禁止登录",
        [8600] = "生成迁移码失败",
        [8700] = "绑定失败",
        [8701] = "绑定失败 - 使用的凭据已经绑定其他账号了",
        [8800] = "迁移失败",
        [8900] = "生成关联码失败",
        [8910] = "使用关联码失败",
        [8911] = "使用关联码失败 - 关联码超时",
        [8912] = "使用关联码失败 - 请先绑定（手机,等有效渠道）",
        [8913] = "使用关联码失败 - 无法关联到自身账号",
        [8914] = "使用关联码失败 - 目标账号和当前账号有绑定渠道冲突",
        [84011] = "SDK登录取消",
    };

    private const string UnparsedText = "未解析错误";

    public RetCodeMap(int code)
    {
        ParsedCode = code;
    }

    private static Dictionary<int, int> BuildCodeMap()
    {
        var map = new Dictionary<int, int>();
        foreach (var f in typeof(RetCode).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var key = (int)f.GetRawConstantValue()!;
            var mark = f.GetCustomAttribute<RetCodeMap>();
            map.Add(key, mark?.ParsedCode ?? key);
        }
        return map;
    }

    /// <summary>The reduced code (one look-up, no chaining); -1 for a code that is no <see cref="RetCode"/> value.</summary>
    public static int GetParsed(int code) => CodeMap.TryGetValue(code, out var v) ? v : -1;

    public static int Code(int code) => GetParsed(code);

    /// <summary>The player text of a raw code followed by "[raw:attached]".</summary>
    public static string Parse(int code, object? addition, int attacthRawCode)
    {
        var text = s_texts.TryGetValue(GetParsed(code), out var t) ? t : UnparsedText;
        return text + "[" + code.ToString(CultureInfo.InvariantCulture) + ":" + attacthRawCode.ToString(CultureInfo.InvariantCulture) + "]";
    }
}

/// <summary>A reduced return code with its player text.</summary>
public class RetErr
{
    public int Code;
    public string Msg;

    public RetErr(int rawCode) : this(rawCode, -1) { }

    public RetErr(int rawCode, int attachCode)
    {
        Code = RetCodeMap.GetParsed(rawCode);
        Msg = RetCodeMap.Parse(rawCode, null, attachCode);
    }
}
