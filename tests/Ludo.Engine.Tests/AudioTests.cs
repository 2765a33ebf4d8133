/*
 * Checks what an AudioSource sends to the sound output and what it remembers itself. FakeDevice
 * takes the place of the platform's device and writes each play, stop and volume call into one
 * ordered list, which the tests compare word for word. Handles count up from 1, so "#2" in an
 * expected line means the second sound started on that device. A test has to set the platform's
 * Audio before it plays anything, or the source runs without a device.
 */
namespace Ludo.Engine.Tests;

public class AudioTests
{
    /// <summary>Records what reaches the sound output.</summary>
    private sealed class FakeDevice : IAudioDevice
    {
        public readonly List<string> Calls = new();
        private readonly HashSet<int> _playing = new();
        private int _next = 1;

        public int Play(AudioClip clip, float volume, bool loop)
        {
            var h = _next++;
            _playing.Add(h);
            // Formatted invariantly so that 0.5 does not become "0,5" under another culture and
            // break the comparisons.
            Calls.Add(FormattableString.Invariant($"play {clip.name} v={volume} loop={loop} #{h}"));
            return h;
        }

        public void Stop(int handle)
        {
            _playing.Remove(handle);
            Calls.Add($"stop #{handle}");
        }

        public void SetVolume(int handle, float volume) => Calls.Add(FormattableString.Invariant($"volume #{handle} {volume}"));
        public bool IsPlaying(int handle) => _playing.Contains(handle);
        /// <summary>
        /// Ends a sound as if it had run out by itself: nothing is recorded, and the source is not
        /// told.
        /// </summary>
        public void Finish(int handle) => _playing.Remove(handle);
    }

    /// <summary>
    /// 800 samples at 8000 a second last 0.1 s.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, 8000, new float[800]);

    [Fact]
    public void Without_a_device_nothing_plays_nothing_fails_and_the_history_still_records()
    {
        var host = TestHost.New();
        Assert.Null(host.Platform.Audio);
        var source = TestHost.Add<AudioSource>("Speaker");
        source.clip = Clip("dice");
        source.loop = true;
        source.Play();
        Assert.False(source.isPlaying);
        source.PlayOneShot(Clip("coin"), 0.5f);
        // A one-shot of null, like Play without a clip further down, adds nothing to the history
        // or to the count of sounds.
        source.PlayOneShot(null);
        host.Step(3);
        source.volume = 0.2f;
        host.Step();
        source.Stop();
        source.clip = null;
        source.Play();
        GameObject.Destroy(source.gameObject);
        host.Step();
        Assert.Equal(new[] { "dice", "coin" }, source.History);
        Assert.Equal(2, host.Platform.SoundsPlayed);
        Assert.Equal(0.1f, Clip("x").length, 5);
    }

    [Fact]
    public void Play_stop_loop_and_volume_reach_the_device()
    {
        var host = TestHost.New();
        var device = new FakeDevice();
        host.Platform.Audio = device;
        var source = TestHost.Add<AudioSource>("Music");
        source.clip = Clip("theme");
        source.loop = true;
        source.volume = 0.5f;
        host.Step();
        Assert.Empty(device.Calls); // not playing on awake

        // Play reaches the device at once; the first frame after it sends the volume again, hence
        // "volume #1 0.5" in the list.
        source.Play();
        Assert.True(source.isPlaying);
        host.Step();
        source.volume = 0.25f;
        host.Step();
        // Starting over stops the old handle first, so one source never has its clip sounding
        // twice.
        source.Play(); // starts over
        source.Stop();
        Assert.False(source.isPlaying);
        // The one-shot's own volume multiplies the source's, 0.5 x 0.25 = 0.125, and it does not
        // take over the source's loop.
        source.PlayOneShot(Clip("click"), 0.5f);

        Assert.Equal(new[]
        {
            "play theme v=0.5 loop=True #1",
            "volume #1 0.5",
            "volume #1 0.25",
            "stop #1",
            "play theme v=0.25 loop=True #2",
            "stop #2",
            "play click v=0.125 loop=False #3",
        }, device.Calls);
        Assert.Equal(new[] { "theme", "theme", "click" }, source.History);
    }

    [Fact]
    public void A_finished_clip_is_no_longer_playing()
    {
        var host = TestHost.New();
        var device = new FakeDevice();
        host.Platform.Audio = device;
        var source = TestHost.Add<AudioSource>();
        source.clip = Clip("move");
        source.Play();
        device.Finish(1);
        // True without a frame in between, so the answer comes from asking the device and not from
        // a flag set by Play.
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_at_start_and_disabling_or_destroying_stops_the_sound()
    {
        var host = TestHost.New();
        var device = new FakeDevice();
        host.Platform.Audio = device;
        AudioSource source = null!;
        host.Engine.Build(() =>
        {
            source = TestHost.Add<AudioSource>("Ambience");
            source.clip = Clip("wind");
            source.playOnAwake = true;
        });
        host.Step();
        Assert.True(source.isPlaying);
        source.gameObject.SetActive(false);
        // Deactivating stops the sound at once, before any further frame.
        Assert.Contains("stop #1", device.Calls);
        source.gameObject.SetActive(true);
        source.Play();
        GameObject.Destroy(source.gameObject);
        host.Step();
        Assert.Contains("stop #2", device.Calls);
    }

    [Fact]
    public void A_muted_source_plays_silently_and_is_heard_once_unmuted()
    {
        var host = TestHost.New();
        var device = new FakeDevice();
        host.Platform.Audio = device;
        var source = TestHost.Add<AudioSource>("Music");
        source.clip = Clip("theme");
        source.loop = true;
        source.mute = true;
        source.Play();
        // A one-shot while muted never reaches the device, whereas the theme starts at volume 0
        // and keeps its handle, so unmuting only has to raise the volume.
        source.PlayOneShot(Clip("click"));
        host.Step();
        source.mute = false;
        host.Step();
        Assert.Equal(new[] { "play theme v=0 loop=True #1", "volume #1 0", "volume #1 1" }, device.Calls);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void The_history_keeps_the_latest_clips()
    {
        TestHost.New();
        var source = TestHost.Add<AudioSource>();
        for (var i = 0; i < 200; i++) source.PlayOneShot(Clip($"c{i}"));
        // The bounds leave the exact limit free: at least 32 clips are kept, and the list must not
        // grow with each sound played.
        Assert.InRange(source.History.Count, 32, 100);
        Assert.Equal("c199", source.History[^1]);
    }
}
