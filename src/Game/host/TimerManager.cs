using System.Collections;
using Platform.Engine;

namespace GameHost;

/// <summary>A scene-side object that a timer entry calls once per interval.</summary>
public interface ITimerBehaviour
{
    void TimerUpdate();
}

/// <summary>One timer entry: its target, how often it ran, and its stop and delete flags.</summary>
public class TimerInfo
{
    public long tick;
    public bool stop;
    public bool delete;
    public ITimerBehaviour? target;
    public string className;

    public TimerInfo(string className, ITimerBehaviour? target)
    {
        this.className = className;
        this.target = target;
        delete = false;
    }
}

/// <summary>Runs a list of timer entries once per interval on the main thread.</summary>
public partial class TimerManager
{
    public float interval;
    public List<TimerInfo> objects = new();
    Routine? _repeat;

    public float Interval
    {
        get => interval;
        set => interval = value;
    }

    protected override void OnStart() => StartTimer(AppConst.TimerInterval);

    /// <summary>Runs the entries now and then every <paramref name="value"/> seconds of game time.</summary>
    public void StartTimer(float value)
    {
        StopTimer();
        interval = value;
        _repeat = StartRoutine(Repeat(value));
    }

    IEnumerator Repeat(float every)
    {
        var wait = new WaitSeconds(every);
        while (true)
        {
            Run();
            yield return wait;
        }
    }

    public void StopTimer()
    {
        _repeat?.Stop();
        _repeat = null;
    }

    public void AddTimerEvent(TimerInfo info)
    {
        if (!objects.Contains(info)) objects.Add(info);
    }

    public void RemoveTimerEvent(TimerInfo info)
    {
        if (objects.Contains(info)) info.delete = true;
    }

    public void StopTimerEvent(TimerInfo info)
    {
        if (objects.Contains(info)) info.stop = true;
    }

    public void ResumeTimerEvent(TimerInfo info)
    {
        if (objects.Contains(info)) info.stop = false;
    }

    /// <summary>Calls every entry that is neither stopped nor deleted, then removes the deleted ones.</summary>
    public void Run()
    {
        if (objects.Count == 0) return;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.delete || o.stop) continue;
            try { o.target?.TimerUpdate(); }
            catch (Exception e) { EngineLog.Exception(e); }
            o.tick++;
        }
        for (int i = objects.Count - 1; i >= 0; i--)
            if (objects[i].delete) objects.RemoveAt(i);
    }
}
