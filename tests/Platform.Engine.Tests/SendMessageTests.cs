namespace Platform.Engine.Tests;

/// <summary>Message sending by method name to the components of one object.</summary>
public class SendMessageTests
{
    class Base : Component
    {
        public readonly List<string> Got = new();
        protected void Hit(float x) => Got.Add(GetType().Name + " " + x);
    }

    sealed class A : Base { }

    sealed class B : Component
    {
        public int Hits;
        void Hit() { Hits++; throw new InvalidOperationException("receiver fails"); }
    }

    [Fact]
    public void Every_component_with_the_method_receives_it_an_inactive_object_none()
    {
        using var t = new TestWorld();
        using var log = new LogCapture();
        {
            var o = new SceneObject(t.World, "o");
            var a = o.AddComponent<A>();
            var b = o.AddComponent<B>();
            o.SendMessage("Hit", 2.5); // a double reaches a float parameter; a parameterless method ignores the value
            b.SendMessage("Hit", SendMessageOptions.DontRequireReceiver);
            Assert.Equal(["A 2.5", "A 0"], a.Got);
            Assert.Equal(2, b.Hits);
            Assert.Equal(2, log.Lines.Count(l => l.Contains("receiver fails"))); // logged, the others still ran

            o.SetActive(false);
            o.SendMessage("Hit", SendMessageOptions.DontRequireReceiver);
            o.SendMessage("Hit");
            Assert.Equal(2, a.Got.Count);
            Assert.Contains((LogKind.Error, "SendMessage Hit has no receiver!"), log.Entries.Select(e => (e.Kind, e.Message)));
        }
    }
}
