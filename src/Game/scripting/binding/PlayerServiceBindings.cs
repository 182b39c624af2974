using Platform.Lua;

namespace ZUVuzivUvez.Binding;

/// <summary>Lua tables of the cloud-save and redeem façades and the gzip helper in module "ZUVuzivUvez".</summary>
public static class PlayerServiceBindings
{
    public static void RegisterPersistentService(ClassRegistry r)
    {
        r.BeginClass(typeof(PersistentService), typeof(object));
        r.RegFunction("Init", static s => { s.CheckCount(0); PersistentService.Init(); return 0; });
        r.RegFunction("UploadData", static s =>
        {
            s.CheckCount(4);
            PersistentService.UploadData(s.CheckString(1), s.CheckBoolean(2), s.CheckInt(3), s.CheckFunction(4));
            return 0;
        });
        r.RegFunction("DownloadData", static s =>
        {
            s.CheckCount(4);
            PersistentService.DownloadData(s.CheckInt(1), s.CheckString(2), s.CheckString(3), s.CheckFunction(4));
            return 0;
        });
        r.RegFunction("ReadFile", static s =>
        {
            s.CheckCount(1);
            s.PushObject(PersistentService.ReadFile(s.CheckString(1) ?? ""));
            return 1;
        });
        r.RegFunction("New", static s =>
        {
            if (s.Top != 0) throw new LuaArgumentException("invalid arguments to ctor method: ZUVuzivUvez.PersistentService.New");
            s.PushObject(new PersistentService());
            return 1;
        });
        r.EndClass();
    }

    /// <summary>The text forms of the gzip helper (the static library "ZipHelper"), with which the game packs its save texts.</summary>
    public static void RegisterZipHelper(ClassRegistry r)
    {
        r.BeginStaticLibs("ZipHelper");
        r.RegFunction("CompressString", static s => { s.CheckCount(1); s.Push(ZipHelper.CompressString(s.CheckString(1) ?? "")); return 1; });
        r.RegFunction("DecompressString", static s => { s.CheckCount(1); s.Push(ZipHelper.DecompressString(s.CheckString(1) ?? "")); return 1; });
        r.EndStaticLibs();
    }
}
