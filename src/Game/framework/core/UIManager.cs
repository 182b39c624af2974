/*
 * Opens, closes and preloads UI panels, and keeps a dictionary of the open ones by type name.
 * Opening pushes the requested types on a shared stack, which a coroutine drains into prefab
 * loads; only the load callback builds the object, registers it and calls the Lua function.
 * Closing goes through the panel's BaseUI when it has one, and the dictionary entry goes when that
 * component reports Closing; otherwise the object is destroyed and the entry removed at once.
 * Preloading is a separate chain that loads one template after another.
 */
using System.Collections;
using System.Numerics;
using GameHost;
using Platform.Engine;
using Platform.Engine.Bundles;
using Platform.Engine.UI;
using Platform.Lua;

namespace ZUVuzivUvez;

/// <summary>
/// Opens UI panels under the UI root (the active object tagged "Canvas"), one per type, closes them and preloads
/// their templates. Panel type T: template "T" + "Panel" in the bundle "T" + extension; Lua table "T" + "Panel".
/// </summary>
public class UIManager : Singleton<UIManager>
{
    /// <summary>
    /// Cached root; Parent looks it up again once the object is destroyed.
    /// </summary>
    SceneObject? parent;
    /// <summary>
    /// Filled only when a load has finished, so a type still loading is not in it.
    /// </summary>
    Dictionary<string, SceneObject> dicOpenUIs = [];
    Stack<UIInfoData> stackOpenUIs = new();
    /// <summary>
    /// Position of the running preload chain in its name list; back to 0 when the chain ends.
    /// </summary>
    int preloadIndex;

    public class UIInfoData
    {
        public UIInfoData(string uiType, object?[]? uiParams)
        {
            UIType = uiType;
            UIParams = uiParams;
        }

        public string UIType { get; set; }
        public object?[]? UIParams { get; set; }
    }

    public override void Init()
    {
        dicOpenUIs = [];
        stackOpenUIs = new();
    }

    /// <summary>The UI root, found on first use among active objects tagged "Canvas".</summary>
    public SceneObject? Parent
    {
        get
        {
            if (parent is null || parent.IsDestroyed)
            {
                parent = World.CurrentOrNull?.FindWithTag("Canvas");
            }
            return parent;
        }
    }

    public IReadOnlyDictionary<string, SceneObject> OpenPanels => dicOpenUIs;

    public void OpenUI(string uiType, LuaFunction? func, params object?[]? uiObjParams) =>
        OpenUI(false, [uiType], func, uiObjParams);

    /// <summary>
    /// Passes null as the panels' parameters, since several types share the call.
    /// </summary>
    public void OpenUICloseOthers(string[] uiTypes, LuaFunction? func = null) => OpenUI(true, uiTypes, func, null);

    public void OpenUICloseOthers(string uiType, LuaFunction? func, params object?[]? uiObjParams) =>
        OpenUI(true, [uiType], func, uiObjParams);

    /// <summary>
    /// The types of one call share the parameter array and one OneShot, so func runs for the first
    /// panel created, not once per panel. Types already open are skipped; when that leaves the
    /// stack empty, no routine starts.
    /// </summary>
    public void OpenUI(bool _isCloseOthers, string[] _uiTypes, LuaFunction? func, object?[]? _uiParams)
    {
        // Closing comes first because it empties the dictionary; otherwise a requested type that
        // is open would be skipped below.
        if (_isCloseOthers) CloseUIAll();
        foreach (var t in _uiTypes)
            if (!dicOpenUIs.ContainsKey(t)) stackOpenUIs.Push(new UIInfoData(t, _uiParams));
        if (stackOpenUIs.Count > 0) CoroutineController.Instance.StartRoutine(AsyncLoadData(new OneShot(func)));
    }

    /// <summary>A Lua function called at most once, then released.</summary>
    sealed class OneShot(LuaFunction? func)
    {
        LuaFunction? _func = func;

        public void Call(SceneObject panel)
        {
            var f = _func;
            if (f is null) return;
            // Cleared before the call, so a panel opened from inside the Lua function cannot run
            // it a second time.
            _func = null;
            try { Util.CallFunction(f, panel); }
            finally { f.Dispose(); }
        }
    }

    /// <summary>
    /// Requests load in reverse order of the names, as the stack gives back the last push first:
    /// ["A", "B"] requests B, then A.
    /// </summary>
    IEnumerator AsyncLoadData(OneShot func)
    {
        while (stackOpenUIs.Count > 0) CreatePanel(stackOpenUIs.Pop(), func);
        yield return null;
    }

    void CreatePanel(UIInfoData info, OneShot func)
    {
        string t = info.UIType;
        string panelName = t + "Panel";
        ResourceManager.Instance.LoadPrefab(t + AppConst.ExtName, panelName, objs =>
        {
            if (objs.Length == 0) return;
            // The template is checked here because this runs when the load completes, not when it
            // was requested.
            if (objs[0] is not SceneTemplate template || template.IsDestroyed) return;
            var root = Parent;
            // Catches a second request for a type made before the first load finished, which the
            // dictionary check in OpenUI lets through. Only a direct child of the root counts as
            // the existing panel.
            if (root is null || root.FindChild(panelName) is { } existing && existing.Parent == root) return;
            var go = UITemplates.Instantiate(template, root.World);
            go.Name = panelName;
            go.Layer = 0; // "Default"
            go.SetParent(root);
            // Local values are relative to the parent, so they are reset after SetParent.
            go.LocalScale = Vector3.One;
            go.LocalPosition = Vector3.Zero;
            var rect = go.GetComponent<UIRect>() ?? go.AddComponent<UIRect>();
            rect.OffsetMin = rect.OffsetMax = Vector2.Zero;
            var ui = go.GetComponent<LuaUI>() ?? go.AddComponent<LuaUI>();
            ui.SetUIWhenOpening(info.UIParams);
            // CloseUIHandler removes the entry by this name, so it must equal the dictionary key
            // set below.
            ui.UIType = t;
            dicOpenUIs[t] = go;
            func.Call(go);
        });
    }

    public void CloseUI(string _uiType)
    {
        if (dicOpenUIs.TryGetValue(_uiType, out var go)) CloseUI(_uiType, go);
        else EngineLog.Info("dicOpenUIs TryGetValue Failure! _uiType :" + _uiType);
    }

    public void CloseUI(string[] _uiTypes)
    {
        foreach (var t in _uiTypes) CloseUI(t);
    }

    /// <summary>
    /// A null or destroyed object only loses its entry.
    /// </summary>
    public void CloseUI(string _uiType, SceneObject? _uiObj)
    {
        if (_uiObj is { IsDestroyed: false })
        {
            if (_uiObj.GetComponent<BaseUI>() is { } ui)
            {
                // Subscribed before Release so that a Closing state raised during that call is
                // seen.
                ui.StateChanged += CloseUIHandler;
                ui.Release();
                return;
            }
            _uiObj.World.Destroy(_uiObj);
        }
        dicOpenUIs.Remove(_uiType);
    }

    void CloseUIHandler(object sender, EnumObjectState newState, EnumObjectState oldState)
    {
        if (newState != EnumObjectState.Closing || sender is not BaseUI ui) return;
        dicOpenUIs.Remove(ui.UIType);
        ui.StateChanged -= CloseUIHandler;
    }

    public void CloseUIAll()
    {
        // Works on a copy of the keys because CloseUI changes the dictionary, and looks each one
        // up again as an earlier close may have removed it.
        foreach (var t in dicOpenUIs.Keys.ToList())
            if (dicOpenUIs.TryGetValue(t, out var go)) CloseUI(t, go);
        dicOpenUIs.Clear();
    }

    /// <summary>True when more than one panel is open.</summary>
    public bool IsUIOpen() => dicOpenUIs.Count > 1;

    public void PreloadPanels(string[] abNames, LuaFunction? func = null)
    {
        preloadIndex = 0;
        PreloadNext(abNames, func);
    }

    /// <summary>
    /// Each load's callback starts the next load. For ["A", "B"] Lua gets func("A"), then func("B",
    /// true), where the extra true marks the end. An empty list returns without calling func.
    /// </summary>
    void PreloadNext(string[] abNames, LuaFunction? func)
    {
        if (preloadIndex >= abNames.Length) { preloadIndex = 0; return; }
        string type = abNames[preloadIndex++];
        PreloadPanel(type, _ =>
        {
            if (func is null || !func.IsAlive) return;
            if (preloadIndex < abNames.Length)
            {
                Util.CallFunction(func, type);
                PreloadNext(abNames, func);
            }
            else
            {
                // The function is released after the last call even if that call throws.
                try { Util.CallFunction(func, type, true); }
                finally { func.Dispose(); }
                preloadIndex = 0;
            }
        });
    }

    /// <summary>
    /// The action gets true when the load delivered a first asset that is not null.
    /// </summary>
    public void PreloadPanel(string abName, Action<bool> action) =>
        ResourceManager.Instance.PreloadPrefab(abName + AppConst.ExtName, abName + "Panel", objs => action(objs.Length > 0 && objs[0] is not null));
}
