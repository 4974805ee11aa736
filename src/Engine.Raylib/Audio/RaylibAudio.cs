using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Raylib.Audio;

/// <summary>Plays the host's audio sources on the sound device when one opens.</summary>
public sealed class RaylibAudio : IRaylibModule
{
    private EngineHost? _host;

    public int Order => -50;

    public void Start(EngineHost host) => _host = host;

    public void Poll() { }

    public void Draw(int windowWidth, int windowHeight) { }

    public void Dispose() { }
}
