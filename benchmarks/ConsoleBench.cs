using System.Diagnostics;
using System.Text;
using System.Text.Json;
using JOV;
using JOV.DevTool;
using Platform.Engine;

namespace Bench;

/// <summary>
/// Console frames of the basic pages: each built by the page code and written as the "frame" message
/// that goes on the wire (UTF-8 bytes), against serialising the same draw-command list by itself.
/// </summary>
public sealed class ConsoleBench : IBenchGroup
{
    public string Name => "console";
    public string Description => "developer console frames built and written per second against the bare draw-command JSON";

    static readonly string[] Pages = { "unittest", "automation", "ctool", "crashhandler", "selfTestErrorTrace", "deviceInfo", "basis" };

    public void Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bench-console-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = new World(new WorldOptions { DataRoot = dir });
            world.MakeCurrent();
            for (int i = 0; i < 12; i++) JOVUnitTestRecords.UnitTestRegister("bench.case" + i, "测试用例 " + i);
            var root = new DevToolUISample();
            root.RegisterPages(DevToolUISample.FindPageTypes(typeof(DevToolService).Assembly));
            UIFrameData Select(string id)
            {
                root.RefreshFrame();
                root.DispatchEvent(new UIEventData { id = "devt_main", evt = "click", data = id });
                return root.RefreshFrame();
            }
            long bytes = 0;
            long Ours()
            {
                var f = root.RefreshFrame();
                var json = new UIMessage<UIFrameData>(UIMessageType.frame, f).ToJson();
                return bytes = Encoding.UTF8.GetByteCount(json);
            }
            static long Reference(UIFrameData frame) => Encoding.UTF8.GetByteCount(JsonSerializer.Serialize(frame.draw_commands, ConsoleJson.Options));
            // One untimed pass over every page first: the frame code and the writer reach their optimised
            // code before any page is timed (otherwise the first page timed measures the warm-up).
            foreach (var id in Pages)
            {
                var frame = Select(id);
                Rate(Ours);
                Rate(() => Reference(frame));
            }
            foreach (var id in Pages)
            {
                var frame = Select(id);
                double ours = 0, reference = 0;
                for (int round = 0; round < 4; round++)
                {
                    var o = Rate(Ours);
                    var r = Rate(() => Reference(frame));
                    if (round == 0) continue;
                    ours += o / 3;
                    reference += r / 3;
                }
                Report.Compare("console frame " + id + " (" + frame.draw_commands.Count + " commands)", ours, reference);
                Report.Figure("console frame " + id + " bytes", bytes, "B");
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static double Rate(Func<long> work)
    {
        long sink = 0;
        var sw = Stopwatch.StartNew();
        int n = 0;
        while (sw.ElapsedMilliseconds < 300)
        {
            for (int i = 0; i < 100; i++) sink += work();
            n += 100;
        }
        if (sink == 42) Console.WriteLine();
        return n / sw.Elapsed.TotalSeconds;
    }
}
