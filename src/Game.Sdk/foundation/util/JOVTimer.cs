using JOV.Core;

namespace JOV.Core
{
    /// <summary>
    /// Calls a function repeatedly with a fixed pause between calls, without a scene object and without
    /// blocking a thread. The loop is one asynchronous routine; after each pause it resumes on the context
    /// that started it (the main thread in the game). Stops by itself when the application quits.
    /// </summary>
    public class JOVTimer
    {
        private readonly Action<JOVTimer>? m_function;
        private readonly bool m_initExec;
        private volatile int m_time;
        private CancellationTokenSource? m_tokenSource;

        /// <summary>Calls made after an interval before the loop ends by itself; 0 none, negative no limit.</summary>
        public int maxTimes { get; }

        /// <summary>The pause before each call, in milliseconds.</summary>
        public int interval { get; }

        /// <summary>The number of the current timed call, from 0.</summary>
        public int time => m_time;

        public bool isRunning => Volatile.Read(ref m_tokenSource) != null;

        public JOVTimer(int interval, bool initexec, Action<JOVTimer>? function, int maxTimes)
        {
            this.interval = interval;
            m_initExec = initexec;
            m_function = function;
            this.maxTimes = maxTimes;
            SdkEngine.ApplicationQuitting += OnQuitting;
        }

        private void OnQuitting()
        {
            SdkEngine.ApplicationQuitting -= OnQuitting;
            Stop();
        }

        /// <summary>Starts the loop unless one is running. Safe against concurrent calls: only one loop starts.</summary>
        public void Start()
        {
            var cts = new CancellationTokenSource();
            if (Interlocked.CompareExchange(ref m_tokenSource, cts, null) != null)
            {
                cts.Dispose();
                return;
            }
            _ = Run(cts.Token, SdkEngine.CurrentWorld);
        }

        public void Stop()
        {
            var cts = Volatile.Read(ref m_tokenSource);
            if (cts == null || cts.IsCancellationRequested) return;
            if (Interlocked.CompareExchange(ref m_tokenSource, null, cts) != cts) return;
            cts.Cancel();
        }

        public void ReStart()
        {
            m_time = 0;
            Start();
        }

        private async Task Run(CancellationToken token, Platform.Engine.World? world)
        {
            try
            {
                await Loop(token, world);
            }
            catch (Exception e)
            {
                // A failing function ends the loop; its error is logged, it never reaches the caller of Start.
                SdkEngine.LogException(e);
            }
        }

        private async Task Loop(CancellationToken token, Platform.Engine.World? world)
        {
            if (m_initExec) m_function?.Invoke(this);
            if (token.IsCancellationRequested) return;
            int n = 0;
            if (n == maxTimes) return;
            while (true)
            {
                // The pause is not cut short by Stop: a stopped timer wakes, sees the request and ends.
                await Task.Delay(interval).ConfigureAwait(false);
                // Resume on the main thread of the world that started the timer (the next frame there).
                if (world != null) await new MainThreadHop(world);
                if (token.IsCancellationRequested) return;
                m_time = n;
                m_function?.Invoke(this);
                n++;
                if (n == maxTimes) return;
            }
        }

        /// <summary>An awaitable that continues through the world's main-thread queue.</summary>
        private readonly struct MainThreadHop : System.Runtime.CompilerServices.INotifyCompletion
        {
            private readonly Platform.Engine.World _world;

            public MainThreadHop(Platform.Engine.World world) { _world = world; }

            public MainThreadHop GetAwaiter() => this;

            public bool IsCompleted => false;

            public void OnCompleted(Action continuation) => _world.Post(continuation);

            public void GetResult() { }
        }
    }
}

namespace JOV
{
    /// <summary>A scope that notes when a measured piece of work began; ending it does nothing.</summary>
    public sealed class Timer : IDisposable
    {
        private readonly string _message;
        private readonly float _startTime;

        public Timer(string message)
        {
            _message = message;
            _startTime = SdkEngine.RealtimeSinceStartup;
        }

        public void Dispose() { }

        public override string ToString() => _message + "@" + _startTime;
    }
}
