namespace Tarvexo.Engine.Rendering;

/// <summary>
/// What one graphics quality level means to the renderer. <see cref="Levels"/> is the table for levels 0–5
/// (README.md, "Quality levels", shows the same table).
/// </summary>
/// <param name="RenderScale">The 3D view is drawn at this fraction of the window size, then scaled up (the UI stays sharp).</param>
/// <param name="Shadows">Whether the sun casts shadows.</param>
/// <param name="ShadowMapSize">Side of the shadow map in texels.</param>
/// <param name="ShadowFilter">Texels across the filter that softens shadow edges (1 = hard; 2 = one bilinear tap).</param>
/// <param name="ShadowDistance">How far from the camera shadows are drawn, in metres.</param>
/// <param name="Msaa">Multisampling of the window (4 or 0); takes effect when the window opens.</param>
/// <param name="DrawDistance">Nothing farther than this is drawn, whatever the cameras' far planes say.</param>
/// <param name="Fog">Fog is drawn when the scene asks for it.</param>
/// <param name="TextureMipmaps">Textures that ask for mipmaps get them (sharper, steadier ground at a distance).</param>
public sealed record QualityProfile(
    int Level,
    float RenderScale,
    bool Shadows,
    int ShadowMapSize,
    int ShadowFilter,
    float ShadowDistance,
    int Msaa,
    float DrawDistance,
    bool Fog,
    bool TextureMipmaps)
{
    public static readonly IReadOnlyList<QualityProfile> Levels = new QualityProfile[]
    {
        new(0, 0.60f, false, 0,    1, 0,   0, 150, false, false),
        new(1, 0.75f, false, 0,    1, 0,   0, 220, true,  true),
        new(2, 0.75f, true,  1024, 2, 60,  0, 300, true,  true),
        new(3, 1.00f, true,  2048, 3, 80,  0, 450, true,  true),
        new(4, 1.00f, true,  2048, 3, 100, 4, 700, true,  true),
        new(5, 1.00f, true,  4096, 3, 140, 4, 1000, true, true),
    };

    public static QualityProfile For(int level) => Levels[Math.Clamp(level, 0, Levels.Count - 1)];
}
