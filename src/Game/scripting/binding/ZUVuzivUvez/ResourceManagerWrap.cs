using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>
/// Lua table of the resource manager <see cref="ResourceManager"/> in module "ZUVuzivUvez": bundles, prefabs, textures,
/// sprites and fonts. Where a load takes a Lua function or a host callback, a function goes to the Lua form.
/// </summary>
[LuaClass(typeof(ResourceManager), Members = [
    "Initialize", "LoadFont", "LoadTextAsset", "PreloadPrefab", "LoadPrefab", "LoadTexture", "LoadSprite", "LoadCommonAssetBundle",
    "LoadAssetBundleFromPathAsync", "LoadAssetBundleFromAAB", "RestartUnloadAllAssetBundle", "UnloadAllAssetBundle",
    "ForceUnloadAllAssetBundle", "UnloadAssetBundle", "UnloadUnusedAssets", "New", "FontPingfang", "LoadFontCallback"])]
public static partial class ResourceManagerWrap
{
}
