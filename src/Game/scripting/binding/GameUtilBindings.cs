/*
 * Registers the GameUtil class with the Lua registry, so scripts can run tweens, set positions,
 * drive skeletal animations, size UI rects and query the device. Register opens the class, adds
 * each function and variable, and closes it. The handlers lean on a few shared helpers: ReadVector
 * and ReadColor turn Lua tables into vectors, IsLuaFunc and IsCallback choose between overloads,
 * and Push returns a started routine. Six delegate constructors registered at the end let scripts
 * build the callback objects that those overload tests recognise.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.UI;
using Platform.Lua;

namespace ZUVuzivUvez.Binding;

/// <summary>
/// Lua tables of the game utility library (ZUVuzivUvez.GameUtil) and of the layout and text widgets:
/// argument checks, overload choice by count and type, then the member; no logic of their own.
/// </summary>
public static class GameUtilBindings
{
    /// <summary>
    /// Prefix for the messages built by Invalid, so a script error names the method as scripts know
    /// it.
    /// </summary>
    const string Type = "ZUVuzivUvez.GameUtil.";

    /// <summary>
    /// Only builds the exception; the caller must throw it, which also tells the compiler that the
    /// handler ends there.
    /// </summary>
    static LuaArgumentException Invalid(string method) => new("invalid arguments to method: " + Type + method);

    // ---- argument kinds

    /// <summary>A vector value: the runtime's {x, y, z} table (a missing component reads as 0).</summary>
    internal static Vector3 ReadVector(LuaStack s, int i)
    {
        // A boxed Vector3 is used as it is; otherwise a table is read by field, and its wrapper is
        // disposed once the three numbers are out. Anything else, nil included, gives Vector3.Zero
        // without an error. The table {x = 1, z = 2} becomes (1, 0, 2), so a misspelt field
        // silently turns into 0.
        if (s.ToObject(i) is Vector3 v) return v;
        if (s.ToVariant(i) is LuaTable t)
            using (t) return new Vector3(Num(t["x"]), Num(t["y"]), Num(t["z"]));
        return Vector3.Zero;
    }

    /// <summary>A colour value: the runtime's {r, g, b, a} table.</summary>
    internal static Vector4 ReadColor(LuaStack s, int i)
    {
        // Stricter than ReadVector: a value that is neither a Vector4 nor a table throws instead
        // of falling back. A missing r, g or b reads as 0 but a missing a reads as 1, so {r = 1}
        // becomes (1, 0, 0, 1), opaque red. An alpha that is present but not a number still goes
        // through Num and becomes 0.
        if (s.ToObject(i) is Vector4 v) return v;
        if (s.ToVariant(i) is LuaTable t)
            using (t) return new Vector4(Num(t["r"]), Num(t["g"]), Num(t["b"]), t["a"] is null ? 1 : Num(t["a"]));
        throw new LuaArgumentException($"bad argument #{i} (Color expected, got {s.TypeName(i)})");
    }

    /// <summary>
    /// Only a boxed double counts as a number. Null, strings and other boxed types give 0, so a
    /// field holding the text "3" reads as 0 and not as 3.
    /// </summary>
    static float Num(object? o) => o is double d ? (float)d : 0f;

    /// <summary>
    /// Leaves one new {x, y} table on the stack, so the calling handler returns 1. The components
    /// are widened to double, the type Num accepts when such a table is read back. The local
    /// wrapper is released on leaving, after the table has been pushed.
    /// </summary>
    static void Push2(LuaStack s, Vector2 v)
    {
        using var t = s.State.NewTable();
        t["x"] = (double)v.X;
        t["y"] = (double)v.Y;
        t.Push(s);
    }

    // Type tests of the overload choice: a callback type passes for nil or a callback object of exactly that
    // type (not a plain function); a Lua function passes for a function or nil.
    static bool IsCallback<T>(LuaStack s, int i) where T : Delegate => s.IsNil(i) || s.ToObject(i)?.GetType() == typeof(T);
    /// <summary>
    /// Nil passes this test as well as IsCallback, so for a nil callback the order of the two tests
    /// in a handler decides which overload runs.
    /// </summary>
    static bool IsLuaFunc(LuaStack s, int i) => s.IsNil(i) || s.IsFunction(i);

    /// <summary>
    /// Shorthand for the most frequent first argument. The result is nullable, and call sites that
    /// add an exclamation mark only silence the compiler; it performs no check at run time.
    /// </summary>
    static SceneObject? Obj(LuaStack s, int i) => s.CheckObject<SceneObject>(i);
    static UIRect? Rect(LuaStack s, int i) => s.CheckObject<UIRect>(i);

    /// <summary>
    /// Pushes the routine and returns 1, the number of results, so a tween handler can start the
    /// tween and finish in a single return statement. Scripts may hand the routine to StopCoroutine
    /// later.
    /// </summary>
    static int Push(LuaStack s, Routine? r)
    {
        s.PushObject(r);
        return 1;
    }

    /// <summary>
    /// Call once per registry to fill in the class. The handlers are static lambdas, which cannot
    /// capture locals, so everything they use comes from the stack or from static members.
    /// </summary>
    public static void Register(ClassRegistry c)
    {
        c.BeginClass(typeof(GameUtil), typeof(object));

        // Positions by numbers; the reads take three placeholders and push three numbers.
        c.RegFunction("SetTransLocalPosition", static s => { s.CheckCount(4); GameUtil.SetTransLocalPosition(Obj(s, 1)!, s.CheckFloat(2), s.CheckFloat(3), s.CheckFloat(4)); return 0; });
        c.RegFunction("GetTransLocalPosition", static s => { s.CheckCount(4); GameUtil.GetTransLocalPosition(Obj(s, 1)!, out var x, out var y, out var z); s.Push(x); s.Push(y); s.Push(z); return 3; });
        c.RegFunction("SetTransPosition", static s => { s.CheckCount(4); GameUtil.SetTransPosition(Obj(s, 1)!, s.CheckFloat(2), s.CheckFloat(3), s.CheckFloat(4)); return 0; });
        c.RegFunction("GetTransPosition", static s => { s.CheckCount(4); GameUtil.GetTransPosition(Obj(s, 1)!, out var x, out var y, out var z); s.Push(x); s.Push(y); s.Push(z); return 3; });
        c.RegFunction("SetLocalPosition", static s => { s.CheckCount(4); GameUtil.SetLocalPosition(Obj(s, 1)!, s.CheckFloat(2), s.CheckFloat(3), s.CheckFloat(4)); return 0; });
        c.RegFunction("GetLocalPosition", static s => { s.CheckCount(4); GameUtil.GetLocalPosition(Obj(s, 1)!, out var x, out var y, out var z); s.Push(x); s.Push(y); s.Push(z); return 3; });
        c.RegFunction("SetPosition", static s => { s.CheckCount(4); GameUtil.SetPosition(Obj(s, 1)!, s.CheckFloat(2), s.CheckFloat(3), s.CheckFloat(4)); return 0; });
        c.RegFunction("GetPosition", static s => { s.CheckCount(4); GameUtil.GetPosition(Obj(s, 1)!, out var x, out var y, out var z); s.Push(x); s.Push(y); s.Push(z); return 3; });

        c.RegFunction("GetGameVersion", static s =>
        {
            // The argument count alone selects the overload: none, one integer or four. Two or
            // three arguments match no overload and are rejected, not padded.
            switch (s.Top)
            {
                case 0: s.Push(GameUtil.GetGameVersion()); return 1;
                case 1: s.Push(GameUtil.GetGameVersion(s.CheckInt(1))); return 1;
                case 4: s.Push(GameUtil.GetGameVersion(s.CheckInt(1), s.CheckInt(2), s.CheckInt(3), s.CheckInt(4))); return 1;
                default: throw Invalid("GetGameVersion");
            }
        });

        // Tweens: forms by count, then by the type at the callback position (Lua function first, then callback type).
        c.RegFunction("AutoScale", static s =>
        {
            // Four arguments start the tween without a callback. With five, a Lua function or nil
            // takes the first branch and a ScaleCallBack object the second, so AutoScale(o, 1, a,
            // b, nil) runs the Lua function overload. The function is not disposed here, because
            // the tween outlives this handler.
            int n = s.Top;
            if (n == 4) return Push(s, GameUtil.AutoScale(Obj(s, 1), s.CheckFloat(2), ReadVector(s, 3), ReadVector(s, 4)));
            if (n == 5 && IsLuaFunc(s, 5)) return Push(s, GameUtil.AutoScale(Obj(s, 1), s.CheckFloat(2), ReadVector(s, 3), ReadVector(s, 4), s.CheckFunction(5)));
            if (n == 5 && IsCallback<GameUtil.ScaleCallBack>(s, 5)) return Push(s, GameUtil.AutoScale(Obj(s, 1), s.CheckFloat(2), ReadVector(s, 3), ReadVector(s, 4), s.ToObject(5) as GameUtil.ScaleCallBack));
            throw Invalid("AutoScale");
        });
        c.RegFunction("TwirlEffect", static s =>
        {
            // Follows the AutoScale pattern, but positions 3 and 4 are plain numbers and not
            // vectors. A callback object of another tween's type fails both tests and ends in the
            // throw.
            int n = s.Top;
            if (n == 4) return Push(s, GameUtil.TwirlEffect(Obj(s, 1), s.CheckFloat(2), s.CheckFloat(3), s.CheckFloat(4)));
            if (n == 5 && IsLuaFunc(s, 5)) return Push(s, GameUtil.TwirlEffect(Obj(s, 1), s.CheckFloat(2), s.CheckFloat(3), s.CheckFloat(4), s.CheckFunction(5)));
            if (n == 5 && IsCallback<GameUtil.TwirlEffectCallBack>(s, 5)) return Push(s, GameUtil.TwirlEffect(Obj(s, 1), s.CheckFloat(2), s.CheckFloat(3), s.CheckFloat(4), s.ToObject(5) as GameUtil.TwirlEffectCallBack));
            throw Invalid("TwirlEffect");
        });
        c.RegFunction("AutoSize", static s =>
        {
            // Works on a UIRect and not a SceneObject, so a scene object at position 1 is refused
            // by the Rect check.
            int n = s.Top;
            if (n == 4) return Push(s, GameUtil.AutoSize(Rect(s, 1), s.CheckFloat(2), s.CheckFloat(3), s.CheckFloat(4)));
            if (n == 5 && IsLuaFunc(s, 5)) return Push(s, GameUtil.AutoSize(Rect(s, 1), s.CheckFloat(2), s.CheckFloat(3), s.CheckFloat(4), s.CheckFunction(5)));
            if (n == 5 && IsCallback<GameUtil.AutoSizeCallBack>(s, 5)) return Push(s, GameUtil.AutoSize(Rect(s, 1), s.CheckFloat(2), s.CheckFloat(3), s.CheckFloat(4), s.ToObject(5) as GameUtil.AutoSizeCallBack));
            throw Invalid("AutoSize");
        });
        c.RegFunction("Move", static s =>
        {
            // Position 4 may hold a track type, a callback object or a function, which is why this
            // handler needs more tests than the other tweens. Three arguments always mean a direct
            // track.
            int n = s.Top;
            if (n == 3) return Push(s, GameUtil.Move(Obj(s, 1), s.CheckFloat(2), ReadVector(s, 3), MoveTrackType.Direct));
            if (n == 4)
            {
                // The track type is tested before both callback kinds, so a value accepted as an
                // enum is never taken for a callback.
                if (s.IsEnum<MoveTrackType>(4)) return Push(s, GameUtil.Move(Obj(s, 1), s.CheckFloat(2), ReadVector(s, 3), s.CheckEnum<MoveTrackType>(4)));
                // The callback type is tested before the Lua function here, the reverse of
                // AutoScale. A nil that gets past the enum test therefore goes to the
                // MoveEndCallBack overload as null.
                if (IsCallback<GameUtil.MoveEndCallBack>(s, 4)) return Push(s, GameUtil.Move(Obj(s, 1), s.CheckFloat(2), ReadVector(s, 3), s.ToObject(4) as GameUtil.MoveEndCallBack));
                if (IsLuaFunc(s, 4)) return Push(s, GameUtil.Move(Obj(s, 1), s.CheckFloat(2), ReadVector(s, 3), s.CheckFunction(4)));
            }
            // With five arguments the last must be a track type, and position 4 is then a callback
            // of either kind. If position 4 fits neither, control falls through to the throw
            // below.
            if (n == 5 && s.IsEnum<MoveTrackType>(5))
            {
                var type = s.CheckEnum<MoveTrackType>(5);
                if (IsCallback<GameUtil.MoveEndCallBack>(s, 4)) return Push(s, GameUtil.Move(Obj(s, 1), s.CheckFloat(2), ReadVector(s, 3), s.ToObject(4) as GameUtil.MoveEndCallBack, type));
                if (IsLuaFunc(s, 4)) return Push(s, GameUtil.Move(Obj(s, 1), s.CheckFloat(2), ReadVector(s, 3), s.CheckFunction(4), type));
            }
            throw Invalid("Move");
        });
        c.RegFunction("RotateAround", static s =>
        {
            // Takes two vectors followed by two numbers, so the optional callback sits at position
            // 6. Since ReadVector accepts nil, a missing vector is read as zero and does not fail.
            int n = s.Top;
            if (n == 5) return Push(s, GameUtil.RotateAround(Obj(s, 1), ReadVector(s, 2), ReadVector(s, 3), s.CheckFloat(4), s.CheckFloat(5)));
            if (n == 6 && IsLuaFunc(s, 6)) return Push(s, GameUtil.RotateAround(Obj(s, 1), ReadVector(s, 2), ReadVector(s, 3), s.CheckFloat(4), s.CheckFloat(5), s.CheckFunction(6)));
            if (n == 6 && IsCallback<GameUtil.RotateAroundCallBack>(s, 6)) return Push(s, GameUtil.RotateAround(Obj(s, 1), ReadVector(s, 2), ReadVector(s, 3), s.CheckFloat(4), s.CheckFloat(5), s.ToObject(6) as GameUtil.RotateAroundCallBack));
            throw Invalid("RotateAround");
        });
        c.RegFunction("RotateBySelfPoint", static s =>
        {
            // One vector fewer than RotateAround moves the callback to position 5. The callback
            // object is still a RotateAroundCallBack; there is no separate type for this tween.
            int n = s.Top;
            if (n == 4) return Push(s, GameUtil.RotateBySelfPoint(Obj(s, 1), ReadVector(s, 2), s.CheckFloat(3), s.CheckFloat(4)));
            if (n == 5 && IsLuaFunc(s, 5)) return Push(s, GameUtil.RotateBySelfPoint(Obj(s, 1), ReadVector(s, 2), s.CheckFloat(3), s.CheckFloat(4), s.CheckFunction(5)));
            if (n == 5 && IsCallback<GameUtil.RotateAroundCallBack>(s, 5)) return Push(s, GameUtil.RotateBySelfPoint(Obj(s, 1), ReadVector(s, 2), s.CheckFloat(3), s.CheckFloat(4), s.ToObject(5) as GameUtil.RotateAroundCallBack));
            throw Invalid("RotateBySelfPoint");
        });
        c.RegFunction("FadeTo", static s =>
        {
            // Three numbers follow the object. As in AutoScale, a nil fifth argument picks the Lua
            // function overload.
            int n = s.Top;
            if (n == 4) return Push(s, GameUtil.FadeTo(Obj(s, 1), s.CheckFloat(2), s.CheckFloat(3), s.CheckFloat(4)));
            if (n == 5 && IsLuaFunc(s, 5)) return Push(s, GameUtil.FadeTo(Obj(s, 1), s.CheckFloat(2), s.CheckFloat(3), s.CheckFloat(4), s.CheckFunction(5)));
            if (n == 5 && IsCallback<GameUtil.FadeEndCallBack>(s, 5)) return Push(s, GameUtil.FadeTo(Obj(s, 1), s.CheckFloat(2), s.CheckFloat(3), s.CheckFloat(4), s.ToObject(5) as GameUtil.FadeEndCallBack));
            throw Invalid("FadeTo");
        });
        // The Stop functions take the object that was animated, not the routine returned by the
        // tween; to stop by routine, scripts use StopCoroutine.
        c.RegFunction("StopAutoScale", static s => { s.CheckCount(1); GameUtil.StopAutoScale(Obj(s, 1)); return 0; });
        c.RegFunction("StopAutoSize", static s => { s.CheckCount(1); GameUtil.StopAutoSize(Rect(s, 1)); return 0; });
        c.RegFunction("StopMove", static s => { s.CheckCount(1); GameUtil.StopMove(Obj(s, 1)); return 0; });
        c.RegFunction("StopRotate", static s => { s.CheckCount(1); GameUtil.StopRotate(Obj(s, 1)); return 0; });
        c.RegFunction("StopFade", static s => { s.CheckCount(1); GameUtil.StopFade(Obj(s, 1)); return 0; });
        c.RegFunction("SetTransformAlpha", static s => { s.CheckCount(2); GameUtil.SetTransformAlpha(Obj(s, 1), s.CheckFloat(2)); return 0; });
        c.RegFunction("AddMovePositionByReference", static s => { s.CheckCount(5); GameUtil.AddMovePositionByReference(Obj(s, 1), Obj(s, 2), s.CheckFloat(3), s.CheckFloat(4), s.CheckBoolean(5)); return 0; });
        // Accepts a Routine such as the tween functions return, and pushes the result of the stop
        // request.
        c.RegFunction("StopCoroutine", static s => { s.CheckCount(1); s.Push(GameUtil.StopCoroutine(s.CheckObject<Routine>(1))); return 1; });
        // Starts the delayed call without giving the script anything back. The underscored form
        // below takes the same arguments but pushes what GameUtil returns.
        c.RegFunction("DelayToInvokeDo", static s => { s.CheckCount(2); GameUtil.DelayToInvokeDo(s.CheckDelegate<Action>(1), s.CheckFloat(2)); return 0; });
        c.RegFunction("_DelayToInvokeDo", static s => { s.CheckCount(2); s.PushObject(GameUtil._DelayToInvokeDo(s.CheckDelegate<Action>(1), s.CheckFloat(2))); return 1; });
        c.RegFunction("SetButtonEnable", static s => { s.CheckCount(2); GameUtil.SetButtonEnable(Obj(s, 1)!, s.CheckBoolean(2)); return 0; });

        // Skeletal animations.
        c.RegFunction("SetAnimationEventFunc", static s => { s.CheckCount(2); GameUtil.SetAnimationEventFunc(Obj(s, 1), s.CheckFunction(2)); return 0; });
        // The counterpart of SetAnimationEventFunc, whose function is handed to GameUtil and not
        // disposed by its handler.
        c.RegFunction("ClearAnimationEventFunc", static s => { s.CheckCount(1); GameUtil.ClearAnimationEventFunc(Obj(s, 1)); return 0; });
        c.RegFunction("SetAnimationAttachment", static s => { s.CheckCount(3); GameUtil.SetAnimationAttachment(Obj(s, 1), s.CheckString(2)!, s.CheckString(3)!); return 0; });
        c.RegFunction("GetAnimationOnceTime", static s => { s.CheckCount(2); s.Push(GameUtil.GetAnimationOnceTime(Obj(s, 1), s.CheckString(2)!)); return 1; });
        c.RegFunction("GetAnimationEventTime", static s => { s.CheckCount(3); s.Push(GameUtil.GetAnimationEventTime(Obj(s, 1), s.CheckString(2)!, s.CheckString(3)!)); return 1; });
        c.RegFunction("SetAnimationTrackTime", static s => { s.CheckCount(3); GameUtil.SetAnimationTrackTime(Obj(s, 1), s.CheckString(2)!, s.CheckFloat(3)); return 0; });
        c.RegFunction("SetAnimationTimeScale", static s => { s.CheckCount(2); GameUtil.SetAnimationTimeScale(Obj(s, 1), s.CheckFloat(2)); return 0; });
        c.RegFunction("GetAnimationTimeScale", static s => { s.CheckCount(1); s.Push(GameUtil.GetAnimationTimeScale(Obj(s, 1))); return 1; });
        c.RegFunction("SetAnimationInfo", static s =>
        {
            // All seven positions must be present, so a script that wants to leave out one of the
            // functions at 5 to 7 has to keep its place in the list. The three functions are
            // passed on in the same order.
            s.CheckCount(7);
            GameUtil.SetAnimationInfo(Obj(s, 1), s.CheckString(2)!, s.CheckFloat(3), s.CheckBoolean(4), s.CheckFunction(5), s.CheckFunction(6), s.CheckFunction(7));
            return 0;
        });
        // The colour goes through ReadColor, so a nil colour raises an argument error here,
        // whereas a nil vector elsewhere reads as zero.
        c.RegFunction("SetAnimationColor", static s => { s.CheckCount(2); GameUtil.SetAnimationColor(Obj(s, 1), ReadColor(s, 2)); return 0; });
        c.RegFunction("GetAnimationHaveBone", static s => { s.CheckCount(2); s.Push(GameUtil.GetAnimationHaveBone(Obj(s, 1), s.CheckString(2)!)); return 1; });
        c.RegFunction("GetAnimationBoneWorldPos", static s => { s.CheckCount(2); s.PushVariant(GameUtil.GetAnimationBoneWorldPos(Obj(s, 1), s.CheckString(2)!)); return 1; });
        // There is no count check because the list is open-ended: everything from position 3 on
        // goes into one array. A call with five arguments passes the values at 3, 4 and 5.
        c.RegFunction("SetAntSharedMaterials", static s => { GameUtil.SetAntSharedMaterials(Obj(s, 1), s.CheckInt(2), s.ToParamsArray(3)!); return 0; });
        c.RegFunction("SetAnimationSkin", static s => { s.CheckCount(2); GameUtil.SetAnimationSkin(Obj(s, 1), s.CheckString(2)!); return 0; });
        c.RegFunction("AntToUIAnt", static s => { s.CheckCount(1); s.PushObject(GameUtil.AntToUIAnt(Obj(s, 1))); return 1; });
        c.RegFunction("SetBoneFollowerGraphicEnable", static s => { s.CheckCount(2); GameUtil.SetBoneFollowerGraphicEnable(Obj(s, 1)!, s.CheckBoolean(2)); return 0; });

        c.RegFunction("SetCollideCheckCallBack", static s =>
        {
            // Four fixed arguments come first and any further ones are collected from position 5.
            // The count is left unchecked for that reason, and the typed reads look after the
            // fixed positions.
            GameUtil.SetCollideCheckCallBack(Obj(s, 1)!, s.CheckEnum<CollideTriggerType>(2), s.CheckString(3)!, s.CheckString(4)!, s.ToParamsArray(5));
            return 0;
        });
        c.RegFunction("CreateDynamicScrollView", static s =>
        {
            int n = s.Top;
            // The one-argument form passes null for the function explicitly, so both forms reach
            // the same GameUtil method.
            if (n == 1) { GameUtil.CreateDynamicScrollView(Rect(s, 1)!, null); return 0; }
            if (n == 2) { GameUtil.CreateDynamicScrollView(Rect(s, 1)!, s.CheckFunction(2)); return 0; }
            throw Invalid("CreateDynamicScrollView");
        });
        c.RegFunction("SetScrollRectValueChangeFunc", static s => { s.CheckCount(2); GameUtil.SetScrollRectValueChangeFunc(Obj(s, 1), s.CheckFunction(2)); return 0; });
        c.RegFunction("SetInputFieldValueChangeFunc", static s => { s.CheckCount(2); GameUtil.SetInputFieldValueChangeFunc(Obj(s, 1), s.CheckFunction(2)); return 0; });
        c.RegFunction("SetScrollbarValueChangeFunc", static s => { s.CheckCount(2); GameUtil.SetScrollbarValueChangeFunc(Obj(s, 1), s.CheckFunction(2)); return 0; });

        // UI rect sizes.
        c.RegFunction("SetRectTransformHeight", static s => { s.CheckCount(2); GameUtil.SetRectTransformHeight(Rect(s, 1), s.CheckFloat(2)); return 0; });
        c.RegFunction("SetRectTransformWidth", static s => { s.CheckCount(2); GameUtil.SetRectTransformWidth(Rect(s, 1), s.CheckFloat(2)); return 0; });
        c.RegFunction("SetRectTransformSize", static s => { s.CheckCount(3); GameUtil.SetRectTransformSize(Rect(s, 1), s.CheckFloat(2), s.CheckFloat(3)); return 0; });
        // The size comes back as a single table, not as two numbers: a size of (100, 50) reads as
        // {x = 100, y = 50}. The position getters above push separate numbers instead.
        c.RegFunction("GetRectTransformSize", static s => { s.CheckCount(1); Push2(s, GameUtil.GetRectTransformSize(Rect(s, 1))); return 1; });
        // Expects a SpriteRenderer itself at position 1; passing its scene object does not satisfy
        // the check.
        c.RegFunction("SetSpriteProgressFillAmount", static s => { s.CheckCount(2); GameUtil.SetSpriteProgressFillAmount(s.CheckObject<SpriteRenderer>(1)!, s.CheckFloat(2)); return 0; });

        // Files, device and platform.
        c.RegFunction("IsFileExist", static s => { s.CheckCount(1); s.Push(GameUtil.IsFileExist(s.CheckString(1)!)); return 1; });
        c.RegFunction("GetDeviceID", static s => { s.CheckCount(0); s.Push(GameUtil.GetDeviceID()); return 1; });
        c.RegFunction("GetAndroidMac", static s => { s.CheckCount(0); s.Push(GameUtil.GetAndroidMac()); return 1; });
        c.RegFunction("GetCurrentChannel", static s => { s.CheckCount(0); s.Push(GameUtil.GetCurrentChannel()); return 1; });
        c.RegFunction("GetPatchRootFolder", static s => { s.CheckCount(0); s.Push(GameUtil.GetPatchRootFolder()); return 1; });
        c.RegFunction("DebugSrackInfo", static s => { s.CheckCount(0); GameUtil.DebugSrackInfo(); return 0; });
        c.RegFunction("SetIOSStatusBarActive", static s => { s.CheckCount(1); GameUtil.SetIOSStatusBarActive(s.CheckBoolean(1)); return 0; });
        c.RegFunction("IOS_GetOperationSystemVer", static s => { s.CheckCount(0); s.PushObject(GameUtil.IOS_GetOperationSystemVer()); return 1; });
        c.RegFunction("IsIphoneX", static s => { s.CheckCount(0); s.Push(GameUtil.IsIphoneX()); return 1; });
        c.RegFunction("SetIsIphoneX", static s => { s.CheckCount(1); GameUtil.SetIsIphoneX(s.CheckBoolean(1)); return 0; });
        c.RegFunction("GetSystemLanguage", static s => { s.CheckCount(0); s.PushVariant(GameUtil.GetSystemLanguage()); return 1; });
        // Nothing is pushed: the function at position 2 is passed on to GameUtil and stays
        // undisposed here, so its lifetime is GameUtil's concern.
        c.RegFunction("GetServerTime", static s => { s.CheckCount(2); GameUtil.GetServerTime(s.CheckString(1)!, s.CheckFunction(2)); return 0; });
        c.RegFunction("GetFolderFileNames", static s => { s.CheckCount(1); s.PushObject(GameUtil.GetFolderFileNames(s.CheckString(1)!)); return 1; });
        c.RegFunction("IsFolderExist", static s => { s.CheckCount(1); s.Push(GameUtil.IsFolderExist(s.CheckString(1)!)); return 1; });
        c.RegFunction("CreateFolder", static s => { s.CheckCount(1); GameUtil.CreateFolder(s.CheckString(1)!); return 0; });
        c.RegFunction("GetAndroidSDKLevel", static s => { s.CheckCount(0); s.Push(GameUtil.GetAndroidSDKLevel()); return 1; });
        c.RegFunction("RequestWebCam", static s => { s.CheckCount(1); GameUtil.RequestWebCam(s.CheckDelegate<Action>(1)); return 0; });
        c.RegFunction("OpenAppPreference", static s => { s.CheckCount(0); GameUtil.OpenAppPreference(); return 0; });
        c.RegFunction("LunarToGregorianTime", static s => { s.CheckCount(3); s.Push(GameUtil.LunarToGregorianTime(s.CheckInt(1), s.CheckInt(2), s.CheckInt(3))); return 1; });

        // GameUtil can be instantiated, so scripts receive a real instance. The message is spelled
        // out because its wording, "ctor method", differs from what Invalid produces.
        c.RegFunction("New", static s =>
        {
            if (s.Top != 0) throw new LuaArgumentException("invalid arguments to ctor method: ZUVuzivUvez.GameUtil.New");
            s.PushObject(new GameUtil());
            return 1;
        });

        // The five routine tables are exposed as the host objects themselves, so a script works on
        // the dictionary GameUtil uses and not on a copy. A setter finds the new value at position
        // 2 and replaces the whole dictionary; CheckObject demands the exact key and value types.
        c.RegVar("m_moveTransDict", static s => { s.PushObject(GameUtil.m_moveTransDict); return 1; },
            static s => { GameUtil.m_moveTransDict = s.CheckObject<Dictionary<SceneObject, Routine?>>(2)!; return 0; });
        c.RegVar("m_rotateTransDict", static s => { s.PushObject(GameUtil.m_rotateTransDict); return 1; },
            static s => { GameUtil.m_rotateTransDict = s.CheckObject<Dictionary<SceneObject, Routine?>>(2)!; return 0; });
        // Keyed by UIRect, unlike the other four, because AutoSize works on rects.
        c.RegVar("m_autoSizeTransDict", static s => { s.PushObject(GameUtil.m_autoSizeTransDict); return 1; },
            static s => { GameUtil.m_autoSizeTransDict = s.CheckObject<Dictionary<UIRect, Routine?>>(2)!; return 0; });
        c.RegVar("m_fadeToTransDict", static s => { s.PushObject(GameUtil.m_fadeToTransDict); return 1; },
            static s => { GameUtil.m_fadeToTransDict = s.CheckObject<Dictionary<SceneObject, Routine?>>(2)!; return 0; });
        c.RegVar("m_scaleTransDict", static s => { s.PushObject(GameUtil.m_scaleTransDict); return 1; },
            static s => { GameUtil.m_scaleTransDict = s.CheckObject<Dictionary<SceneObject, Routine?>>(2)!; return 0; });
        // Pictures: camera captures and merges.
        c.RegFunction("CaptureCameraTexture", static s =>
        {
            // The camera is checked before the count, so a wrong first argument is reported even
            // when the number of arguments is wrong too. After that only two or six arguments are
            // accepted: the flag alone, or the flag and four numbers.
            var cam = s.CheckObject<Camera>(1)!;
            if (s.Top == 2) s.PushObject(GameUtil.CaptureCameraTexture(cam, s.CheckBoolean(2)));
            else if (s.Top == 6) s.PushObject(GameUtil.CaptureCameraTexture(cam, s.CheckBoolean(2), s.CheckFloat(3), s.CheckFloat(4), s.CheckFloat(5), s.CheckFloat(6)));
            else throw new LuaArgumentException("invalid arguments to method: ZUVuzivUvez.GameUtil.CaptureCameraTexture");
            return 1;
        });
        c.RegFunction("CaptureCameraSprite", static s =>
        {
            // Has a single form with seven arguments and takes a SceneObject at position 1, where
            // CaptureCameraTexture takes the Camera.
            s.CheckCount(7);
            s.PushObject(GameUtil.CaptureCameraSprite(Obj(s, 1)!, s.CheckBoolean(2), s.CheckFloat(3), s.CheckFloat(4), s.CheckFloat(5), s.CheckFloat(6), s.CheckFloat(7)));
            return 1;
        });
        c.RegFunction("MergePicture", static s =>
        {
            // The eight positions follow a pattern: two integers, then twice a texture with two
            // integers of its own. The textures are therefore at 3 and 6.
            s.CheckCount(8);
            s.PushObject(GameUtil.MergePicture(s.CheckInt(1), s.CheckInt(2), s.CheckObject<Texture>(3)!, s.CheckInt(4), s.CheckInt(5), s.CheckObject<Texture>(6)!, s.CheckInt(7), s.CheckInt(8)));
            return 1;
        });
        // Scripts can write PatchVersion, with the new value read as an integer from position 2;
        // MainVersion below has no setter.
        c.RegVar("PatchVersion", static s => { s.Push(GameUtil.PatchVersion); return 1; }, static s => { GameUtil.PatchVersion = s.CheckInt(2); return 0; });
        c.RegVar("MainVersion", static s => { s.Push(GameUtil.MainVersion); return 1; }, null);

        // Each entry lets a script wrap its function in a delegate of one exact type, which is
        // what IsCallback tests for. For example, the object made by MoveEndCallBack is accepted
        // at position 4 of Move, while the bare function takes the Lua function branch. A new
        // callback type needs its entry here before scripts can create it.
        c.RegFunction("ScaleCallBack", LuaBinder.DelegateCtor(typeof(GameUtil.ScaleCallBack)));
        c.RegFunction("TwirlEffectCallBack", LuaBinder.DelegateCtor(typeof(GameUtil.TwirlEffectCallBack)));
        c.RegFunction("AutoSizeCallBack", LuaBinder.DelegateCtor(typeof(GameUtil.AutoSizeCallBack)));
        c.RegFunction("MoveEndCallBack", LuaBinder.DelegateCtor(typeof(GameUtil.MoveEndCallBack)));
        c.RegFunction("RotateAroundCallBack", LuaBinder.DelegateCtor(typeof(GameUtil.RotateAroundCallBack)));
        c.RegFunction("FadeEndCallBack", LuaBinder.DelegateCtor(typeof(GameUtil.FadeEndCallBack)));
        // Closes the class opened at the top of Register, so further GameUtil entries must be
        // added above this call.
        c.EndClass();
    }
}
