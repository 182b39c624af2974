namespace ZUVuzivUvez;

/// <summary>
/// A named unit of game logic with a load and release life cycle: Initial → Loading → Ready → Disabled.
/// A module loads at most once; while it is loaded it may be registered in <see cref="ModuleManager"/>.
/// </summary>
public class BaseModule
{
    public enum EnumRegisterMode
    {
        NotRegister = 0,
        AutoRegister = 1,
        AlreadyRegister = 2,
    }

    EnumObjectState state = EnumObjectState.Initial;
    EnumRegisterMode registerMode = EnumRegisterMode.AutoRegister;
    string? registeredKey;

    /// <summary>The module's name; the key under which <see cref="Load"/> registers it.</summary>
    public string? ModuleName { get; set; }

    /// <summary>Told of every change of <see cref="State"/>, in subscription order.</summary>
    public event StateChangedEvent? StateChanged;

    public EnumObjectState State
    {
        get => state;
        set
        {
            if (value == state) return;
            var old = state;
            state = value;
            StateChanged?.Invoke(this, value, old);
            // A subscriber may have moved the state on; the hook sees the state that holds now.
            OnStateChanged(state, old);
        }
    }

    /// <summary>Whether the module registers itself when it loads; fixed once it is registered.</summary>
    public bool AutoRegister
    {
        get => registerMode != EnumRegisterMode.NotRegister;
        set
        {
            if (registerMode == EnumRegisterMode.AlreadyRegister) return;
            registerMode = value ? EnumRegisterMode.AutoRegister : EnumRegisterMode.NotRegister;
        }
    }

    public bool HasRegistered => registerMode == EnumRegisterMode.AlreadyRegister;

    protected virtual void OnStateChanged(EnumObjectState newState, EnumObjectState oldState) { }

    protected virtual void OnLoad() { }

    protected virtual void OnRelease() { }

    public void Load()
    {
        if (State != EnumObjectState.Initial) return;
        // Checked before the state moves, so a refused module stays Initial.
        if (registerMode == EnumRegisterMode.AutoRegister && string.IsNullOrEmpty(ModuleName))
            throw new InvalidOperationException("A module that registers itself needs a ModuleName (" + GetType().FullName + ")");
        State = EnumObjectState.Loading;
        if (registerMode == EnumRegisterMode.AutoRegister)
        {
            ModuleManager.Instance.Register(ModuleName!, this);
            registeredKey = ModuleName;
            registerMode = EnumRegisterMode.AlreadyRegister;
        }
        OnLoad();
        State = EnumObjectState.Ready;
    }

    public void Release()
    {
        if (State == EnumObjectState.Disabled) return;
        State = EnumObjectState.Disabled;
        if (registerMode == EnumRegisterMode.AlreadyRegister)
        {
            // Unregister under the key the module was registered with (its name, not its type name), so no
            // stale entry stays behind; a key that another module held first is left to that module.
            ModuleManager.Instance.UnRegister(registeredKey!, this);
            registeredKey = null;
            registerMode = EnumRegisterMode.AutoRegister;
        }
        OnRelease();
    }
}
