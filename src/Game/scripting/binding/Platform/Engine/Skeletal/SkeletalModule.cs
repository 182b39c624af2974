using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>The skeletal runtime's module with its bone follower.</summary>
[LuaModule("Platform.Engine.Skeletal", typeof(BoneFollowerWrap))]
public static partial class SkeletalModule;
