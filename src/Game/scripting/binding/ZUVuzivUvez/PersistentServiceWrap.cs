using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the cloud-save façade <see cref="PersistentService"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(PersistentService), New = true, Members = ["Init", "UploadData", "DownloadData"])]
public static partial class PersistentServiceWrap
{
    // The file's bytes reach the scripts as a host object, as the save code expects.
    static void RegisterExtra(ClassRegistry c)
    {
        c.RegFunction("ReadFile", static s =>
        {
            s.CheckCount(1);
            s.PushObject(PersistentService.ReadFile(s.CheckString(1) ?? ""));
            return 1;
        });
    }
}
