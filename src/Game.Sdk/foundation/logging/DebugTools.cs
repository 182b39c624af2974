using JOV.Core;

namespace JOV
{
    /// <summary>On-screen exception counter for development builds.</summary>
    public partial class DebugMgr : SingletonBehaviourClass<DebugMgr>
    {
        public int m_excepcount;
        public string m_excepStr = "";

        public void processException(Exception? e)
        {
            if (e == null) return;
            m_excepcount++;
            m_excepStr = e.Message + e.StackTrace;
        }
    }

    public static class ExceptionHandler
    {
        public static void trap(Exception e)
        {
            if (SdkEngine.IsDevelopmentBuild && SdkEngine.CurrentWorld != null) DebugMgr.instance.processException(e);
            SdkEngine.LogException(e);
            SdkEngine.LogError(e.Message);
        }
    }

    public static class ExceptionHelper
    {
        public static void ThrowOnEditor(Exception e) => throw e;
    }

    public static class JOVAssert
    {
        public static void Equals(object? a, object? b, string? msg)
        {
            if (a == null ? b == null : a.Equals(b)) return;
            throw new InvalidOperationException(
                (msg == null ? "AssertFailed" : "AssertFailed: " + msg) + "\n" + $" left:{a} right:{b}");
        }

        public static void ActionValue(string action, object? value) { }

        public static void ActionInvocation(string action, int count) { }
    }

    [Serializable]
    public class JOV_LoggerBase
    {
        public string? userId;
        public string? version;
        public string? deviceType;
        public float fps;
        public DateTime timeStamp;
    }

    [Serializable]
    public class JOV_Logger : JOV_LoggerBase
    {
        public string? content;
    }

    [Serializable]
    public class JOV_LoggerTransaction : JOV_Logger
    {
        public float paygrid;
    }
}
