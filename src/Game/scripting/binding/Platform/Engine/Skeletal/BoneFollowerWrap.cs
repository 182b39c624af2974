using Platform.Engine.Skeletal;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="BoneFollower"/>.</summary>
[LuaClass(typeof(BoneFollower), Eq = true, Rename = ["skeletonAnimation=SkeletonAnimation", "boneName=BoneName", "followRotation=FollowRotation"])]
public static partial class BoneFollowerWrap
{
}
