using Tarvexo.Engine.Raylib;
using Tarvexo.Engine.Raylib.Audio;
using Tarvexo.Engine.Raylib.Input;
using Tarvexo.Engine.Raylib.Rendering;
using Tarvexo.Engine.Raylib.Ui;

namespace Tarvexo.App;

/// <summary>Puts the window together: input first, then audio, the 3D view and the UI over it.</summary>
public static class GameWindow
{
    /// <param name="renderer">The 3D view to use, for a caller that reads its counters (the benches); else a new one.</param>
    public static RaylibBackend Create(WindowOptions options, Renderer3D? renderer = null)
    {
        // A windowed game compiles a scene's code ahead under the loading panel.
        Engine.Hosting.CodeWarmup.Enabled = true;
        return new(options, new IRaylibModule[] { new RaylibInput(), new RaylibAudio(), renderer ?? new Renderer3D(), new UiPainter() });
    }
}
