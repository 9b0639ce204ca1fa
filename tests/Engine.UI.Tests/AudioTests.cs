/*
 * Checks the audio mixer by measuring its output: loudness as RMS, pitch by counting zero
 * crossings. Record plays a generated sine on a fresh host and returns what an AudioCapture heard,
 * and tests that need to step in midway build the same setup themselves. Volume settings are
 * static and outlive a host, so Dispose puts them back after each test. The last test lets a
 * device pull the sound, and there its reads and not the frames move time on.
 */
using Hlidka.Engine.Audio;

namespace Hlidka.Engine.UI.Tests;

public class AudioTests : IDisposable
{
    private const int Rate = 48000;

    /// <summary>
    /// xUnit disposes the test class after each test; without this a changed volume would skew the
    /// levels of the next one.
    /// </summary>
    public void Dispose()
    {
        AudioListener.volume = 1f;
        AudioMixer.ResetGroups();
    }

    /// <summary>
    /// Makes a mono clip. The default amplitude of 0.25 lets two such tones add up well below full
    /// scale.
    /// </summary>
    private static AudioClip Sine(float hz, float seconds, float amplitude = 0.25f, int rate = Rate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(MathF.Tau * hz * i / rate);
        return AudioClip.Create("sine", s, 1, rate);
    }

    /// <summary>
    /// A sine crosses zero twice per cycle, so over half a second the count equals the frequency:
    /// 441 Hz × 0.5 s × 2 = 441. Exact zero counts as positive.
    /// </summary>
    private static int ZeroCrossings(float[] x)
    {
        int n = 0;
        for (int i = 1; i < x.Length; i++) if ((x[i - 1] < 0f) != (x[i] < 0f)) n++;
        return n;
    }

    /// <summary>
    /// A full sine has an RMS of its amplitude divided by √2. The Max makes an empty recording give
    /// 0 and not NaN.
    /// </summary>
    private static float Rms(float[] x) => MathF.Sqrt(x.Sum(v => v * v) / Math.Max(1, x.Length));

    /// <summary>A source on a fresh host, playing <paramref name="clip"/>; the mix of the next <paramref name="frames"/> 0.1 s frames.</summary>
    private static float[] Record(AudioClip clip, Action<AudioSource> setUp, int frames = 5)
    {
        using var t = new UiHost();
        AudioSource src = null!;
        t.Run(() =>
        {
            src = new SceneObject("Speaker").AddComponent<AudioSource>();
            src.playOnAwake = false;
            src.loop = true;
            src.clip = clip;
        });
        // Capture starts before setUp plays anything, so the recording holds the sound from its
        // first sample.
        using var cap = AudioCapture.Start();
        setUp(src);
        t.host.Step(frames);
        return cap.Channel(0);
    }

    [Fact]
    public void A_paused_mixer_is_silent_keeps_every_voice_where_it_was_and_goes_on_from_there()
    {
        using var t = new UiHost();
        AudioSource src = null!, late = null!;
        t.Run(() =>
        {
            src = new SceneObject("Speaker").AddComponent<AudioSource>();
            src.clip = Sine(441f, 2f);
            late = new SceneObject("Late").AddComponent<AudioSource>();
            late.playOnAwake = false;
        });
        using var cap = AudioCapture.Start();
        t.host.Step(3);
        float before = src.time;
        var mixer = AudioSystem.current;
        mixer.paused = true;
        // A one-shot started while paused waits as well.
        late.PlayOneShot(Sine(300f, 0.5f));
        // Marks where the pause begins in the capture, so that the sound heard earlier stays out
        // of the silence check.
        int heard = cap.frames;
        t.host.Step(10);
        Assert.Equal(before, src.time);
        Assert.True(src.isPlaying);
        Assert.Equal(0f, Rms(cap.Channel(0)[heard..]));
        // Ten frames are one second; 0.9 leaves some room for the size of the mixed blocks.
        Assert.True(cap.frames - heard >= Rate * 0.9f, "the device's time goes on while paused");

        mixer.paused = false;
        t.host.Step(3);
        Assert.InRange(src.time, before + 0.29f, before + 0.31f);
        // The last second holds 0.7 s of silence and 0.3 s of sound. Both tones together give an
        // RMS of about 0.14, the main clip alone about 0.097, so this also proves that the waiting
        // one-shot plays.
        Assert.True(Rms(cap.Channel(0)[^Rate..]) > 0.1f);
    }

    [Fact]
    public void Pitch_two_plays_at_twice_the_frequency_and_ends_in_half_the_time()
    {
        var clip = Sine(441f, 1f);
        int normal = ZeroCrossings(Record(clip, s => s.Play()));
        int doubled = ZeroCrossings(Record(clip, s => { s.pitch = 2f; s.Play(); }));
        // Five frames are half a second, hence 441 crossings at normal pitch and twice that at
        // pitch two; the margin of 2 covers the edges.
        Assert.InRange(normal, 441 - 2, 441 + 2);
        Assert.InRange(doubled, 2 * 441 - 2, 2 * 441 + 2);

        using var t = new UiHost();
        AudioSource src = null!;
        t.Run(() =>
        {
            src = new SceneObject("Speaker").AddComponent<AudioSource>();
            src.clip = Sine(441f, 1f);
            src.pitch = 2f;
        });
        // Played on becoming live; no device and no capture, yet it keeps time: 0.4 s gone here.
        t.host.Step(3);
        Assert.True(src.isPlaying);
        // At pitch two, 0.4 s have used 0.8 s of the clip, and two more frames take it past its
        // end at 1 s.
        t.host.Step(2);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_loud_sums_bend_below_full_scale()
    {
        var tone = Sine(300f, 1f, 0.2f);
        float single = Rms(Record(tone, s => s.PlayOneShot(tone)));
        float two = Rms(Record(tone, s => { s.PlayOneShot(tone); s.PlayOneShot(tone); }));
        float withMain = Rms(Record(tone, s => { s.Play(); s.PlayOneShot(tone, 0.5f); }));
        // Equal tones started together are in phase, so their amplitudes add: twice the level for
        // two, 1.5 times with a one-shot at half volume.
        Assert.Equal(0.2f / MathF.Sqrt(2), single, 3);
        Assert.Equal(2 * single, two, 3);
        Assert.Equal(1.5f * single, withMain, 3);

        // Three full-scale tones would sum to a peak of 3; the output has to come close to 1
        // without passing it.
        var loud = Record(Sine(300f, 1f, 1f), s => { s.PlayOneShot(s.clip); s.PlayOneShot(s.clip); s.PlayOneShot(s.clip); });
        Assert.InRange(loud.Max(), 0.9f, 1f);
        Assert.InRange(loud.Min(), -1f, -0.9f);
    }

    [Fact]
    public void Volume_listener_group_mute_and_enabled_scale_or_silence_the_level()
    {
        var tone = Sine(300f, 1f, 0.4f);
        float full = Rms(Record(tone, s => s.Play()));
        Assert.Equal(0.5f * full, Rms(Record(tone, s => { s.volume = 0.5f; s.Play(); })), 3);
        AudioListener.volume = 0.5f;
        Assert.Equal(0.5f * full, Rms(Record(tone, s => s.Play())), 3);
        AudioListener.volume = 1f;
        // The sources made by Record set no group and follow Effects, while one moved to Music
        // keeps its full level.
        AudioMixer.SetGroupVolume(AudioMixer.Effects, 0.25f);
        Assert.Equal(0.25f * full, Rms(Record(tone, s => s.Play())), 3);
        Assert.Equal(full, Rms(Record(tone, s => { s.outputGroup = AudioMixer.Music; s.Play(); })), 3);
        AudioMixer.ResetGroups();
        Assert.Equal(0f, Rms(Record(tone, s => { s.mute = true; s.Play(); })));
        // Disabling silences what already plays, and neither Play nor PlayOneShot starts anything
        // on a disabled source.
        Assert.Equal(0f, Rms(Record(tone, s => { s.Play(); s.enabled = false; s.Play(); s.PlayOneShot(tone); })));
    }

    [Fact]
    public void A_device_pulls_the_mix_at_its_own_rate()
    {
        using var t = new UiHost(audioDevice: true);
        AudioSource src = null!;
        t.Run(() =>
        {
            src = new SceneObject("Speaker").AddComponent<AudioSource>();
            // The clip's rate differs from the device's 44100, so the mix has to resample it to
            // keep the pitch at 441 Hz.
            src.clip = Sine(441f, 0.5f, 0.3f, rate: 22050);
        });
        var device = Assert.IsType<AudioSystem>(t.backend.attached);
        Assert.Equal(44100, device.sampleRate);
        // Frames alone do not move a voice the device has not pulled yet.
        t.host.Step(10);
        Assert.True(src.isPlaying);
        // The device reads interleaved stereo: 44100 floats are 22050 frames, or 0.5 s, exactly
        // the length of the clip.
        var buf = new float[44100];
        device.Read(buf);
        var left = Enumerable.Range(0, buf.Length / 2).Select(i => buf[i * 2]).ToArray();
        Assert.InRange(ZeroCrossings(left), 441 - 2, 441 + 2);
        // Reading exactly up to the end leaves the voice playing; the following read finds nothing
        // left and ends it.
        Assert.True(src.isPlaying);
        device.Read(buf);
        Assert.False(src.isPlaying);
    }
}
