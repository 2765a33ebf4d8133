namespace Ludo.Engine;

/// <summary>What the host plays sounds through; absent means silence.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a clip; returns a handle for stopping it.</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int handle);
    void SetVolume(int handle, float volume);
    bool IsPlaying(int handle);
}

/// <summary>Plays clips on its object. Without an audio device nothing plays and nothing fails.</summary>
// quiet in time jumps: the volume is handed on again by the next frame that runs
public sealed class AudioSource : Behaviour, IQuietUpdates
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    private int _handle = -1;

    /// <summary>Clips started by this source, for tests and tools (newest last, bounded).</summary>
    public readonly List<string> History = new();

    private IAudioDevice? Device => gameObject.engine.Platform.Audio;

    public override void Start()
    {
        if (playOnAwake && clip is not null) Play();
    }

    public bool isPlaying => _handle >= 0 && (Device?.IsPlaying(_handle) ?? false);

    public void Play()
    {
        if (clip is null) return;
        Stop();
        Record(clip);
        // a muted source still plays, silently, so that unmuting it is heard at once
        _handle = Device?.Play(clip, mute ? 0f : volume, loop) ?? -1;
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        Record(oneShot);
        if (mute) return;
        Device?.Play(oneShot, volume * volumeScale, false);
    }

    public void Stop()
    {
        if (_handle >= 0) Device?.Stop(_handle);
        _handle = -1;
    }

    public override void Update()
    {
        if (_handle >= 0) Device?.SetVolume(_handle, mute ? 0f : volume);
    }

    public override void OnDisable() => Stop();

    private void Record(AudioClip c)
    {
        if (History.Count > 64) History.RemoveAt(0);
        History.Add(c.name);
        gameObject.engine.Platform.SoundsPlayed++;
    }
}
