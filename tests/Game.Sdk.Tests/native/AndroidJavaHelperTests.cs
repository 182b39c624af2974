using Game.Sdk.Tests.login;
using JOV;
using Platform.Native;

namespace Game.Sdk.Tests.native;

/// <summary>The Android interop helper and the advertising id against the desktop's Android runtime.</summary>
[Collection("SdkStatics")]
public sealed class AndroidJavaHelperTests
{
    [Fact]
    public void Java_arrays_are_built_and_read_back_in_order()
    {
        using var w = new LoginTestWorld(null);
        // The cast exposes the element class and items the runtime stored, which the helper's
        // return type does not show.
        var empty = (DesktopJavaRuntime.JavaArray)AndroidJavaHelper.convertStrAryToJavaArray(Array.Empty<string?>())!;
        Assert.Equal(("java.lang.String", 0), (empty.ElementClass, empty.Items.Length));
        var two = (DesktopJavaRuntime.JavaArray)AndroidJavaHelper.convertStrAryToJavaArray(new[] { "a", "b" })!;
        Assert.Equal(new object?[] { "a", "b" }, two.Items);
        var ints = (DesktopJavaRuntime.JavaArray)AndroidJavaHelper.convertToJavaArray(new[] { 3, 4 }, "java.lang.Integer")!;
        Assert.Equal("java.lang.Integer", ints.ElementClass);
        Assert.Equal(new object?[] { 3, 4 }, ints.Items);

        var activity = AndroidJavaHelper.CurrentActivity()!;
        // Every call returns a new wrapper, so activities must not be compared by reference.
        Assert.NotSame(activity, AndroidJavaHelper.CurrentActivity());
        Assert.Empty(AndroidJavaHelper.getFieldArray<string>(activity, "referrer"));
        // Added after the activity was fetched and still seen below, so the field is read at the
        // time of the call.
        w.Native.Options.LaunchUrls.Add("game://a");
        Assert.Equal(new[] { "game://a" }, AndroidJavaHelper.getFieldArray<string>(activity, "launchUrls"));
    }

    [Fact]
    public void Ui_thread_work_and_the_advertising_id_run_off_the_main_thread()
    {
        using var w = new LoginTestWorld(null);
        var main = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        AndroidJavaHelper.RunOnUIThread(AndroidJavaHelper.CurrentActivity()!, () => ranOn = Environment.CurrentManagedThreadId);
        // Without the limit of ten seconds, a callback that never comes would hang the run.
        Assert.True(SpinWait.SpinUntil(() => ranOn != null, 10_000));
        Assert.NotEqual(main, ranOn);

        // The desktop has no Play services: one "#", from a background thread.
        var ids = new System.Collections.Concurrent.ConcurrentQueue<(string id, int thread)>();
        GoogleAdvertisingInfo.GetGAID(id => ids.Enqueue((id, Environment.CurrentManagedThreadId)));
        Assert.True(SpinWait.SpinUntil(() => !ids.IsEmpty, 10_000));
        // Leaves time for an unwanted second callback to arrive; without the pause, Assert.Single
        // could pass too early.
        Thread.Sleep(50);
        var (got, thread) = Assert.Single(ids);
        Assert.Equal("#", got);
        Assert.NotEqual(main, thread);
    }
}
