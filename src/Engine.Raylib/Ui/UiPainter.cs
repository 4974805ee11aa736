using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Raylib.Ui;

/// <summary>Paints the UI canvases over the 3D view.</summary>
public sealed class UiPainter : IRaylibModule
{
    private EngineHost? _host;

    public int Order => 100;

    public void Start(EngineHost host) => _host = host;

    public void Poll() { }

    public void Draw(int windowWidth, int windowHeight) { }

    public void Dispose() { }
}
