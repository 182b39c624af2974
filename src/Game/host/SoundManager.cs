/*
 * Plays long sounds on reusable group sources and short effects on throwaway scene objects.
 * PlayBacksoundByGroup finds its clip through the cache, packaged files and then a loader or the
 * loaded bundles, while effects are handed a clip by the caller. Both kinds share one table of
 * unscaled volumes, from which scale changes and fades work out what is heard. OnStart replaces
 * the tables, so it has to come before the playing calls. Group 0 exists from then on; other
 * groups come into being on their first PlayBacksoundByGroup. An effect stays tracked until a
 * delayed DeleteSoundEffect removes it and runs its callback.
 */
using System.Collections;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Lua;
using ZUVuzivUvez;

namespace GameHost;

/// <summary>
/// Music and sound effects. Long sounds play on numbered groups, one source per group, with a
/// remembered base volume, the music scale, fades and the music switch. Effects are one-shot
/// sources on their own short-lived objects with the effect scale, the effect switch, pitch
/// holds and an optional end callback. A source's audible volume is its base volume times the
/// scale of its kind.
/// </summary>
public partial class SoundManager
{
    public delegate void VolumeChangeEndFunc();

    public const string BackSoundKey = "GameHost_BackSound";
    public const string SoundEffectKey = "GameHost_SoundEffect";

    /// <summary>Finds clips that are not packaged files (bundles); set by the resource layer.</summary>
    public static Func<string, AudioClip?>? ClipLoader { get; set; }

    /// <summary>
    /// Clips by the exact path they were requested with; the ordinal comparer makes keys
    /// case-sensitive.
    /// </summary>
    public Dictionary<string, AudioClip> sounds = new(StringComparer.Ordinal);
    /// <summary>
    /// Group number to its source. The music switch and music scale reach a source only through
    /// this table.
    /// </summary>
    public Dictionary<int, AudioSource> audioVector = new();
    /// <summary>
    /// The running fade of a group source, at most one each, so that a new fade or a new clip can
    /// stop it.
    /// </summary>
    public Dictionary<AudioSource, Routine?> m_volumeCoroutine = new();
    /// <summary>
    /// Live effects with their end callbacks, null for none. Being a key here is what marks a
    /// source as an effect that still awaits deletion.
    /// </summary>
    public Dictionary<AudioSource, Action?> m_soundEffectAudio = new();
    /// <summary>
    /// Volumes before scaling, for group sources and effects alike. Write here whenever a source's
    /// volume is set, or the next scale change recomputes it from the old base.
    /// </summary>
    public Dictionary<AudioSource, float> m_audioSoucreToVolume = new();
    public bool m_haveSoundEffect = true;
    public bool m_haveMusic = true;
    public float m_musicVolumeScale = 1f;
    public float m_soundEffectVolumeScale = 1f;

    protected override void OnStart()
    {
        // Both switches start on whatever the saved preferences say; CanPlayBackSound and
        // CanPlaySoundEffect only report those.
        m_haveSoundEffect = true;
        m_haveMusic = true;
        m_musicVolumeScale = 1f;
        m_soundEffectVolumeScale = 1f;
        audioVector = new();
        m_volumeCoroutine = new();
        m_soundEffectAudio = new();
        m_audioSoucreToVolume = new();
        // Group 0 uses the source already on the owner if there is one, and takes that source's
        // current volume as its base.
        var own = Owner.GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        audioVector[0] = own;
        m_audioSoucreToVolume[own] = own.Volume;
        RefMusicEnable();
        RefSoundEffectEnable();
    }

    // ---- clips ----

    /// <summary>The cached clip of a path, loading it on first use; null when there is none.</summary>
    public AudioClip? LoadAudioClip(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var cached = Get(path);
        if (cached != null) return cached;
        var clip = LoadClipFromResources(path);
        // Only successes are cached, so a path that gave nothing is searched again on the next
        // call.
        if (clip != null) Add(path, clip);
        return clip;
    }

    AudioClip? LoadClipFromResources(string path)
    {
        // The first extension that has a file decides: if a ".wav" exists but cannot be decoded,
        // the result is null and neither ".ogg" nor the bundles are tried.
        foreach (var ext in s_clipExtensions)
        {
            var bytes = World.Resources.LoadBytes(path + ext);
            if (bytes == null) continue;
            var clip = AudioClip.Decode(path, bytes, out var error);
            if (clip == null) Util.LogError("Sound \"" + path + "\" could not be read: " + error);
            return clip;
        }
        // A set ClipLoader replaces the search of loaded bundles rather than preceding it. An
        // exception from either is logged and treated as no clip.
        try { return ClipLoader != null ? ClipLoader(path) : FromLoadedBundles(path); }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            return null;
        }
    }

    static readonly string[] s_clipExtensions = { ".wav", ".ogg" };

    /// <summary>A sound asset named like the path's last part in a bundle that is loaded now.</summary>
    static AudioClip? FromLoadedBundles(string path)
    {
        // Bundles are asked for the last part alone: "music/theme" is looked up as "theme". The
        // first loaded bundle that yields a sound under that name wins.
        string name = Path.GetFileName(path);
        foreach (var info in ResourceManager.Instance.LoadedBundles.Values)
        {
            var bundle = info.m_AssetBundle;
            if (bundle.IsUnloaded || !bundle.Contains(name)) continue;
            if (bundle.Load<Platform.Engine.Assets.SoundClip>(name) is not { } sound) continue;
            var clip = AudioClip.FromSound(sound, out var error);
            if (clip == null) Util.LogError("Sound \"" + path + "\" could not be read: " + error);
            return clip;
        }
        return null;
    }

    public void Add(string key, AudioClip? value)
    {
        if (value == null || sounds.ContainsKey(key)) return;
        sounds[key] = value;
    }

    /// <summary>
    /// A destroyed clip counts as absent, so callers do not receive a dead object.
    /// </summary>
    public AudioClip? Get(string key) => sounds.TryGetValue(key, out var c) && !c.IsDestroyed ? c : null;

    public bool CanPlayBackSound() => World.Preferences.GetInt(BackSoundKey, 1) == 1;

    public bool CanPlaySoundEffect() => World.Preferences.GetInt(SoundEffectKey, 1) == 1;

    // ---- groups ----

    AudioSource GroupSource(int audioGroup)
    {
        // A destroyed source is replaced under the same number. The new one takes the music switch
        // here, because RefMusicEnable only touched the sources registered when it ran.
        if (audioVector.TryGetValue(audioGroup, out var s) && !s.IsDestroyed) return s;
        s = Owner.AddComponent<AudioSource>();
        s.Enabled = m_haveMusic;
        audioVector[audioGroup] = s;
        m_audioSoucreToVolume[s] = s.Volume;
        return s;
    }

    public void PlayBacksoundByGroup(int audioGroup, string name, bool canPlay, bool bLoop)
    {
        var source = GroupSource(audioGroup);
        // A fade left running would keep changing the volume under the new sound. The base volume
        // stays wherever that fade had brought it.
        StopVolumeChange(source);
        if (!canPlay)
        {
            source.Stop();
            source.Clip = null;
            Util.ClearMemory();
            return;
        }
        source.Loop = bLoop;
        // The current clip is kept when the requested name contains the clip's name, so asking for
        // the same sound again restarts it without a look-up. A null name leads to a null clip.
        if (source.Clip == null || name == null || !name.Contains(source.Clip.Name, StringComparison.Ordinal))
            source.Clip = LoadAudioClip(name);
        source.Play();
    }

    /// <summary>
    /// Does nothing for a group that has no source yet. A running fade is not stopped; its next
    /// step continues from the base set here.
    /// </summary>
    public void SetAudioByGroup(int audioGroup, bool loop, float volume, float pitch)
    {
        if (!audioVector.TryGetValue(audioGroup, out var s) || s.IsDestroyed) return;
        s.Loop = loop;
        m_audioSoucreToVolume[s] = volume;
        s.Volume = volume * m_musicVolumeScale;
        s.Pitch = pitch;
    }

    public void SetAudioPitchByGroup(int audioGroup, float pitch)
    {
        if (audioVector.TryGetValue(audioGroup, out var s) && !s.IsDestroyed) s.Pitch = pitch;
    }

    /// <summary>
    /// Recomputes from the base, so repeated changes do not compound: base 0.5 at scale 0.4 sounds
    /// at 0.2, and back at scale 1 it is 0.5 again.
    /// </summary>
    public void SetMusicVolumeScale(float scale)
    {
        m_musicVolumeScale = scale;
        foreach (var s in audioVector.Values)
            if (!s.IsDestroyed) s.Volume = BaseVolume(s) * scale;
    }

    public void SetSoundEffectVolumeScale(float scale)
    {
        m_soundEffectVolumeScale = scale;
        foreach (var s in m_soundEffectAudio.Keys)
            if (!s.IsDestroyed) s.Volume = BaseVolume(s) * scale;
    }

    float BaseVolume(AudioSource s) => m_audioSoucreToVolume.TryGetValue(s, out var v) ? v : s.Volume;

    public void StopMusic() { m_haveMusic = false; RefMusicEnable(); }
    public void BeginMusic() { m_haveMusic = true; RefMusicEnable(); }
    public void StopPlaySoundEffect() { m_haveSoundEffect = false; RefSoundEffectEnable(); }
    public void BeginPlaySoundEffect() { m_haveSoundEffect = true; RefSoundEffectEnable(); }

    public void RefMusicEnable()
    {
        foreach (var s in audioVector.Values)
            if (!s.IsDestroyed) s.Enabled = m_haveMusic;
    }

    public void RefSoundEffectEnable()
    {
        foreach (var s in m_soundEffectAudio.Keys)
            if (!s.IsDestroyed) s.Enabled = m_haveSoundEffect;
    }

    // ---- fades ----

    public Routine? BeginVolumeChange(int audioGroup, float nBeginVolume, float nEndVolume, float duration) =>
        StartFade(audioGroup, nBeginVolume, nEndVolume, duration, null);

    public Routine? BeginVolumeChange(int audioGroup, float nBeginVolume, float nEndVolume, float duration, VolumeChangeEndFunc? func) =>
        StartFade(audioGroup, nBeginVolume, nEndVolume, duration, func is null ? null : func.Invoke);

    public Routine? BeginVolumeChange(int audioGroup, float nBeginVolume, float nEndVolume, float duration, LuaFunction? func) =>
        StartFade(audioGroup, nBeginVolume, nEndVolume, duration, LuaOnce(func));

    /// <summary>Calls a script function once without arguments and releases it.</summary>
    static Action? LuaOnce(LuaFunction? func) => func is null ? null : () =>
    {
        if (!func.IsAlive) return;
        try { Util.CallFunction(func); }
        finally { func.Dispose(); }
    };

    internal Routine? StartFade(int audioGroup, float begin, float end, float duration, Action? onEnd)
    {
        if (!audioVector.TryGetValue(audioGroup, out var source) || source.IsDestroyed) return null;
        StopVolumeChange(source);
        var handle = GameUtil.RoutineHost.StartRoutine(new FadeRoutine(this, source, begin, end, duration, onEnd));
        // Finish removes the entry itself, so a handle that has already ended must not be stored
        // afterwards or it would stay behind.
        if (handle.IsRunning) m_volumeCoroutine[source] = handle;
        return handle;
    }

    public void StopVolumeChange(int audioGroup)
    {
        if (audioVector.TryGetValue(audioGroup, out var s)) StopVolumeChange(s);
    }

    public void StopVolumeChange(AudioSource? source)
    {
        if (source == null || !m_volumeCoroutine.Remove(source, out var r)) return;
        // A stopped fade does not reach Finish: the volume stays at its last step and the end
        // callback is not run.
        r?.Stop();
    }

    /// <summary>One fade of a group source, a step per frame, ending on the exact end volume.</summary>
    sealed class FadeRoutine : IEnumerator
    {
        readonly SoundManager _m;
        readonly AudioSource _source;
        readonly Action? _onEnd;
        /// <summary>
        /// _distance is what is left to the end volume and _previous the value one step earlier;
        /// two equal values in a row mean no progress and end the fade.
        /// </summary>
        float _begin, _end, _distance, _previous, _speed;
        /// <summary>
        /// 0 before the first step, 1 while fading, 2 when over.
        /// </summary>
        int _state;

        public FadeRoutine(SoundManager m, AudioSource source, float begin, float end, float duration, Action? onEnd)
        {
            _m = m;
            _source = source;
            _begin = begin;
            _end = end;
            _onEnd = onEnd;
            _speed = duration; // turned into the rate in the first step
        }

        public object? Current => null;
        public void Reset() => throw new NotSupportedException();

        public bool MoveNext()
        {
            if (_state == 0)
            {
                // A negative begin means "from the current base volume". The end is capped at 1
                // before the rate is worked out.
                if (_begin < 0) _begin = _m.BaseVolume(_source);
                if (_end > 1) _end = 1;
                _source.Volume = _begin * _m.m_musicVolumeScale;
                _distance = _end - _begin;
                _previous = 0;
                // Until here _speed holds the duration. From 0.2 to 0.8 over 2 gives a rate of
                // 0.3, so a frame of 0.1 adds 0.03; a downward fade gets a negative rate.
                _speed = (_end - _begin) / _speed;
                _state = 1;
                return true;
            }
            if (_state != 1) return false;
            if (_source.IsDestroyed) { _state = 2; return false; }
            // The base is read afresh each step, so a volume set from outside during the fade is
            // picked up.
            float baseVolume = _m.BaseVolume(_source);
            if ((_speed > 0 && baseVolume >= _end) || (_speed < 0 && baseVolume <= _end)) return Finish();
            if (_speed != 0 && MathF.Abs(_distance) > float.Epsilon && _distance != _previous)
            {
                _previous = _distance;
                float next = baseVolume + _speed * _source.World.Time.Delta;
                _m.m_audioSoucreToVolume[_source] = next;
                _source.Volume = next * _m.m_musicVolumeScale;
                // Measured from the new base: a frame of no time repeats the distance and ends the fade.
                _distance = _end - next;
                return true;
            }
            return Finish();
        }

        bool Finish()
        {
            _state = 2;
            _source.Volume = _end * _m.m_musicVolumeScale;
            _m.m_audioSoucreToVolume[_source] = _end;
            // Removed before the callback runs, so that a new fade the callback starts on this
            // source keeps its own entry.
            _m.m_volumeCoroutine.Remove(_source);
            if (_onEnd != null)
            {
                try { _onEnd(); }
                catch (Exception e) { EngineLog.Exception(e); }
            }
            return false;
        }
    }

    // ---- effects ----

    public AudioSource Play(AudioClip? clip, Vector3 position, float volume = 1f) => PlayEffect(clip, position, volume, null);

    public AudioSource Play(AudioClip? clip, Vector3 position, float volume, LuaFunction? func) =>
        PlayEffect(clip, position, volume, LuaOnce(func));

    internal AudioSource PlayEffect(AudioClip? clip, Vector3 position, float volume, Action? onEnd)
    {
        var o = new SceneObject(World, "One shot audio") { LocalPosition = position };
        o.KeepAcrossScenes();
        var source = o.AddComponent<AudioSource>();
        source.Clip = clip;
        source.SpatialBlend = 0;
        source.Loop = false;
        source.Volume = volume * m_soundEffectVolumeScale;
        m_audioSoucreToVolume[source] = volume;
        source.Play();
        // With effects switched off the source is still created, tracked and scheduled, so its end
        // callback still comes.
        source.Enabled = m_haveSoundEffect;
        // Must precede ScheduleDelete, since DeleteSoundEffect ignores sources that are not in
        // this table.
        m_soundEffectAudio[source] = onEnd;
        ScheduleDelete(source);
        return source;
    }

    void ScheduleDelete(AudioSource source)
    {
        float length = source.Clip?.Length ?? 0f;
        // The delay follows the time scale, with a floor of 0.01: a clip of length 2 waits 1 at
        // scale 0.5 and 0.02 at scale 0. Without a clip the delay is 0.
        GameUtil.DelayToInvokeDo(() => DeleteSoundEffect(source), length * Math.Max(World.Time.Scale, 0.01f));
    }

    public void DeleteSoundEffect(AudioSource? source)
    {
        if (source == null) return;
        // Pitch 0 keeps the effect alive past its timer; setting another pitch later schedules a
        // new deletion.
        if (!source.IsDestroyed && source.Pitch == 0) return; // held
        // Removing the entry is the once-only guard: when several timers are pending for one
        // source, the later ones find nothing and the callback is not repeated.
        if (!m_soundEffectAudio.Remove(source, out var onEnd)) return;
        m_audioSoucreToVolume.Remove(source);
        if (!source.IsDestroyed) World.Destroy(source.Owner);
        if (onEnd != null)
        {
            try { onEnd(); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    public void SetSoundEffctPitch(AudioSource? source, float pitch)
    {
        if (source == null || source.IsDestroyed || !m_soundEffectAudio.ContainsKey(source)) return;
        // An unchanged pitch must not schedule another deletion.
        if (source.Pitch == pitch) return;
        source.Pitch = pitch;
        if (pitch != 0) ScheduleDelete(source);
    }

    public void SetSoundEffctPitch(float pitch)
    {
        // Loops over a copy of the keys, so entries may leave the table meanwhile.
        foreach (var s in m_soundEffectAudio.Keys.ToList()) SetSoundEffctPitch(s, pitch);
    }
}
