using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Raylib;

/// <summary>
/// One part of the window backend (3D renderer, UI painter, input, audio). The backend calls every module in
/// <see cref="Order"/>: <see cref="Start"/> once the window exists, <see cref="Poll"/> at the start of each frame,
/// <see cref="Draw"/> at step 9 inside the frame's drawing, Dispose before the window closes.
/// Only these calls touch raylib.
/// </summary>
public interface IRaylibModule : IDisposable
{
    /// <summary>Lower draws first: 3D at 0, UI at 100, overlays above.</summary>
    int Order { get; }
    void Start(EngineHost host);
    void Poll();
    void Draw(int windowWidth, int windowHeight);
}
