namespace Tarvexo.Platform.Minimap;

/// <summary>The colours and line widths (map units) of a minimap; the game gives its theme's.</summary>
public sealed record MinimapStyle
{
    public Color Back { get; init; } = new(0.07f, 0.09f, 0.13f, 0.82f);
    public Color Ground { get; init; } = new(0.22f, 0.25f, 0.31f, 0.95f);
    public Color Wall { get; init; } = new(0.64f, 0.68f, 0.76f, 1f);
    public Color Car { get; init; } = new(0.38f, 0.50f, 0.78f, 1f);
    public Color Prop { get; init; } = new(0.36f, 0.60f, 0.42f, 1f);
    public Color Bay { get; init; } = new(0.25f, 0.80f, 0.42f, 1f);
    public Color Route { get; init; } = new(1f, 0.76f, 0.16f, 1f);
    public Color Casing { get; init; } = new(0.05f, 0.06f, 0.09f, 0.9f);
    public Color Player { get; init; } = new(1f, 1f, 1f, 1f);
    public Color Rim { get; init; } = new(1f, 1f, 1f, 0.35f);

    public float RouteWidth { get; init; } = 7f;
    public float CasingWidth { get; init; } = 4f;
    public float RimWidth { get; init; } = 4f;
    /// <summary>Radius of the dot on the bay (and of the pin on the rim while the bay lies beyond it).</summary>
    public float BayDot { get; init; } = 9f;
    /// <summary>Length of the player's arrow.</summary>
    public float PlayerSize { get; init; } = 30f;
}
