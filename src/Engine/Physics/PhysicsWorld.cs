using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Physics;

/// <summary>The physics world of a host: bodies on the ground plane, stepped at step 5 of the frame.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(EngineHost host)
    {
        Host = host;
    }

    public EngineHost Host { get; }
}
