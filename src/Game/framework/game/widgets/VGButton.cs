using System.Numerics;
using GameHost;
using Platform.Engine.Audio;
using Platform.Engine.UI;

namespace ZUVuzivUvez;

/// <summary>A UI button with one sound per touch kind (click, down, up, enter, exit), played by its listener.</summary>
public class VGButton : UIButton
{
    public const string DefaultClickSound = "Music/Sound Effect/click";

    public AudioClip? m_ClickSound, m_EnterSound, m_ExitSound, m_DownSound, m_UpSound;
    public bool m_playAudio = true;
    public static SoundManager? m_soundManager;

    protected override void OnCreate()
    {
        EventTriggerListener.Create(Owner);
        if (m_ClickSound == null && m_playAudio) SetEventSound(DefaultClickSound, EnumTouchEventType.OnClick);
        // A disabled button is drawn like an enabled one.
        var colors = Colors;
        colors.DisabledColor = colors.NormalColor;
        Colors = colors;
    }

    ref AudioClip? Field(EnumTouchEventType kind, out bool ok)
    {
        ok = true;
        switch (kind)
        {
            case EnumTouchEventType.OnClick: return ref m_ClickSound;
            case EnumTouchEventType.OnDown: return ref m_DownSound;
            case EnumTouchEventType.OnUp: return ref m_UpSound;
            case EnumTouchEventType.OnEnter: return ref m_EnterSound;
            case EnumTouchEventType.OnExit: return ref m_ExitSound;
            default: ok = false; return ref m_ClickSound;
        }
    }

    /// <summary>Loads the clip of a path through the sound service as the sound of a kind.</summary>
    public void SetEventSound(string path, EnumTouchEventType nEventType)
    {
        m_soundManager = LuaHelper.GetSoundManager();
        if (m_soundManager == null) return;
        ref var field = ref Field(nEventType, out bool ok);
        if (!ok) return;
        field = m_soundManager.LoadAudioClip(path);
    }

    /// <summary>Plays the sound of a kind as a one-shot effect.</summary>
    public void PlayEventSound(EnumTouchEventType nEventType)
    {
        if (!m_playAudio) return;
        m_soundManager = LuaHelper.GetSoundManager();
        if (m_soundManager == null) return;
        ref var field = ref Field(nEventType, out bool ok);
        if (!ok || field == null) return;
        m_soundManager.Play(field, Vector3.Zero, 1f);
    }

    /// <summary>Takes the interactable flag, transition, target graphic, colour block and navigation of another button.</summary>
    public void InitByButton(UIButton? btn)
    {
        if (btn == null) return;
        Interactable = btn.Interactable;
        Transition = btn.Transition;
        TargetGraphic = btn.TargetGraphic;
        Colors = btn.Colors;
        Navigation = btn.Navigation;
    }
}
