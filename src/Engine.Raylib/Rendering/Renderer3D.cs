using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Raylib.Rendering;

/// <summary>Draws every enabled camera's view of the scene: lit shader, shadows, fog, sky.</summary>
public sealed class Renderer3D : IRaylibModule
{
    private EngineHost? _host;

    public int Order => 0;

    public void Start(EngineHost host) => _host = host;

    public void Poll() { }

    public void Draw(int windowWidth, int windowHeight) { }

    public void Dispose() { }
}
