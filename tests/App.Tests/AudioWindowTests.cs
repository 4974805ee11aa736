namespace Tarvexo.App.Tests;

/// <summary>A test that needs a virtual display; skipped where xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OnPath("xvfb-run")) Skip = "xvfb-run is not installed";
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));
}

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
            var run = HeadlessRunTests.RunGameWith(psi =>
            {
                psi.Environment["HOME"] = home;
                psi.Environment.Remove("PULSE_SERVER");
                string[] xvfb = ["-a", "-s", "-screen 0 1280x720x24", psi.FileName];
                for (int i = 0; i < xvfb.Length; i++) psi.ArgumentList.Insert(i, xvfb[i]);
                psi.FileName = "xvfb-run";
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
