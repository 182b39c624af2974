/*
 * Holds a manager's settings in one dictionary, where the indexer wraps each value in a CVal on
 * reading and unwraps it on writing. Callers assign and read plain types, because the implicit
 * conversions of CVal box on the way in and check the stored type on the way out. A type mismatch
 * therefore shows up only when a value is read.
 */
namespace JOV;

/// <summary>A provider manager's settings: text keys to values, with typed conversions.</summary>
[AutobuildTableSpecialNode]
public class ConfigDic
{
    [AutobuildTableIgnore]
    public Dictionary<string, object?> m_config = new();

    [AutobuildTableIgnore]
    public Type? ManagerType;

    public ConfigDic(Type? mgrtype)
    {
        ManagerType = mgrtype;
    }

    public CVal this[string key]
    {
        // A missing key gives a CVal holding null, which reads as a null text or false but throws
        // when converted to int or float.
        get => m_config.TryGetValue(key, out var v) ? new CVal(v) : default;
        set => m_config[key] = value.val;
    }

    /// <summary>One settings value. Conversions to a kind it does not hold fail with an invalid-cast error.</summary>
    public readonly struct CVal
    {
        public readonly object? val;

        public CVal(object? o) { val = o; }

        public static implicit operator CVal(string? s) => new(s);
        public static implicit operator CVal(int i) => new(i);
        public static implicit operator CVal(float f) => new(f);
        public static implicit operator CVal(bool b) => new(b);

        /// <summary>
        /// The null arm must stay first, since the last arm calls GetType on the value.
        /// </summary>
        public static implicit operator string?(CVal c) => c.val switch
        {
            null => null,
            string s => s,
            var o => throw new InvalidCastException($"ConfigDic value of type {o.GetType().Name} is not a text"),
        };

        /// <summary>
        /// A stored long 7 reads as 7, while 3000000000 exceeds int.MaxValue and throws.
        /// </summary>
        public static implicit operator int(CVal c) => c.val switch
        {
            int i => i,
            // Numbers decoded from JSON arrive as 64-bit integers; accept those that fit.
            long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
            var o => throw new InvalidCastException($"ConfigDic value {o ?? "null"} is not a 32-bit integer"),
        };

        /// <summary>
        /// Integers are not widened: a stored int 1 throws here.
        /// </summary>
        public static implicit operator float(CVal c) => c.val switch
        {
            float f => f,
            double d => (float)d,
            var o => throw new InvalidCastException($"ConfigDic value {o ?? "null"} is not a float"),
        };

        public static implicit operator bool(CVal c) => c.val switch
        {
            null => false,
            bool b => b,
            var o => throw new InvalidCastException($"ConfigDic value {o} is not a boolean"),
        };
    }
}
