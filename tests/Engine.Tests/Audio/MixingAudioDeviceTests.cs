using Tarvexo.Engine.Audio;
using Tarvexo.Engine.Objects;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Audio;

// Clips and the mixer at 8 kHz; frames on the manual clock of 1/60 s.
public class MixingAudioDeviceTests
{
    private const int Rate = 8000;

    /// <summary>A ramp clip: sample i is i / frames, so the mixer's output tells where it is.</summary>
    private static AudioClip Ramp(double seconds, string name = "ramp")
    {
        int n = (int)Math.Round(seconds * Rate);
        var d = new float[n];
        for (int i = 0; i < n; i++) d[i] = i / (float)n;
        return AudioClip.Create(name, n, 1, Rate, d);
    }

    private static AudioSource Source(AudioClip clip, bool loop = false)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    private static float[] Render(Mixer m, int frames)
    {
        var buf = new float[frames * 2];
        m.Render(buf);
        return buf;
    }

    [Fact]
    public void Play_state_and_time_match_the_null_device_whatever_pace_the_card_pulls_at()
    {
        // The same game on both devices; the mixer is pulled at three times real time (a card running ahead).
        List<(bool, float, bool, float)> Run(bool mixing)
        {
            using var t = new TestHost();
            var mixer = new Mixer(Rate);
            if (mixing) t.Host.Audio.UseDevice(new MixingAudioDevice(mixer)).Dispose();
            t.Frames(1);
            var once = Source(Ramp(0.5));
            var loop = Source(Ramp(0.3, "loop"), loop: true);
            once.Play();
            loop.Play();
            var seen = new List<(bool, float, bool, float)>();
            for (int f = 0; f < 90; f++)
            {
                if (f == 10) loop.pitch = 1.7f;
                if (f == 20) once.Pause();
                if (f == 35) once.UnPause();
                if (f == 40) loop.time = 0.05f;
                if (f == 50) AudioListener.pause = true;
                if (f == 55) AudioListener.pause = false;
                t.Frames(1);
                if (mixing) Render(mixer, 3 * Rate / 60);
                seen.Add((once.isPlaying, once.time, loop.isPlaying, loop.time));
            }
            return seen;
        }
        Assert.Equal(Run(mixing: false), Run(mixing: true));
    }

    [Fact]
    public void The_mixer_follows_the_voices_and_is_resynced_to_the_timeline_on_seek()
    {
        using var t = new TestHost();
        var mixer = new Mixer(Rate);
        var device = new MixingAudioDevice(mixer);
        t.Host.Audio.UseDevice(device).Dispose();
        t.Frames(1);
        var s = Source(Ramp(1.0), loop: true);
        s.Play();
        Assert.Equal(1, mixer.VoiceCount);

        // The card stalled: it has played nothing while the game ran half a second.
        t.Frames(30);
        s.time = 0.75f;
        float[] buf = Render(mixer, 200);
        // After the fade out and back in (40 + 40 frames) the voice is where the timeline put it, 80 frames on.
        Assert.Equal(0.75f + 100 / (float)Rate, buf[2 * 100], 3);

        s.Stop();
        Assert.Equal(0, device.VoiceCount);
        Assert.Equal(1, mixer.VoiceCount); // fading out
        Render(mixer, 100);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void A_voice_that_ended_on_the_timeline_plays_out_on_the_card_and_a_seek_brings_a_finished_one_back()
    {
        using var t = new TestHost();
        var mixer = new Mixer(Rate);
        t.Host.Audio.UseDevice(new MixingAudioDevice(mixer)).Dispose();
        t.Frames(1);
        var s = Source(Ramp(0.25));
        s.Play();
        Render(mixer, Rate / 5); // the card is 50 ms behind when the timeline ends
        t.Frames(15);
        Assert.False(s.isPlaying);
        Assert.Equal(1, mixer.VoiceCount);
        float[] tail = Render(mixer, Rate / 20);
        Assert.True(tail[2 * (Rate / 20 - 10)] > 0.9f); // the last milliseconds are heard, not cut
        Assert.Equal(0, mixer.VoiceCount);

        // The card ran ahead and finished a clip the game still plays; seeking it starts it again there.
        s.Play();
        Render(mixer, Rate);
        Assert.Equal(0, mixer.VoiceCount);
        s.time = 0.1f;
        Assert.Equal(1, mixer.VoiceCount);

        // Likewise a clip the game sets looping again after the card had already played it out.
        Render(mixer, Rate);
        Assert.Equal(0, mixer.VoiceCount);
        s.loop = true;
        Assert.Equal(1, mixer.VoiceCount);
    }

    [Fact]
    public void Installing_the_device_carries_playing_sources_over_and_disposing_it_silences_the_card()
    {
        using var t = new TestHost();
        t.Frames(1);
        var s = Source(Ramp(1.0), loop: true);
        s.Play();
        t.Frames(30);
        var mixer = new Mixer(Rate);
        var device = new MixingAudioDevice(mixer);
        t.Host.Audio.UseDevice(device).Dispose();
        Assert.Equal(1, mixer.VoiceCount);
        float[] buf = Render(mixer, 100);
        Assert.Equal(0.5f + 60 / (float)Rate, buf[2 * 60], 3); // faded in where the source was

        t.Host.Audio.UseDevice(new NullAudioDevice()).Dispose();
        Assert.Equal(0, mixer.VoiceCount);
        Assert.True(s.isPlaying);
        Assert.Equal(0.5, s.time, 5);
    }
}
