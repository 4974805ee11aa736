using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Raylib.Input;

/// <summary>Reads raylib's keyboard, mouse and gamepad into the host's input state.</summary>
public sealed class RaylibInput : IRaylibModule
{
    private EngineHost? _host;

    public int Order => -100;

    public void Start(EngineHost host) => _host = host;

    public void Poll() { }

    public void Draw(int windowWidth, int windowHeight) { }

    public void Dispose() { }
}
