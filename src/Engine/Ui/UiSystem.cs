using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Ui;

/// <summary>The UI of a host: canvases, layout, hit testing and event dispatch at step 4 of the frame.</summary>
public sealed class UiSystem
{
    internal UiSystem(EngineHost host)
    {
        Host = host;
    }

    public EngineHost Host { get; }
}
