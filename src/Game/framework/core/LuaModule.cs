namespace ZUVuzivUvez;

/// <summary>A module whose logic is the Lua table named <see cref="BaseModule.ModuleName"/>: loading calls its OnLoad, releasing its OnRelease.</summary>
public class LuaModule : BaseModule
{
    public LuaModule() { }

    public LuaModule(string moduleName) => ModuleName = moduleName;

    /// <summary>A module of that name, already loaded.</summary>
    public static LuaModule Create(string moduleName)
    {
        var module = new LuaModule(moduleName);
        module.Load();
        return module;
    }

    protected override void OnLoad()
    {
        base.OnLoad();
        GameHost.Util.CallMethod(ModuleName ?? "", "OnLoad");
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        GameHost.Util.CallMethod(ModuleName ?? "", "OnRelease");
    }
}
