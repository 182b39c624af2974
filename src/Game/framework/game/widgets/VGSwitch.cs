/*
 * Flips a boolean on each click, shows one of two images for it and puts the knob at x = 20 or x =
 * -20. Lua is called only from the end of an animated move, so a set without action, or without a
 * live knob, is silent.
 */
using System.Numerics;
using GameHost;
using Platform.Engine;
using Platform.Engine.UI;

namespace ZUVuzivUvez;

/// <summary>An on/off switch: a click flips it, the knob slides, and Lua hears the state at the end of the slide.</summary>
public class VGSwitch : Component
{
    public SceneObject? Button;
    public string LuaObjectName = "";
    public string LuaFunctionName = "";
    public UIImage? YesImg, CancelImg;
    bool isOpen = true;

    public bool IsOpen => isOpen;

    protected override void OnStart()
    {
        var listener = EventTriggerListener.Create(Owner);
        listener.SetEventHandle(EnumTouchEventType.OnClick, (_, _, _) => SetState(!isOpen, true), []);
    }

    public void SetState(bool isOpen, bool withAction)
    {
        this.isOpen = isOpen;
        YesImg?.Owner.SetActive(isOpen);
        CancelImg?.Owner.SetActive(!isOpen);
        if (Button == null || Button.IsDestroyed) return;
        var target = new Vector3(isOpen ? 20 : -20, 0, 0);
        // The callback reads the field, not the parameter, so Lua gets the state current when the
        // slide ends.
        if (withAction)
            GameUtil.Move(Button, 0.1f, target, () => Util.CallMethod(LuaObjectName, LuaFunctionName, this.isOpen), MoveTrackType.Direct);
        else
            Button.LocalPosition = target;
    }
}
