using Platform.Engine.NativeCalls;

namespace JOV;

/// <summary>
/// The Google advertising id, read through Play services on a background Android thread. The callback runs on
/// that thread: a caller that touches engine or SDK state hands the id to the main thread first.
/// </summary>
public static class GoogleAdvertisingInfo
{
    public const string AdvertisingIdClientClass = "com.google.android.gms.ads.identifier.AdvertisingIdClient";
    public const string NoId = "#";

    /// <summary>Calls back once with the id, or "#" when there is none or it cannot be read.</summary>
    public static void GetGAID(Action<string>? callback)
    {
        IJavaRuntime rt;
        object? activity, context;
        try
        {
            rt = JavaRuntime.Current;
            activity = AndroidJavaHelper.CurrentActivity();
            context = activity == null ? null : rt.Call(activity, "getBaseContext", Array.Empty<object?>());
        }
        catch (NativeCallException)
        {
            // No Android runtime at all: nothing can be asked.
            callback?.Invoke(NoId);
            return;
        }
        if (activity == null)
        {
            callback?.Invoke(NoId);
            return;
        }
        void Lookup()
        {
            string? id = null;
            try
            {
                var info = rt.CallStatic(AdvertisingIdClientClass, "getAdvertisingIdInfo", new object?[] { context });
                id = info == null ? null : rt.Call(info, "getId", Array.Empty<object?>()) as string;
            }
            catch (NativeCallException)
            {
                id = null;
            }
            callback?.Invoke(string.IsNullOrEmpty(id) ? NoId : id);
        }
        AndroidJavaHelper.RunOnUIThread(activity, () =>
        {
            try
            {
                var thread = rt.NewObject("java.lang.Thread", new object?[] { new JavaRunnable(Lookup) });
                rt.Call(thread!, "start", Array.Empty<object?>());
            }
            catch (NativeCallException)
            {
                callback?.Invoke(NoId);
            }
        });
    }
}
