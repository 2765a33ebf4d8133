using Ludo.Engine;
using Raylib_cs;

namespace Ludo.Desktop;

/// <summary>
/// Plays the game's clips through the window's audio device. Each clip becomes one sound with
/// aliases, so the same clip can overlap itself; handles name one play of one voice.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioDevice, IDisposable
{
    /// <summary>Enough overlapping plays of one clip; past it the oldest voice is taken over.</summary>
    public const int MaxVoicesPerClip = 12;

    private sealed class Voice(Sound sound, bool alias)
    {
        public readonly Sound Sound = sound;
        public readonly bool IsAlias = alias;
        public int Owner = -1;
        public long StartedAt;
    }

    private sealed class Playback(Voice voice, bool loop)
    {
        public readonly Voice Voice = voice;
        public readonly bool Loop = loop;
        public bool Paused;
        /// <summary>False for a play asked for while the application was away: it starts on return.</summary>
        public bool Started;
    }

    private readonly Dictionary<AudioClip, List<Voice>> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Playback> _plays = new();
    private readonly List<int> _finished = new();
    private int _nextHandle = 1;
    private long _playCounter;
    private bool _paused;

    private RaylibAudio() { }

    /// <summary>The device, or null when the machine has none (the game then runs silently).</summary>
    public static RaylibAudio? TryOpen()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudio() : null;
    }

    private List<Voice>? VoicesOf(AudioClip clip)
    {
        if (_voices.TryGetValue(clip, out var list)) return list;
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return null;
        Sound sound;
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = p,
            };
            // copies the samples into the device's format
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound)) return null;
        list = [new Voice(sound, false)];
        _voices[clip] = list;
        return list;
    }

    private bool Busy(Voice v) => v.Owner >= 0 && _plays.TryGetValue(v.Owner, out var p) && (p.Loop || p.Paused || Raylib.IsSoundPlaying(v.Sound));

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var handle = _nextHandle++;
        var voices = VoicesOf(clip);
        if (voices is null) return handle; // nothing to play: a handle that never plays
        Voice? voice = null;
        foreach (var v in voices)
            if (!Busy(v)) { voice = v; break; }
        if (voice is null && voices.Count < MaxVoicesPerClip)
        {
            voice = new Voice(Raylib.LoadSoundAlias(voices[0].Sound), true);
            voices.Add(voice);
        }
        voice ??= voices.MinBy(v => v.StartedAt)!;
        if (voice.Owner >= 0) _plays.Remove(voice.Owner);
        Raylib.StopSound(voice.Sound);
        voice.Owner = handle;
        voice.StartedAt = _playCounter++;
        _plays[handle] = new Playback(voice, loop) { Paused = _paused, Started = !_paused };
        Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
        if (!_paused) Raylib.PlaySound(voice.Sound);
        return handle;
    }

    public void Stop(int handle)
    {
        if (!_plays.Remove(handle, out var p)) return;
        Raylib.StopSound(p.Voice.Sound);
        p.Voice.Owner = -1;
    }

    public void SetVolume(int handle, float volume)
    {
        if (_plays.TryGetValue(handle, out var p)) Raylib.SetSoundVolume(p.Voice.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public bool IsPlaying(int handle) => _plays.TryGetValue(handle, out var p) && (p.Loop || p.Paused || Raylib.IsSoundPlaying(p.Voice.Sound));

    /// <summary>Once a frame: restarts finished loops and frees voices whose play has ended.</summary>
    public void Update()
    {
        if (_paused) return;
        _finished.Clear();
        foreach (var (handle, p) in _plays)
        {
            if (Raylib.IsSoundPlaying(p.Voice.Sound)) continue;
            if (p.Loop) Raylib.PlaySound(p.Voice.Sound);
            else _finished.Add(handle);
        }
        foreach (var h in _finished)
            if (_plays.Remove(h, out var p)) p.Voice.Owner = -1;
    }

    /// <summary>The application went to the background (or came back): hold every sound where it is.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        foreach (var p in _plays.Values)
        {
            if (paused)
            {
                if (Raylib.IsSoundPlaying(p.Voice.Sound)) { Raylib.PauseSound(p.Voice.Sound); p.Paused = true; }
            }
            else if (p.Paused)
            {
                if (p.Started) Raylib.ResumeSound(p.Voice.Sound);
                else Raylib.PlaySound(p.Voice.Sound);
                p.Paused = false;
                p.Started = true;
            }
        }
    }

    public void Dispose()
    {
        foreach (var list in _voices.Values)
        {
            foreach (var v in list)
                if (v.IsAlias) Raylib.UnloadSoundAlias(v.Sound);
            Raylib.UnloadSound(list[0].Sound);
        }
        _voices.Clear();
        _plays.Clear();
        Raylib.CloseAudioDevice();
    }
}
