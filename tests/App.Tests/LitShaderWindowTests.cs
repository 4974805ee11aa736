using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>The 3D lab through the real window, with and without textureGather for the shadow filter.</summary>
public class LitShaderWindowTests
{
    [XvfbTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lab_draws_with_every_shader_compiled(bool withoutGather)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tarvexo-lit-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "lab.png");
        try
        {
            var run = GameProcess.RunInWindow(psi =>
            {
                // Mesa can hide the extension, as an older driver would lack it.
                if (withoutGather) psi.Environment["MESA_EXTENSION_OVERRIDE"] = "-GL_ARB_texture_gather";
            }, "--data-dir", dir, "--scene", "lab3d", "--frames", "20", "--screenshot", shot);

            Assert.True(run.exit == 0, run.stdout + run.stderr);
            string log = File.ReadAllText(Path.Combine(dir, "Player.log"));
            Assert.DoesNotContain("[Error]", log);
            Assert.DoesNotContain("[Exception]", log);
            Assert.Equal(withoutGather, log.Contains("Shadow filtering without textureGather."));
            // Only the probe for gather may fail to build, and only where gather is missing.
            int failures = run.stdout.Split('\n').Count(l => l.Contains("Failed to load custom shader code"));
            Assert.Equal(withoutGather ? 1 : 0, failures);
            Assert.True(new FileInfo(shot).Length > 100_000, "the screenshot is (nearly) blank");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
