// The 3D renderer, part: the quality profile applied to the renderer, and its level kept for the next launch's window.
using System.Text.Json;
using Raylib_cs;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Rendering;

namespace Tarvexo.Engine.Raylib.Rendering;

public sealed partial class Renderer3D
{
    private const string SettingsFile = "graphics.json";

    public ConfigFlags WindowFlags(EngineHost host)
    {
        // Multisampling is a window property: it follows the quality level the game last ran at.
        int level = ReadStoredLevel(host.DataDirectory) ?? QualitySettings.GetQualityLevel();
        return QualityProfile.For(level).Msaa > 0 ? ConfigFlags.Msaa4xHint : 0;
    }

    private void ApplyProfile(QualityProfile p)
    {
        _cache.Mipmaps = p.TextureMipmaps;
        int size = p.Shadows ? p.ShadowMapSize : 0;
        if (size == _shadowSize) return;
        UnloadShadowMap();
        if (size > 0) CreateShadowMap(size);
    }

    private static int? ReadStoredLevel(string dataDir)
    {
        try
        {
            string path = Path.Combine(dataDir, SettingsFile);
            if (!File.Exists(path)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.TryGetProperty("quality", out var q) && q.TryGetInt32(out int v) ? Math.Clamp(v, 0, 5) : null;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void StoreLevel(int level)
    {
        try { File.WriteAllText(Path.Combine(_host!.DataDirectory, SettingsFile), $"{{\"quality\": {level}}}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"Graphics level not remembered: {e.Message}"); }
    }
}
