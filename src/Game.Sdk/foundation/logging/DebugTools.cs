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

        /// <summary>From the first reported exception on: the count and the last one in red, in front of the rest.</summary>
        protected override void OnGui(Platform.Engine.DebugGui gui)
        {
            if (m_excepcount < 1) return;
            int depth = gui.Depth;
            var color = gui.Color;
            gui.Depth = depth - 10;
            gui.Color = new Platform.Engine.Color32(255, 0, 0);
            gui.Label(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Eception count: {0}", m_excepcount));
            gui.Label(m_excepStr);
            gui.Depth = depth;
            gui.Color = color;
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
