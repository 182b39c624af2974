/*
 * Calls the developer probes in a live GameWorld and judges them by the log lines they leave. The
 * uiabTest half also taps the screen through the world's input and compares the root object count
 * before and after.
 */
using Platform.Engine;

namespace Game.Tests.framework.game;

/// <summary>The developer probes kept with the test scenes.</summary>
public sealed class TestProbeTests
{
    [Fact]
    public void Probes_log_their_calls_and_Create_before_Load_creates_nothing()
    {
        using var g = new GameWorld();
        // Only this thread's lines: tests running beside this one log (and call the probes) at the same time.
        using var log = LogCapture.ThisThread();
        List<(LogKind, string)> Snapshot() => log.Entries.Select(e => (e.Kind, e.Message)).ToList();
        {
            var probe = new ZUVuzivUvez.TestClass();
            probe.TestFunc();
            probe.TestFunc("a");
            probe.TestFunc("a", "b");
            // The exact texts in call order, including the missing space after the last bracket
            // and the two spaces between a and b.
            Assert.Equal(["TestFunc()", "TestFunc(string str) a", "TestFunc(string str1, string str2)a  b"],
                Snapshot().Where(l => l.Item1 == LogKind.Info && l.Item2.StartsWith("TestFunc")).Select(l => l.Item2));

            var scene = new SceneObject(g.World, "Scene");
            scene.AddComponent<uiabTest>();
            g.Frame();
            // Counted after the probe's first frame, so objects it makes while starting up are not
            // mistaken for created ones.
            int objects = g.World.RootObjects.Count;
            var create = uiabTest.ButtonRects[1];
            // Lands 20 units inside the button's corner; the frames after it let the tap be
            // handled.
            g.World.Input.Tap(create.X + 20, create.Y + 20);
            g.Frames(3);
            Assert.Contains((LogKind.Error, "uiabTest: nothing loaded to create (press Load first)"), Snapshot());
            Assert.Equal(objects, g.World.RootObjects.Count);
        }
    }
}
