using Tarvexo.Engine.Rendering;

namespace Tarvexo.Engine.Ui;

/// <summary>
/// The colours the runtime paints on its own, over what the game builds: the keyboard focus ring and the caret of
/// the focused field. Neutral by default; a game hands its own in <see cref="Hosting.EngineHostOptions.UiStyle"/>
/// or sets <see cref="UiSystem.Style"/>. The window's UI painter reads it every frame.
/// </summary>
public sealed record UiStyle
{
    public Color FocusRing { get; init; } = Color.white;
    public Color Caret { get; init; } = Color.white;
}
