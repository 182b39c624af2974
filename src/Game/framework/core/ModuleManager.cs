namespace ZUVuzivUvez;

/// <summary>
/// The process-wide registry of loaded modules. <see cref="Register(BaseModule)"/> and
/// <see cref="UnRegister(BaseModule)"/> key a module by its full type name; the forms taking a key use that key.
/// </summary>
public class ModuleManager : Singleton<ModuleManager>
{
    Dictionary<string, BaseModule> dicModules = null!;

    public override void Init() => dicModules = new Dictionary<string, BaseModule>();

    public BaseModule? Get(string key) => dicModules.TryGetValue(key, out var m) ? m : null;

    public T? Get<T>() where T : BaseModule => Get(typeof(T).FullName!) as T;

    public void Register(BaseModule module) => Register(module.GetType().FullName!, module);

    /// <summary>Adds the module under a free key; a taken key keeps its module.</summary>
    public void Register(string key, BaseModule module) => dicModules.TryAdd(key, module);

    public void UnRegister(BaseModule module) => UnRegister(module.GetType().FullName!);

    /// <summary>Releases the module under the key, then forgets the key.</summary>
    public void UnRegister(string key)
    {
        if (!dicModules.TryGetValue(key, out var module)) return;
        module.Release();
        dicModules.Remove(key);
    }

    /// <summary>Forgets the key when it holds this module (the module releases itself).</summary>
    internal void UnRegister(string key, BaseModule module)
    {
        if (dicModules.TryGetValue(key, out var m) && m == module) dicModules.Remove(key);
    }

    public void UnRegisterAll()
    {
        foreach (var key in dicModules.Keys.ToList()) UnRegister(key);
        dicModules.Clear();
    }
}
