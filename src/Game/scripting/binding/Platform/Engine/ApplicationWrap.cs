using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua library of <see cref="Application"/>.</summary>
[LuaStaticLib(typeof(Application), "Application",
    Rename = ["platform=Platform", "isMobilePlatform=IsMobilePlatform", "persistentDataPath=PersistentDataPath", "streamingAssetsPath=StreamingAssetsPath", "temporaryCachePath=TemporaryCachePath", "version=Version", "identifier=Identifier", "systemLanguage=SystemLanguage", "internetReachability=InternetReachability", "isFocused=IsFocused", "targetFrameRate=TargetFrameRate"])]
public static partial class ApplicationWrap
{
}
