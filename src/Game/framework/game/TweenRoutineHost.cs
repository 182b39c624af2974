using Platform.Engine;

namespace ZUVuzivUvez;

/// <summary>
/// The persistent component on which the tweens run, one per world. Stands in until the
/// framework's routine host is available to this assembly.
/// </summary>
internal sealed class TweenRoutineHost : Component
{
    static TweenRoutineHost? s_instance;

    public static TweenRoutineHost Instance
    {
        get
        {
            var world = World.Current;
            var h = s_instance;
            if (h == null || h.IsDestroyed || h.World != world)
            {
                var o = new SceneObject(world, "TweenRoutineHost");
                o.KeepAcrossScenes();
                s_instance = h = o.AddComponent<TweenRoutineHost>();
            }
            return h;
        }
    }
}
