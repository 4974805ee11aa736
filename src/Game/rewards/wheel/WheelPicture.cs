namespace Tarvexo.Rewards.Wheel;

/// <summary>The picture of a prize: an icon glyph in its colour (the wheel draws no bitmaps).</summary>
public readonly record struct WheelPicture(string Glyph, Color Color);
