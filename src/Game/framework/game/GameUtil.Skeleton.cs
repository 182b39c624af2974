using System.Numerics;
using GameHost;
using Platform.Engine;
using Platform.Engine.Skeletal;
using Platform.Lua;

namespace ZUVuzivUvez;

public partial class GameUtil
{
    static SkeletonAnimation? WorldAnt(SceneObject o) => o.GetComponent<SkeletonAnimation>();
    static SkeletonGraphic? UIAnt(SceneObject o) => o.GetComponent<SkeletonGraphic>();

    static void LogNoAnimation(SceneObject o) =>
        EngineLog.Info("antTrans.name:" + o.Name + " has no skeletal animation component");

    // The state, world animation first; a present but uninitialised preferred component gives none.
    static AnimationState? StateWorldFirst(SceneObject o) =>
        WorldAnt(o) is { } w ? w.State : UIAnt(o)?.AnimationState;

    static AnimationState? StateUIFirst(SceneObject o) =>
        UIAnt(o) is { } g ? g.AnimationState : WorldAnt(o)?.State;

    static bool HasAnt(SceneObject o) => WorldAnt(o) != null || UIAnt(o) != null;

    static string CurrentAnimationNames(AnimationState state)
    {
        var names = state.Tracks.Where(t => t != null).Select(t => t!.Animation?.Name ?? "<none>").ToList();
        return names.Count == 0 ? "<none>" : string.Join(", ", names);
    }

    /// <summary>Replaces the user-event listener: the Lua function gets the event's name and the playing animations' names.</summary>
    public static void SetAnimationEventFunc(SceneObject? antTrans, LuaFunction? EventFunc)
    {
        if (antTrans is null) return;
        var state = StateWorldFirst(antTrans);
        if (state is null) { LogNoAnimation(antTrans); return; }
        state.ClearEventFunc();
        if (EventFunc is null) return;
        state.Event += (_, e) => Util.CallFunction(EventFunc, e.Data.Name, CurrentAnimationNames(state));
    }

    public static void ClearAnimationEventFunc(SceneObject? antTrans)
    {
        if (antTrans is null) return;
        var state = StateWorldFirst(antTrans);
        if (state is null) { LogNoAnimation(antTrans); return; }
        state.ClearEventFunc();
        state.ClearStartFunc();
        state.ClearEndFunc();
        state.ClearCompleteFunc();
    }

    /// <summary>Sets a slot's attachment; unknown slots and attachments are errors of the runtime.</summary>
    public static void SetAnimationAttachment(SceneObject? antTrans, string szSlotName, string szAttachment)
    {
        if (antTrans is null) return;
        var sk = WorldAnt(antTrans)?.Skeleton ?? UIAnt(antTrans)?.Skeleton;
        if (sk is null)
        {
            if (!HasAnt(antTrans)) LogNoAnimation(antTrans);
            return;
        }
        sk.SetAttachment(szSlotName, szAttachment);
        sk.UpdateCache();
    }

    /// <summary>The duration of the first animation of that name; 0 when there is none.</summary>
    public static float GetAnimationOnceTime(SceneObject? antTrans, string szAntName)
    {
        if (antTrans is null) return 0;
        if (WorldAnt(antTrans) is { } w)
            return w.State is null ? 0 : w.Skeleton?.Data.FindAnimation(szAntName)?.Duration ?? 0;
        if (UIAnt(antTrans) is { } g)
            return g.AnimationState is null ? 0 : g.Skeleton?.Data.FindAnimation(szAntName)?.Duration ?? 0;
        LogNoAnimation(antTrans);
        return 0;
    }

    /// <summary>
    /// The time of a named event in a named animation, read from its last timeline when that is the event timeline;
    /// -1 when not found. The UI variant compares event names with their spaces removed.
    /// </summary>
    public static float GetAnimationEventTime(SceneObject? antTrans, string szAntName, string szEventName)
    {
        if (antTrans is null) return -1;
        if (WorldAnt(antTrans) is { } w)
        {
            if (w.State is null || w.Skeleton is null) return -1;
            foreach (var a in w.Skeleton.Data.Animations)
            {
                if (a.Name != szAntName || a.Timelines.Count == 0 || a.Timelines[^1] is not EventTimeline et) continue;
                foreach (var e in et.Events)
                    if (e.Data.Name == szEventName) return e.Time;
            }
            return -1;
        }
        if (UIAnt(antTrans) is { } g)
        {
            if (g.AnimationState is null || g.Skeleton is null) return -1;
            var a = g.Skeleton.Data.FindAnimation(szAntName);
            if (a is null || a.Timelines.Count == 0 || a.Timelines[^1] is not EventTimeline et) return -1;
            foreach (var e in et.Events)
                if (e.Data.Name.Replace(" ", "") == szEventName) return e.Time;
            return -1;
        }
        LogNoAnimation(antTrans);
        return -1;
    }

    /// <summary>Sets the track time of track 0's current entry (the name is accepted and not used).</summary>
    public static void SetAnimationTrackTime(SceneObject? antTrans, string szAntName, float nPlayTime)
    {
        if (antTrans is null) return;
        if (StateUIFirst(antTrans)?.GetCurrent(0) is { } entry) entry.TrackTime = nPlayTime;
    }

    public static void SetAnimationTimeScale(SceneObject? antTrans, float timeScale)
    {
        if (antTrans is null) return;
        if (StateUIFirst(antTrans) is { } s) s.TimeScale = timeScale;
    }

    public static float GetAnimationTimeScale(SceneObject? antTrans) =>
        antTrans is null ? -1 : StateUIFirst(antTrans)?.TimeScale ?? -1;

    /// <summary>
    /// Replaces the complete, start and end listeners with the given Lua functions (called without arguments on
    /// every such event) and, when the animation exists, plays it alone on track 0.
    /// </summary>
    public static void SetAnimationInfo(SceneObject? antTrans, string szAntName, float fTimeScale, bool bloop,
        LuaFunction? CompleteFunc, LuaFunction? StartFunc, LuaFunction? EndFunc)
    {
        if (antTrans is null) return;
        var state = StateUIFirst(antTrans);
        if (state is null) return;
        state.ClearCompleteFunc();
        state.ClearEndFunc();
        state.ClearStartFunc();
        if (CompleteFunc is not null) state.Complete += _ => Util.CallFunction(CompleteFunc);
        if (StartFunc is not null) state.Start += _ => Util.CallFunction(StartFunc);
        if (EndFunc is not null) state.End += _ => Util.CallFunction(EndFunc);
        var anim = state.Data.SkeletonData.FindAnimation(szAntName);
        if (anim is null) return;
        state.ClearTracks();
        state.TimeScale = fTimeScale;
        state.SetAnimation(0, anim, bloop);
    }

    /// <summary>Sets the colour of a UI skeletal animation; the world variant is not supported.</summary>
    public static void SetAnimationColor(SceneObject? antTrans, Vector4 cl)
    {
        if (antTrans is null) return;
        if (UIAnt(antTrans) is { } g)
        {
            g.Color = new Color32(ToByte(cl.X), ToByte(cl.Y), ToByte(cl.Z), ToByte(cl.W));
            return;
        }
        EngineLog.Warning("antTrans.name: " + antTrans.Name + (WorldAnt(antTrans) != null
            ? " setting the colour of a world skeletal animation is not supported"
            : " has no skeletal animation component"));
    }

    static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0, 1) * 255);

    public static bool GetAnimationHaveBone(SceneObject? antTrans, string szBoneName)
    {
        if (antTrans is null) return false;
        var sk = UIAnt(antTrans) is { } g ? g.Skeleton : WorldAnt(antTrans)?.Skeleton;
        return sk?.FindBone(szBoneName) != null;
    }

    /// <summary>A bone's position in world space (UI graphics scale skeleton units by their canvas's pixels per unit).</summary>
    public static Vector3 GetAnimationBoneWorldPos(SceneObject? antTrans, string szBoneName)
    {
        if (antTrans is null) return Vector3.Zero;
        float scale;
        Skeleton? sk;
        if (UIAnt(antTrans) is { } g) { scale = g.Canvas?.ReferencePixelsPerUnit ?? 100; sk = g.Skeleton; }
        else if (WorldAnt(antTrans) is { } w) { scale = 1; sk = w.Skeleton; }
        else return Vector3.Zero;
        var bone = sk?.FindBone(szBoneName);
        if (bone is null) return Vector3.Zero;
        return antTrans.Position + new Vector3(scale * bone.WorldX, scale * bone.WorldY, 0) * antTrans.LossyScale;
    }

    public static void SetAntSharedMaterials(SceneObject? antTrans, int nCount, params object?[] args)
    {
        if (antTrans is null) return;
        if (WorldAnt(antTrans) is { } w) w.SetSharedMaterials(nCount, args ?? []);
        else if (UIAnt(antTrans) != null) EngineLog.Info("目前暂不支持这种类型动画设置sharedMaterials");
        else LogNoAnimation(antTrans);
    }

    /// <summary>Switches the skin of each variant whose data has it, shows the setup slots and applies the state once.</summary>
    public static void SetAnimationSkin(SceneObject? antTrans, string szSkinName)
    {
        if (antTrans is null) return;
        if (WorldAnt(antTrans) is { Skeleton: { } wsk } w && wsk.Data.FindSkin(szSkinName) != null)
        {
            wsk.SetSkin(szSkinName);
            wsk.SetSlotsToSetupPose();
            w.State?.Apply(wsk);
        }
        if (UIAnt(antTrans) is { Skeleton: { } usk } g && usk.Data.FindSkin(szSkinName) != null)
        {
            usk.SetSkin(szSkinName);
            usk.SetSlotsToSetupPose();
            g.AnimationState?.Apply(usk);
        }
    }

    /// <summary>Turns a world skeletal animation into a UI one in place; null when the object has none.</summary>
    public static SkeletonGraphic? AntToUIAnt(SceneObject? antTrans)
    {
        if (antTrans is null || WorldAnt(antTrans) is not { } w) return null;
        var asset = w.SkeletonDataAsset;
        var material = w.Material;
        antTrans.World.DestroyNow(w);
        var g = antTrans.AddComponent<SkeletonGraphic>();
        g.SkeletonDataAsset = asset;
        g.Material = material;
        var data = asset?.GetSkeletonData(true);
        if (data is null) return g;
        var skin = data.DefaultSkin ?? (data.Skins.Count > 0 ? data.Skins[0] : throw new InvalidOperationException("The skeleton has no skin."));
        g.Initialize(false);
        g.Skeleton!.SetSkin(skin);
        g.InitialSkinName = skin.Name;
        g.Skeleton.UpdateWorldTransform();
        g.UpdateMesh();
        return g;
    }

    /// <summary>Enables or disables the UI bone follower of the object; a missing follower is an error.</summary>
    public static void SetBoneFollowerGraphicEnable(SceneObject trans, bool enabled)
    {
        ArgumentNullException.ThrowIfNull(trans);
        var f = trans.GetComponent<BoneFollowerGraphic>() ?? throw new InvalidOperationException("The object has no bone follower.");
        f.Enabled = enabled;
    }
}
