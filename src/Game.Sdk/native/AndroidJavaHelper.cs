using Platform.Engine.NativeCalls;

namespace JOV;

/// <summary>
/// Direct access to the Android runtime: the current activity, work on the Android UI thread and Java arrays.
/// Actions given to <see cref="RunOnUIThread"/> run on the Android UI thread, not on the game's main thread.
/// </summary>
public static class AndroidJavaHelper
{
    const string ArrayClass = "java.lang.reflect.Array";
    const string StringClass = "java.lang.String";

    /// <summary>A new handle on the current activity.</summary>
    public static object? CurrentActivity() => JavaRuntime.Current.GetStatic(JavaRuntime.PlayerClass, "currentActivity");

    public static void RunOnUIThread(object activity, Action action) =>
        JavaRuntime.Current.Call(activity, "runOnUiThread", new object?[] { new JavaRunnable(action) });

    public static object? convertStrAryToJavaArray(string?[] values) => convertToJavaArray(values, StringClass);

    public static object? convertToJavaArray<T>(T[] values, string javatype)
    {
        var rt = JavaRuntime.Current;
        var array = rt.CallStatic(ArrayClass, "newInstance", new object?[] { new JavaClassRef(javatype), values.Length });
        for (int i = 0; i < values.Length; i++)
            rt.CallStatic(ArrayClass, "set", new object?[] { array, i, rt.NewObject(javatype, new object?[] { values[i] }) });
        return array;
    }

    /// <summary>An array field of a Java object as T values; a null field gives an empty array.</summary>
    public static T[] getFieldArray<T>(object jobj, string fxx)
    {
        var rt = JavaRuntime.Current;
        var field = rt.Get(jobj, fxx);
        if (field == null) return Array.Empty<T>();
        var length = Convert.ToInt32(rt.CallStatic(ArrayClass, "getLength", new object?[] { field }), System.Globalization.CultureInfo.InvariantCulture);
        var result = new T[length];
        for (int i = 0; i < length; i++)
            result[i] = (T)Convert.ChangeType(rt.CallStatic(ArrayClass, "get", new object?[] { field, i })!, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
        return result;
    }
}
