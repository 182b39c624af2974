/*
 * Exercises GameUtil's skeleton helpers on objects that carry a world SkeletonAnimation, a UI
 * SkeletonGraphic, or both. WorldHero and AddGraphic build and initialize those components from
 * JSON text, then each test calls a helper and reads the animation state or skeleton to see which
 * variant it touched. Callbacks are Lua globals: a test defines them with DoString, fetches them
 * through Fn, and reads their counters through Lua. Time moves only where a test calls Advance or
 * Frame.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Skeletal;
using Platform.Engine.UI;
using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Tests.framework.game;

[Collection(FrameworkCollection.Name)]
public sealed class SkeletonHelperTests : IDisposable
{
    readonly GameWorld _w = new();
    readonly LuaState _lua = new();

    public void Dispose()
    {
        _lua.Dispose();
        _w.Dispose();
    }

    /// <summary>
    /// Climbs from the test binaries' folder towards the drive root until
    /// content/skeletons/hero.json exists below a folder, so the depth of the build output does not
    /// matter. It throws when the root is passed without a match.
    /// </summary>
    static string HeroJson()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "content/skeletons/hero.json");
            if (File.Exists(p)) return File.ReadAllText(p);
        }
        throw new FileNotFoundException("hero.json");
    }

    /// <summary>
    /// Read once for the class. If the file is missing, the type initializer throws and every test
    /// here fails, not just those that use the hero.
    /// </summary>
    static readonly string s_json = HeroJson();

    // A second skeleton whose animations differ from the hero's, for the object with both variants.
    const string OtherJson = """
        { "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root", "attachment": "a" } ],
          "skins": [ { "name": "default", "attachments": { "s": { "a": { "width": 10, "height": 10 } } } } ],
          "animations": { "only_ui": { "bones": { "root": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 2, "angle": 90 } ] } },
                                       "events": [ { "time": 0.5, "name": "hit point" } ] } } }
        """;

    /// <summary>
    /// Initialize has to run before the object is handed out, because the tests use anim.State and
    /// anim.Skeleton straight away.
    /// </summary>
    SceneObject WorldHero(out SkeletonAnimation anim)
    {
        var o = new SceneObject("hero");
        anim = o.AddComponent<SkeletonAnimation>();
        anim.SkeletonDataAsset = new SkeletonDataAsset("hero", () => s_json);
        anim.Initialize(false);
        return o;
    }

    /// <summary>
    /// Adds to an object that may already hold a world animation, which is how one object gets both
    /// variants.
    /// </summary>
    SkeletonGraphic AddGraphic(SceneObject o, string json)
    {
        var g = o.AddComponent<SkeletonGraphic>();
        g.SkeletonDataAsset = new SkeletonDataAsset("ui", () => json);
        g.Initialize(false);
        return g;
    }

    /// <summary>
    /// The global must already be defined by an earlier DoString; the null check is waived here.
    /// </summary>
    LuaFunction Fn(string name) => _lua.GetFunction(name)!;
    /// <summary>
    /// Gives the first returned value. Lua numbers come back as doubles, so counters are compared
    /// with 1.0 and not 1.
    /// </summary>
    object? Lua(string expr) => _lua.DoString("return " + expr)[0];

    [Fact]
    public void Both_variants_answer_by_preference()
    {
        var o = WorldHero(out var anim);
        var g = AddGraphic(o, OtherJson);
        // Different scales, 2 for the world and 3 for the UI, reveal which variant a getter read.
        anim.State!.TimeScale = 2;
        g.AnimationState!.TimeScale = 3;
        Assert.Equal(1f, GameUtil.GetAnimationOnceTime(o, "walk"));     // world first
        // The UI's only_ui lasts 2 s, yet the answer is 0: a name unknown to the world animation
        // is not looked up in the UI one.
        Assert.Equal(0f, GameUtil.GetAnimationOnceTime(o, "only_ui"));  // the world answers alone
        Assert.Equal(3f, GameUtil.GetAnimationTimeScale(o));            // UI first
        GameUtil.SetAnimationTimeScale(o, 0.5f);
        // The setter changed the UI alone; the world animation keeps its 2.
        Assert.Equal((2f, 0.5f), (anim.State.TimeScale, g.AnimationState.TimeScale));
        Assert.True(GameUtil.GetAnimationHaveBone(o, "root"));
        Assert.False(GameUtil.GetAnimationHaveBone(o, "head")); // the UI skeleton has no head
        // -1 stands for "nothing to read", both for a null object and for one with neither
        // variant.
        Assert.Equal(-1f, GameUtil.GetAnimationTimeScale(null));
        Assert.Equal(-1f, GameUtil.GetAnimationTimeScale(new SceneObject("empty")));
    }

    [Fact]
    public void Event_times_compare_names_per_variant()
    {
        var o = WorldHero(out _);
        Assert.Equal(0.6f, GameUtil.GetAnimationEventTime(o, "wave", "hit point"));
        Assert.Equal(-1f, GameUtil.GetAnimationEventTime(o, "wave", "hitpoint"));
        Assert.Equal(-1f, GameUtil.GetAnimationEventTime(o, "idle", "hit point")); // last timeline is no event timeline

        var ui = new SceneObject("ui");
        AddGraphic(ui, s_json);
        // With the same JSON the UI variant matches the event "hit point" only when asked without
        // the space, the reverse of the world variant. Callers must spell the name for the variant
        // they have.
        Assert.Equal(0.6f, GameUtil.GetAnimationEventTime(ui, "wave", "hitpoint"));
        Assert.Equal(-1f, GameUtil.GetAnimationEventTime(ui, "wave", "hit point"));
    }

    [Fact]
    public void Animation_info_plays_with_lua_callbacks_and_unknown_names_keep_playing()
    {
        _lua.DoString("n = { c = 0, s = 0, e = 0, ev = {} } function C() n.c = n.c + 1 end function S() n.s = n.s + 1 end function E() n.e = n.e + 1 end function EV(name, anims) n.ev[#n.ev + 1] = name .. '/' .. anims end");
        var o = WorldHero(out var anim);
        GameUtil.SetAnimationInfo(o, "walk", 1, true, Fn("C"), Fn("S"), Fn("E"));
        GameUtil.SetAnimationEventFunc(o, Fn("EV"));
        // The start callback has run inside SetAnimationInfo, before any time was advanced.
        Assert.Equal(1.0, Lua("n.s"));
        // Ten steps of 0.25 s over the one-second walk give two completions. The five events fit
        // two footsteps per loop plus one in the last half.
        for (int i = 0; i < 10; i++) anim.Advance(0.25f); // two and a half loops
        Assert.Equal(2.0, Lua("n.c"));
        Assert.Equal("footstep/walk", Lua("n.ev[1]"));
        Assert.Equal(5.0, Lua("#n.ev"));

        // The unknown name leaves walk playing, but the start, complete and end listeners are
        // still taken off.
        GameUtil.SetAnimationInfo(o, "no such", 1, true, null, null, null);
        Assert.Equal("walk", anim.State!.GetCurrent(0)!.Animation.Name);
        Assert.Equal(0, anim.State.CompleteListenerCount + anim.State.StartListenerCount + anim.State.EndListenerCount);
        Assert.Equal(1, anim.State.EventListenerCount); // user-event listeners stay
        GameUtil.ClearAnimationEventFunc(o);
        Assert.Equal(0, anim.State.EventListenerCount);
    }

    [Fact]
    public void Track_time_skin_attachment_and_materials()
    {
        var o = WorldHero(out var anim);
        GameUtil.SetAnimationTrackTime(o, "walk", 0.5f); // empty track 0: nothing
        Assert.Null(anim.State!.GetCurrent(0));
        anim.State.SetAnimation(0, "walk", true);
        // Once track 0 holds an animation the name plays no part: the time is set on whatever is
        // playing.
        GameUtil.SetAnimationTrackTime(o, "ignored", 0.5f);
        Assert.Equal(0.5f, anim.State.GetCurrent(0)!.TrackTime);

        GameUtil.SetAnimationSkin(o, "red");
        Assert.Equal("red", anim.Skeleton!.Skin!.Name);
        // An unknown skin leaves the current one in place, while an unknown attachment further
        // down throws.
        GameUtil.SetAnimationSkin(o, "missing");
        Assert.Equal("red", anim.Skeleton.Skin.Name);
        GameUtil.SetAnimationAttachment(o, "eyes", "eyes_closed");
        Assert.Equal("eyes_closed", anim.Skeleton.FindSlot("eyes")!.Attachment!.Name);
        Assert.Throws<ArgumentException>(() => GameUtil.SetAnimationAttachment(o, "eyes", "wink"));

        var m1 = new Material("m1");
        // The count says how many materials are taken: 1 of 2 gives an array of length 2 with the
        // second slot null. A count above the array's length, such as 3 for one material, throws.
        GameUtil.SetAntSharedMaterials(o, 1, [m1, new Material("m2")]);
        Assert.Equal(new Material?[] { m1, null }, anim.CachedSharedMaterials);
        Assert.Throws<IndexOutOfRangeException>(() => GameUtil.SetAntSharedMaterials(o, 3, [m1]));
        anim.CachedSharedMaterials = [m1];
        _w.Frame();
        Assert.Same(m1, Assert.Single(anim.SharedMaterials));
    }

    [Fact]
    public void World_animation_becomes_a_ui_one()
    {
        Assert.Null(GameUtil.AntToUIAnt(new SceneObject("plain")));
        var canvas = new SceneObject("canvas");
        // A value that makes the canvas scale visible in the bone position checked at the end.
        canvas.AddComponent<UICanvas>().ReferencePixelsPerUnit = 200;
        var o = WorldHero(out var anim);
        o.SetParent(canvas);
        var g = GameUtil.AntToUIAnt(o)!;
        // The world component is gone as soon as the call returns, with no frame in between.
        Assert.True(anim.IsDestroyed);
        Assert.Null(o.GetComponent<SkeletonAnimation>());
        Assert.Equal("default", g.InitialSkinName);
        Assert.NotNull(g.AnimationState);
        GameUtil.SetAnimationColor(o, new Vector4(1, 0, 0, 0.5f));
        // Each channel is scaled to a byte and rounded: 0.5 * 255 = 127.5 becomes 128.
        Assert.Equal(new Color32(255, 0, 0, 128), g.Color);
        var head = GameUtil.GetAnimationBoneWorldPos(o, "head");
        Assert.Equal(new Vector3(0, 200 * 185, 0), head); // 90 + 10 + 85 units, times the canvas's pixels per unit
    }
}
