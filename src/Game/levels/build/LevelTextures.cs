namespace Tarvexo.Levels.Build;

/// <summary>
/// The generated surface textures a level kit draws from, kept by look and seed so a level's textures can be made on
/// a worker thread while the loading panel fills (<see cref="Prepare"/>) and a restart reuses them. Textures are
/// host-free and never changed after they are made; a store keeps the textures of the few seeds last asked for (the level played, the one being prepared) and drops older ones.
/// </summary>
public sealed class LevelTextures(int keptSeeds = 3)
{
    /// <summary>The game's store: textures are host-free, so one serves every host of the process.</summary>
    public static LevelTextures Shared { get; } = new();

    private readonly object _lock = new();
    private readonly Dictionary<(string look, int seed), Lazy<Texture2D>> _made = new();
    private readonly List<int> _seeds = new();

    /// <summary>Every look a kit of <paramref name="seed"/> may ask for, with its maker.</summary>
    private static IEnumerable<(string look, Func<Texture2D> make)> Looks(int seed) =>
    [
        ("asphalt", () => ProceduralTextures.Asphalt(seed)),
        ("concrete", () => ProceduralTextures.Concrete(seed)),
        ("cobble", () => ProceduralTextures.BrickFacade(seed + 3)),
        ("gravel", () => ProceduralTextures.Concrete(seed + 5)),
        ("kerb", () => ProceduralTextures.Concrete(seed + 1)),
        ("checker", () => ProceduralTextures.ParkingBayMarkings(seed, 256, 8)),
        ("hedge", () => ProceduralTextures.Grass(seed + 2)),
        ("brick", () => ProceduralTextures.BrickFacade(seed + 21)),
        ("office", () => ProceduralTextures.WindowFacade(seed + 22)),
        ("grass", () => ProceduralTextures.Grass(seed)),
        ("pavement", () => ProceduralTextures.Concrete(seed + 9)),
    ];

    /// <summary>The texture of <paramref name="look"/> for <paramref name="seed"/>: made now, or waited for if a worker is making it.</summary>
    public Texture2D Get(string look, int seed) => Entry(look, seed).Value;

    /// <summary>Starts making every texture of <paramref name="seed"/> on a worker thread; the task ends when all are made.</summary>
    public Task Prepare(int seed)
    {
        var entries = Looks(seed).Select(l => Entry(l.look, seed)).ToList();
        return Task.Run(() =>
        {
            foreach (var e in entries) _ = e.Value;
        });
    }

    /// <summary>Whether the texture of <paramref name="look"/> for <paramref name="seed"/> is made and kept.</summary>
    public bool IsMade(string look, int seed)
    {
        lock (_lock) return _made.TryGetValue((look, seed), out var e) && e.IsValueCreated;
    }

    private Lazy<Texture2D> Entry(string look, int seed)
    {
        lock (_lock)
        {
            if (!_seeds.Remove(seed) && _seeds.Count >= keptSeeds)
            {
                int oldest = _seeds[0];
                _seeds.RemoveAt(0);
                foreach (var key in _made.Keys.Where(k => k.seed == oldest).ToList()) _made.Remove(key);
            }
            _seeds.Add(seed);
            if (_made.TryGetValue((look, seed), out var e)) return e;
            var make = Looks(seed).FirstOrDefault(l => l.look == look).make
                ?? throw new ArgumentException($"no level texture looks like '{look}'", nameof(look));
            // One maker per texture: a second asker waits for the first instead of making it again.
            return _made[(look, seed)] = new Lazy<Texture2D>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }
}
