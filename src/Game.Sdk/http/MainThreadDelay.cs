using JOV.Core;

namespace JOV;

/// <summary>Awaitable delays whose continuation resumes on the main thread of the current world.</summary>
internal static class MainThreadDelay
{
    public static Task Wait(int milliseconds)
    {
        var world = SdkEngine.RequiredWorld;
        var tcs = new TaskCompletionSource();
        Task.Delay(Math.Max(0, milliseconds)).ContinueWith(_ => world.Post(() => tcs.TrySetResult()), TaskScheduler.Default);
        return tcs.Task;
    }
}
