using Tarvexo.Engine.Audio;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Art;

/// <summary>
/// The game's synthesised clips by name, made once per host on first use (a few milliseconds).
/// </summary>
/// <example><c>source.PlayOneShot(GameSounds.Get(GameSounds.Ting));</c></example>
public sealed class GameSounds
{
    /// <summary>Parking-sensor beeps, low to high (880, 1175, 1568 Hz; 80 ms).</summary>
    public const string BeepLow = "beep_low";
    public const string BeepMid = "beep_mid";
    public const string BeepHigh = "beep_high";

    /// <summary>A one-second loop; pitch it with <see cref="GameSynth.EnginePitch"/>.</summary>
    public const string EngineHum = "engine_hum";

    public const string Ting = "ting";
    public const string Win = "win";
    public const string Fail = "fail";
    public const string Click = "click";

    private static readonly ProcessLocal<GameSounds> s_current = new(() => new GameSounds());

    private readonly Dictionary<string, AudioClip> _clips;

    private GameSounds()
    {
        AudioClip[] clips =
        [
            Synth.Beep(880f, 0.08f, name: BeepLow),
            Synth.Beep(1174.66f, 0.08f, name: BeepMid),
            Synth.Beep(1567.98f, 0.08f, name: BeepHigh),
            GameSynth.EngineHum(),
            Synth.Ting(Ting),
            GameSynth.WinJingle(),
            Synth.Fail(Fail),
            Synth.Click(Click),
        ];
        _clips = clips.ToDictionary(c => c.name, StringComparer.Ordinal);
    }

    /// <summary>The current host's registry.</summary>
    public static GameSounds Current => s_current.Value;

    /// <summary>The current host's clip called <paramref name="name"/>; throws for a name it does not have.</summary>
    public static AudioClip Get(string name) => Current[name];

    public static bool TryGet(string name, out AudioClip clip) => Current._clips.TryGetValue(name, out clip!);

    public AudioClip this[string name] =>
        _clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"There is no game sound called \"{name}\".");

    public IReadOnlyCollection<string> Names => _clips.Keys;

    public IEnumerable<AudioClip> Clips => _clips.Values;
}
