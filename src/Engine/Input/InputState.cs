using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Input;

/// <summary>Keyboard, mouse and gamepad state of a host, polled by the backend at the start of each frame and injectable by automation scripts.</summary>
public sealed class InputState
{
    internal InputState(EngineHost host)
    {
        Host = host;
    }

    public EngineHost Host { get; }
}
