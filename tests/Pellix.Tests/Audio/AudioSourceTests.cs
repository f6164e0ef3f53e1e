/*
 * Checks what an AudioSource asks of its audio back end and when it counts as playing. Make builds
 * a host with one source and a RecordingAudioBackend, which notes calls instead of sounding them.
 * Sounds are numbered in the order they start, and the tests use these voice numbers to tell which
 * one was stopped. Playing time runs on the host's clock, so tests step frames to let clips end.
 */
using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Hosting;

namespace Pellix.Tests.Audio;

public class AudioSourceTests
{
    private static readonly AudioClip Beep = new("beep", new float[4410]);
    private static readonly AudioClip Coin = new("coin", new float[2205]);

    private static (HeadlessHost Host, AudioSource Source, RecordingAudioBackend Backend) Make()
    {
        var backend = new RecordingAudioBackend();
        // Filled in by the scene callback, which runs while the host is being constructed, so it
        // is set before the return.
        AudioSource source = null!;
        var host = new HeadlessHost(
            scene =>
            {
                source = scene.CreateObject("speaker").AddComponent<AudioSource>();
                source.Clip = Beep;
            },
            new SceneOptions { Services = new ServiceRegistry().Set<IAudioBackend>(backend), ThrowExceptions = true },
            0.02f);
        return (host, source, backend);
    }

    [Fact]
    public void Play_restarts_the_sources_sound_and_one_shots_overlap_it()
    {
        var (_, source, backend) = Make();
        source.Pitch = 1.2f;
        source.Volume = 0.5f;

        source.Play();
        source.PlayOneShot(Coin, 0.8f);
        source.Play();

        // The second Play stops voice 1 and starts voice 3, leaving one-shot voice 2 alone. The
        // one-shot's volume is 0.5 × 0.8 = 0.4, and it takes the source's pitch.
        Assert.Equal(
            [
                new AudioCall(AudioCallKind.Play, 1, "beep", 0.5f, 1.2f, 0.0, "speaker"),
                new AudioCall(AudioCallKind.OneShot, 2, "coin", 0.4f, 1.2f, 0.0, "speaker"),
                new AudioCall(AudioCallKind.Stop, 1, null, 0f, 0f, 0.0, null),
                new AudioCall(AudioCallKind.Play, 3, "beep", 0.5f, 1.2f, 0.0, "speaker"),
            ],
            backend.Calls);
    }

    [Fact]
    public void Delays_count_in_reference_samples_and_playing_ends_with_the_clip_at_its_pitch()
    {
        var (host, source, backend) = Make();
        source.Pitch = 2f;

        source.PlayDelayed(10000);

        Assert.Equal(10000 / 44100.0, backend.Calls.Single().DelaySeconds, 9);
        // The delay is about 0.227 s, so the source counts as playing during the wait as well,
        // here and after 0.22 s.
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.22f);
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.06f);
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.02f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_and_switching_off_silence_the_source_and_its_live_one_shots()
    {
        var (host, source, backend) = Make();
        source.PlayOneShot(Coin);
        // Long enough for the first one-shot, voice 1, to end, so the later Stop must not name it.
        host.StepSeconds(0.1f);
        source.PlayOneShot(Coin);
        source.Play();
        backend.Clear();

        source.Stop();
        // The source's own sound, voice 3, is stopped before the one-shot that is still live,
        // voice 2.
        Assert.Equal([3, 2], backend.Calls.Select(c => c.Voice));
        Assert.All(backend.Calls, c => Assert.Equal(AudioCallKind.Stop, c.Kind));
        Assert.False(source.IsPlaying);

        source.Play();
        backend.Clear();
        source.SceneObject.SetActive(false);
        source.Play();
        source.PlayOneShot(Coin);
        // The single call is the stop caused by switching off; the two plays on the inactive
        // source never reach the back end.
        Assert.Equal(AudioCallKind.Stop, backend.Calls.Single().Kind);
    }

    [Fact]
    public void Without_a_back_end_sources_play_silently()
    {
        AudioSource source = null!;
        var host = new HeadlessHost(scene => source = scene.CreateObject("speaker").AddComponent<AudioSource>());
        source.Clip = Beep;
        source.Play();
        // The source keeps its own playing state, so game logic that waits for a sound behaves the
        // same without audio.
        Assert.True(source.IsPlaying);
        Assert.IsType<NullAudioBackend>(host.Scene.Services.Get<IAudioBackend>());
    }

    [Fact]
    public void Recording_keeps_only_the_latest_calls()
    {
        var backend = new RecordingAudioBackend(capacity: 3);
        for (var i = 0; i < 5; i++) backend.Stop(i);
        Assert.Equal(5, backend.TotalCalls);
        // Five calls with room for three: the total still counts 5, while voices 0 and 1, the
        // oldest, are dropped.
        Assert.Equal([2, 3, 4], backend.Calls.Select(c => c.Voice));
    }
}
