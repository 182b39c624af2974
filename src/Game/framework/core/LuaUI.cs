namespace ZUVuzivUvez;

/// <summary>A panel whose behaviour is the Lua table named after its object.</summary>
public class LuaUI : BaseUI
{
    string _UIName = "";

    public string UIName => _UIName;

    public override void OnAwake()
    {
        base.OnAwake();
        _UIName = Owner.Name;
        GameHost.Util.CallMethod(_UIName, "OnAwake", Owner);
    }

    public override void OnRelease()
    {
        base.OnRelease();
        GameHost.Util.CallMethod(_UIName, "OnRelease");
    }

    public override void SetUI(params object?[] uiParams) => base.SetUI();

    public override void OnUpdate(float deltaTime) { }

    public override void OnPlayOpenUIAudio() { }

    public override void OnPlayCloseUIAudio() { }

    public override void OnLoadData() => base.OnLoadData();

    /// <summary>Gives back the reference of the panel's bundle: its name lower-cased without "panel".</summary>
    protected override void OnDestroyed()
    {
        string objName = Name.Length > 0 ? Name : _UIName;
        string bundle = objName.ToLowerInvariant().Replace("panel", "") + GameHost.AppConst.ExtName;
        ResourceManager.Instance.UnloadAssetBundle(bundle, true);
        GameHost.Util.Log("~" + objName + " was destroy!");
    }
}
