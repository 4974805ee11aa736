/*
 * Holds one host's ambient light, fog, sky colours and sun in a plain state object, and gives game
 * code static access to them. Each static property reads or writes straight through to the state
 * of the host that is current at that moment, so the static class stores nothing itself. Setting a
 * value raises no event; a reader sees it the next time it reads the state.
 */
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Rendering;

public enum FogMode
{
    Linear,
    Exponential,
    ExponentialSquared,
}

/// <summary>A host's scene lighting: ambient light, fog and the sky gradient.</summary>
public sealed class RenderSettingsState
{
    public Color AmbientLight { get; set; } = new(0.42f, 0.45f, 0.52f);
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.7f, 0.78f, 0.86f);
    /// <summary>
    /// Set explicitly because the enum's zero value, which an unset property would hold, is Linear.
    /// </summary>
    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;
    public float FogDensity { get; set; } = 0.01f;
    public float FogStartDistance { get; set; }
    public float FogEndDistance { get; set; } = 300f;
    public Color SkyTopColor { get; set; } = new(0.27f, 0.47f, 0.78f);
    public Color SkyHorizonColor { get; set; } = new(0.72f, 0.8f, 0.88f);
    public Color SkyGroundColor { get; set; } = new(0.36f, 0.36f, 0.34f);
    public Light? Sun { get; set; }
}

/// <summary>The scene's lighting as game code sees it (per host).</summary>
public static class RenderSettings
{
    /// <summary>
    /// Looked up again on every access, so a change of current host takes effect at once; don't
    /// cache the result across such a change.
    /// </summary>
    private static RenderSettingsState S => EngineHost.Current.Rendering.Settings;

    public static Color ambientLight { get => S.AmbientLight; set => S.AmbientLight = value; }
    public static bool fog { get => S.Fog; set => S.Fog = value; }
    public static Color fogColor { get => S.FogColor; set => S.FogColor = value; }
    public static FogMode fogMode { get => S.FogMode; set => S.FogMode = value; }
    /// <summary>
    /// Negative densities become 0 (-0.5 is stored as 0), but only on this path: writing FogDensity
    /// on the state object directly skips the clamp.
    /// </summary>
    public static float fogDensity { get => S.FogDensity; set => S.FogDensity = Math.Max(0, value); }
    /// <summary>
    /// Not compared with fogEndDistance, so the two can be set in either order.
    /// </summary>
    public static float fogStartDistance { get => S.FogStartDistance; set => S.FogStartDistance = value; }
    public static float fogEndDistance { get => S.FogEndDistance; set => S.FogEndDistance = value; }
    public static Color skyTopColor { get => S.SkyTopColor; set => S.SkyTopColor = value; }
    public static Color skyHorizonColor { get => S.SkyHorizonColor; set => S.SkyHorizonColor = value; }
    public static Color skyGroundColor { get => S.SkyGroundColor; set => S.SkyGroundColor = value; }

    /// <summary>The light used as the sun; null takes the first enabled light.</summary>
    public static Light? sun { get => S.Sun; set => S.Sun = value; }
}
