using Tarvexo.Engine.Raylib;
using Tarvexo.Engine.Raylib.Audio;
using Tarvexo.Engine.Raylib.Input;
using Tarvexo.Engine.Raylib.Rendering;
using Tarvexo.Engine.Raylib.Ui;

namespace Tarvexo.App;

/// <summary>Puts the window together: input first, then audio, the 3D view and the UI over it.</summary>
public static class GameWindow
{
    public static RaylibBackend Create(WindowOptions options) =>
        new(options, new IRaylibModule[] { new RaylibInput(), new RaylibAudio(), new Renderer3D(), new UiPainter() });
}
