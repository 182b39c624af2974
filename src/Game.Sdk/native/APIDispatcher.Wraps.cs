using System.Reflection;
using System.Text.Json.Nodes;

namespace JOV.API;

public partial class APIDispatcher
{
    /// <summary>One registered receiver, as the dispatcher calls it.</summary>
    public interface IAPIReflectionWrap
    {
        void Emit(APIMessage msg);
        APIMessage? EmitWithReturn(APIMessage msg);
    }

    /// <summary>A receiver of type <typeparamref name="T"/> with the binding table of its type.</summary>
    public sealed class APIReflectionWrap<T> : IAPIReflectionWrap, IEquatable<APIReflectionWrap<T>> where T : class
    {
        /// <summary>Bridge method name to bound receiver method, built once per receiver type.</summary>
        static readonly Dictionary<string, APIMethodWrap> s_apiBindingInfo = BuildBindings();

        readonly T m_receiver;

        public APIReflectionWrap(T receiver)
        {
            m_receiver = receiver;
        }

        public T Receiver => m_receiver;

        static Dictionary<string, APIMethodWrap> BuildBindings()
        {
            var table = new Dictionary<string, APIMethodWrap>(StringComparer.Ordinal);
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic;
            // Declared methods of every kind, plus the non-private instance methods it inherits,
            // so the empty handlers of a generated message set bind even where T does not override them.
            var methods = typeof(T).GetMethods(all | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Concat(typeof(T).GetMethods(all | BindingFlags.Instance)
                    .Where(m => m.DeclaringType != typeof(T) && !m.IsPrivate));
            foreach (var m in methods)
            {
                foreach (APIMethodAttribute attr in Attribute.GetCustomAttributes(m, typeof(APIMethodAttribute), true))
                {
                    table[attr.method] = new APIMethodWrap(m);
                }
            }
            return table;
        }

        public void Emit(APIMessage msg)
        {
            if (msg.Method == null || !s_apiBindingInfo.TryGetValue(msg.Method, out var wrap)) return;
            PushMsgId(msg.MessageId);
            try
            {
                wrap.EmitCall(m_receiver, msg.Data);
            }
            finally
            {
                PopMsgId();
            }
        }

        public APIMessage? EmitWithReturn(APIMessage msg)
        {
            if (msg.Method == null || !s_apiBindingInfo.TryGetValue(msg.Method, out var wrap)) return null;
            return (APIMessage?)wrap.Invoke(m_receiver, wrap.FormatFromData(msg.Data));
        }

        public bool Equals(APIReflectionWrap<T>? other) => other != null && Equals(m_receiver, other.m_receiver);

        public override bool Equals(object? obj) => obj is APIReflectionWrap<T> w && Equals(w);

        public override int GetHashCode() => m_receiver.GetHashCode();
    }

    /// <summary>A receiver method bound to message keys, one key per parameter.</summary>
    public sealed class APIMethodWrap
    {
        public readonly List<string> m_paramMap = new();
        public readonly List<ParameterInfo> m_paramInfoMap = new();
        public readonly MethodInfo? m_methodInfo;
        readonly object?[] m_defaults = Array.Empty<object?>();

        public APIMethodWrap(MethodInfo? method)
        {
            m_methodInfo = method;
            if (method == null) return;
            foreach (var p in method.GetParameters())
            {
                var key = p.GetCustomAttribute<APIParamAttribute>()?.key ?? p.Name ?? "";
                m_paramMap.Add(key);
                m_paramInfoMap.Add(p);
            }
            m_defaults = m_paramInfoMap
                .Select(p => p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null)
                .ToArray();
        }

        /// <summary>Arguments from a parameter table; a missing key gives the parameter's default and a log line.</summary>
        public object?[] formatParameter(IDictionary<string, object?>? table)
        {
            var args = new object?[m_paramMap.Count];
            for (int i = 0; i < args.Length; i++)
            {
                if (table != null && table.TryGetValue(m_paramMap[i], out var v))
                    args[i] = APIHelper.TypeConvert(APIHelper.TextFormOfPlain(v), m_paramInfoMap[i].ParameterType);
                else
                    args[i] = Missing(i);
            }
            return args;
        }

        /// <summary>The same binding straight from a message's JSON object.</summary>
        internal object?[] FormatFromData(JsonObject data)
        {
            var args = m_paramMap.Count == 0 ? Array.Empty<object?>() : new object?[m_paramMap.Count];
            for (int i = 0; i < args.Length; i++)
            {
                if (data.TryGetPropertyValue(m_paramMap[i], out var node))
                    args[i] = APIHelper.TypeConvert(APIHelper.TextForm(node), m_paramInfoMap[i].ParameterType);
                else
                    args[i] = Missing(i);
            }
            return args;
        }

        object? Missing(int i)
        {
            BridgeLog.Framework(string.Format("Invalid Method define:({0}) param: ({1})", m_methodInfo?.Name, m_paramMap[i]));
            return m_defaults[i];
        }

        internal object? Invoke(object? receiver, object?[] args)
        {
            if (m_methodInfo == null) return null;
            try
            {
                return m_methodInfo.Invoke(m_methodInfo.IsStatic ? null : receiver, args);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                throw;
            }
        }

        internal void EmitCall(object? receiver, JsonObject data) => Invoke(receiver, FormatFromData(data));

        /// <summary>Invokes the method (static ones without an instance) with arguments from the table.</summary>
        public void EmitCall(object? receiver, IDictionary<string, object?>? table) => Invoke(receiver, formatParameter(table));

        public void call(object? receiver, IDictionary<string, object?>? table) => Invoke(receiver, formatParameter(table));

        public T? EmitCallWithReturn<T>(object? receiver, IDictionary<string, object?>? table) =>
            (T?)Invoke(receiver, formatParameter(table));

        public object? callStatic(IDictionary<string, object?>? table) => Invoke(null, formatParameter(table));

        public T? callStatic<T>(IDictionary<string, object?>? table) => (T?)callStatic(table);
    }
}
