namespace Platform.Engine.Audio;

/// <summary>
/// Plays one clip at a time on its scene object. The source keeps its own play state and
/// position in real time, so a backend without sound (headless, no device) behaves the same:
/// a clip that is not looping stops when its length has played at the current pitch.
/// A disabled source is silent; enabling it again resumes a clip that was playing.
/// </summary>
public sealed class AudioSource : AudioBehaviour
{
    AudioClip? _clip;
    float _volume = 1f, _pitch = 1f;
    bool _loop;
    int _voice;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>Volume from 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice != 0) World.Backend.SetVolume(_voice, _volume);
        }
    }

    /// <summary>Playback rate; 1 is normal, 0 holds the sound where it is.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 0f : value;
            if (_voice != 0) World.Backend.SetPitch(_voice, _pitch);
        }
    }

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>0 plays flat (two-dimensional), 1 fully positioned; kept for callers, drawn flat.</summary>
    public float SpatialBlend { get; set; }

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
        StopVoice();
        Time = 0;
        IsPaused = false;
        IsPlaying = _clip is not null && !_clip.IsDestroyed;
        if (IsPlaying && IsActiveAndEnabled) StartVoice();
    }

    public void Stop()
    {
        StopVoice();
        IsPlaying = false;
        IsPaused = false;
        Time = 0;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPaused = true;
        StopVoice();
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        if (IsActiveAndEnabled) StartVoice();
    }

    void StartVoice()
    {
        var output = World.Backend;
        int clip = _clip!.HandleFor(output);
        if (clip == 0) return;
        _voice = output.Play(clip, _volume, _loop);
        if (_voice != 0 && _pitch != 1f) output.SetPitch(_voice, _pitch);
    }

    void StopVoice()
    {
        if (_voice == 0) return;
        World.Backend.Stop(_voice);
        _voice = 0;
    }

    protected override void OnEnabled()
    {
        if (IsPlaying && !IsPaused && _voice == 0) StartVoice();
    }

    protected override void OnDisabled() => StopVoice();

    protected override void OnDestroyed() => StopVoice();

    protected override void OnFrame()
    {
        if (!IsPlaying || IsPaused) return;
        var clip = _clip;
        if (clip is null || clip.IsDestroyed) { Stop(); return; }
        float length = clip.Length;
        Time += World.Time.UnscaledDelta * Math.Abs(_pitch);
        if (Time < length) return;
        if (_loop && length > 0) Time %= length;
        else Stop();
    }
}
