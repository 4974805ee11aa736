using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>The window's audio through a real sound device: ALSA's null sink, so it needs no sound card.</summary>
public class AudioWindowTests
{
    [XvfbFact]
    public void A_window_run_plays_through_the_sound_device_and_closes_it_cleanly()
    {
        string root = Path.Combine(Path.GetTempPath(), "tarvexo-audio-" + Guid.NewGuid().ToString("N"));
        string home = Path.Combine(root, "home"), data = Path.Combine(root, "data");
        Directory.CreateDirectory(home);
        // ALSA reads the user's configuration from $HOME; a null default sink takes the samples without a card.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        try
        {
            var run = GameProcess.RunInWindow(psi =>
            {
                psi.Environment["HOME"] = home;
                psi.Environment.Remove("PULSE_SERVER");
            }, "--data-dir", data, "--frames", "90");

            Assert.True(run.exit == 0, run.stdout + run.stderr);
            string log = File.ReadAllText(Path.Combine(data, "Player.log"));
            Assert.Contains("Audio: playing through the sound device", log);
            Assert.DoesNotContain("[Error]", log);
            Assert.DoesNotContain("[Exception]", log);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
