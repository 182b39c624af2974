using System.Collections;
using Platform.Engine;

namespace ZUVuzivUvez;

/// <summary>
/// Engine-side base of a UI panel: its state machine (None, Initial, Loading, Ready, Closing), the state-change
/// callbacks, and the hooks a panel type overrides.
/// </summary>
public class BaseUI : Component
{
    EnumObjectState state = EnumObjectState.None;
    readonly List<StateChangedEvent> _stateChanged = [];

    public Component cachedTransform => this;
    public SceneObject cachedSceneObject => Owner;

    public string UIType { get; set; } = "";

    public EnumObjectState State
    {
        get => state;
        protected set
        {
            if (value == state) return;
            var old = state;
            state = value;
            foreach (var h in _stateChanged.ToArray()) h(this, value, old);
        }
    }

    /// <summary>Told of every state change, in subscription order.</summary>
    public event StateChangedEvent StateChanged
    {
        add => _stateChanged.Add(value);
        remove => _stateChanged.Remove(value);
    }

    protected override void OnCreate()
    {
        State = EnumObjectState.Initial;
        OnAwake();
    }

    protected override void OnFrame()
    {
        if (state == EnumObjectState.Ready) OnUpdate(World.Time.Delta);
    }

    public virtual void SetDepthToTop() { }

    public virtual void OnAwake()
    {
        State = EnumObjectState.Loading;
        OnPlayOpenUIAudio();
    }

    public virtual void OnUpdate(float deltaTime) { }

    public virtual void OnRelease() => OnPlayCloseUIAudio();

    public virtual void OnPlayOpenUIAudio() { }

    public virtual void OnPlayCloseUIAudio() { }

    public virtual void SetUI(params object?[] uiParams) => State = EnumObjectState.Loading;

    public virtual void SetUIparam(params object?[] uiParams) { }

    public virtual void OnLoadData() { }

    /// <summary>Closes the panel: Closing, its object destroyed at the end of the frame, then <see cref="OnRelease"/>.</summary>
    public void Release()
    {
        State = EnumObjectState.Closing;
        World.Destroy(Owner);
        OnRelease();
    }

    public void SetUIWhenOpening(params object?[]? uiParams)
    {
        SetUI(uiParams ?? []);
        CoroutineController.Instance.StartRoutine(AsyncOnLoadData());
    }

    public IEnumerator AsyncOnLoadData()
    {
        yield return null;
        if (state == EnumObjectState.Loading && !IsDestroyed)
        {
            OnLoadData();
            State = EnumObjectState.Ready;
        }
    }
}
