using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Rendering;

/// <summary>What a host draws: cameras, renderers, lights and render settings, read by the backend at step 9.</summary>
public sealed class RenderWorld
{
    internal RenderWorld(EngineHost host)
    {
        Host = host;
    }

    public EngineHost Host { get; }
}
