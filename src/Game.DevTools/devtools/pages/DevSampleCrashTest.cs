/*
 * Runs SDK calls on dedicated threads, through the main-thread queue and in network callbacks, and
 * logs the thread at the interesting points. RunOnNewThread is the common way off the main thread;
 * the Safe variants of the Android buttons use it too, then pass the work on to
 * JOVApp.RunOnMainThread. PrintThreadId lines before and after a step let the log show where each
 * part ran. Errors have to be caught on the thread where the work runs, since a try block around
 * the start of a thread or queued action does not cover its body.
 */
using System.Globalization;
using JOV.Core;
using JOV.DevTool;

namespace JOV;

/// <summary>
/// The thread test page: SDK features used from threads other than the main thread, each step writing to the
/// engine's log which thread ran it; the "Safe" buttons send the same work back to the main thread first. An
/// error on one of the page's own threads is logged there, so it never ends the game.
/// </summary>
[DevTooUI("CrashTest", "crashtest")]
public class DevSampleCrashTest : DevToolUIPage
{
    static string? s_testFileUrl;

    /// <summary>The large file the two web-request buttons fetch; by default the DevServer's test file.</summary>
    public static string TestFileUrl
    {
        // The default is put together at each read, so it follows the current GlobalApiHost;
        // setting null returns to it.
        get => s_testFileUrl ?? "https://" + JOVNetSettings.GlobalApiHost + "/devtools/testfile";
        set => s_testFileUrl = value;
    }

    /// <summary>"[Thread id name] background:B threadPool:P label:L" to the engine's log.</summary>
    public static void PrintThreadId(string? label) => ThreadLog.PrintThreadId(label);

    /// <summary>Starts a new dedicated, foreground thread of that name running the function.</summary>
    public static void RunOnNewThread(string name, Action function)
    {
        // An exception that leaves a thread's function ends the process in .NET, so it is caught
        // and logged inside the thread itself. As a foreground thread it also keeps the process
        // alive until the function returns.
        var t = new Thread(() =>
        {
            try
            {
                function();
            }
            catch (Exception e)
            {
                SdkEngine.LogException(e);
            }
        })
        { Name = name, IsBackground = false };
        t.Start();
    }

    protected override void Init()
    {
    }

    static void AndroidCall()
    {
        PrintThreadId("new Thread");
        var activity = AndroidJavaHelper.CurrentActivity();
        // Without a current activity the Java call is skipped and the log line shows an empty
        // object.
        object? obj = activity == null ? null : Platform.Engine.NativeCalls.JavaRuntime.Current.Call(activity, "getIntent", Array.Empty<object?>());
        SdkEngine.Log(">> obj:" + obj);
    }

    /// <summary>
    /// A missing response or missing data counts as 0 bytes, so a failed request still writes a
    /// line.
    /// </summary>
    static void LogBytes(JOVWebResponse? resp) => SdkEngine.Log(">>>" + (resp?.Data?.Length ?? 0).ToString(CultureInfo.InvariantCulture));

    public override void OnGUI()
    {
        DrawException();
        CardBegin("CrashTest");
        Button("Android Call on Other thread", this.Safe("Android Call", () =>
        {
            PrintThreadId("MainThread");
            RunOnNewThread("android_java_call", AndroidCall);
        }));
        Button("Android Call on Other thread Safe", this.Safe("Android Call Safe", () =>
        {
            PrintThreadId("MainThread");
            RunOnNewThread("android_java_call", () => JOVApp.RunOnMainThread(() =>
            {
                // This body runs on the main thread, outside the try block of RunOnNewThread,
                // which covers only the handing over. It therefore needs its own catch.
                try
                {
                    AndroidCall();
                }
                catch (Exception e)
                {
                    SdkEngine.LogException(e);
                }
            }));
        }));
        Button("APIMsg on other thread", this.Safe("APIMsg", () =>
            RunOnNewThread("APIMsg_other", () => JOVNative.Android_ShowAndroidToast("AAAA", true))));
        Button("APIMsg on other thread Safe", this.Safe("APIMsg Safe", () =>
            RunOnNewThread("APIMsg_other_safe", () => JOVApp.RunOnMainThread(() => JOVNative.Android_ShowAndroidToast("BBBB", true)))));
        Button("JOVNTP Service", this.Safe("NTP", () => JOVNTPService.PullServerTime(r =>
        {
            PrintThreadId("NTPService");
            SdkEngine.Log((r?.data ?? 0).ToString(CultureInfo.InvariantCulture));
        }))).xid("crash.ntp");
        Button("JOVNTP Service 100", this.Safe("NTP 100", () =>
        {
            // Starts 100 requests without waiting for any reply, so the replies may come back in a
            // different order.
            for (int i = 0; i < 100; i++)
            {
                // A for loop has one variable shared by all its closures. Without this copy,
                // replies arriving after the loop would all be labelled NTPService_100.
                int n = i;
                JOVNTPService.PullServerTime(r =>
                {
                    PrintThreadId("NTPService_" + n.ToString(CultureInfo.InvariantCulture));
                    SdkEngine.Log((r?.data ?? 0).ToString(CultureInfo.InvariantCulture));
                });
            }
        })).xid("crash.ntp100");
        Button("JOVWebReq Async", this.Safe("WebReq Async", () => WebAsync())).xid("crash.webasync");
        Button("JOVWebReq Callback", this.Safe("WebReq Callback", () =>
            JOVWebRequest.Create("GET", TestFileUrl, (byte[]?)null, null, 30).send(resp =>
            {
                // Logged before and after the response is read, under labels different from those
                // of WebAsync, so the two request styles can be told apart in the log.
                PrintThreadId("JOVWebReq_callback_resp_3");
                LogBytes(resp);
                PrintThreadId("JOVWebReq_callback_resp_4");
            }))).xid("crash.webcallback");
        CardEnd();
        CardBegin("IOS");
        Button("APIMsg OnOther Call Thread", this.Safe("APIMsg Call", () => RunOnNewThread("APIMsgCall", () =>
        {
            PrintThreadId("APIMsg_call");
            SdkEngine.Log(JOVNative.IOS_GetWindowSafeArea().ToString() ?? "");
        })));
        Button("APIMsg OnOther Thread", this.Safe("APIMsg Toast", () => RunOnNewThread("APIMsg", () =>
        {
            PrintThreadId("APIMsg");
            JOVNative.ShowToast("XX", "XXXXXX");
        })));
        CardEnd();
    }

    /// <summary>
    /// As async void it gives its caller no task to observe, so the Safe wrapper on the button
    /// cannot see its errors; the catch here reports them on the page.
    /// </summary>
    async void WebAsync()
    {
        try
        {
            var resp = await JOVWebRequest.Create("GET", TestFileUrl, (byte[]?)null, null, 30).sendAsync();
            // Shows which thread the code continues on after the await.
            PrintThreadId("JOVWebReq_async_resp_1");
            LogBytes(resp);
            PrintThreadId("JOVWebReq_async_resp_2");
        }
        catch (Exception e)
        {
            this.Fail("WebReq Async", e);
        }
    }
}
