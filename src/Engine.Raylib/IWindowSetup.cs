using Raylib_cs;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Raylib;

/// <summary>A module that needs window flags set before the window opens (the renderer's multisampling).</summary>
public interface IWindowSetup
{
    /// <summary>Called once, before InitWindow; the host's data directory and store are open.</summary>
    ConfigFlags WindowFlags(EngineHost host);
}
