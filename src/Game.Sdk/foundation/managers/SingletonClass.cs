namespace JOV;

/// <summary>
/// A lazily created process-wide instance of <typeparamref name="T"/>, built once under a per-type lock.
/// A constructor that throws stores nothing, so the next request tries again.
/// </summary>
public class SingletonClass<T> where T : class, new()
{
    private static volatile T? s_Instance;
    private static readonly object s_syncObj = new();

    public static T instance
    {
        get
        {
            var inst = s_Instance;
            if (inst != null) return inst;
            lock (s_syncObj)
            {
                if (s_Instance == null)
                {
                    try
                    {
                        s_Instance = new T();
                    }
                    catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
                    {
                        // Let the constructor's own error reach the caller.
                        System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
                    }
                }
                return s_Instance!;
            }
        }
    }
}
