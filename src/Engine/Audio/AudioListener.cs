using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Objects;

namespace Tarvexo.Engine.Audio;

/// <summary>
/// Marks the object the game is heard from (the camera). The game is mixed flat, so where it is does not matter;
/// <see cref="volume"/> and <see cref="pause"/> are the current host's master controls.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume, 0..1, multiplied into every source.</summary>
    public static float volume
    {
        get => EngineHost.Current.Audio.MasterVolume;
        set => EngineHost.Current.Audio.MasterVolume = value;
    }

    /// <summary>Holds every source where it is (except those with <see cref="AudioSource.ignoreListenerPause"/>); <see cref="AudioSource.isPlaying"/> stays as it was.</summary>
    public static bool pause
    {
        get => EngineHost.Current.Audio.Paused;
        set => EngineHost.Current.Audio.Paused = value;
    }
}
