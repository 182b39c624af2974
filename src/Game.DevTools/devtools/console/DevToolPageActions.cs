namespace JOV.DevTool;

/// <summary>
/// Button work of the developer pages that must not break the console: an action that throws, or an
/// asynchronous call that ends with an error instead of a result, is written to the engine's log and kept
/// in the page's <see cref="DevToolUIPage.m_exception"/>, which the page shows as a red line; the next click
/// works as before.
/// </summary>
public static class DevToolPageActions
{
    /// <summary>The action, run with its errors caught.</summary>
    public static Action Safe(this DevToolUIPage page, string what, Action? action) => () =>
    {
        try
        {
            page.m_exception = null;
            action?.Invoke();
        }
        catch (Exception e)
        {
            page.Fail(what, e);
        }
    };

    /// <summary>The value callback, run with its errors caught.</summary>
    public static Action<T> Safe<T>(this DevToolUIPage page, string what, Action<T>? action) => v =>
    {
        try
        {
            page.m_exception = null;
            action?.Invoke(v);
        }
        catch (Exception e)
        {
            page.Fail(what, e);
        }
    };

    /// <summary>
    /// An asynchronous action: the result field is cleared first (its line shows pending), the call is awaited
    /// without holding up the frame, its result stored and <paramref name="after"/> run with it; then the page is dirty.
    /// </summary>
    public static async void RunAsync<T>(this DevToolUIPage page, string what, Action<T?> store, Func<Task<T>> call, Action<T>? after = null) where T : class?
    {
        store(null);
        page.IsDirty = true;
        try
        {
            page.m_exception = null;
            var result = await call();
            store(result);
            after?.Invoke(result);
        }
        catch (Exception e)
        {
            page.Fail(what, e);
        }
        page.IsDirty = true;
    }

    /// <summary>Records a failed action: the engine's log and the page's red line.</summary>
    public static void Fail(this DevToolUIPage page, string what, Exception e)
    {
        Core.SdkEngine.LogException(e);
        page.m_exception = new InvalidOperationException(what + ": " + e.Message, e);
        page.IsDirty = true;
    }
}
