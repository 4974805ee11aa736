using System.Globalization;
using System.Text;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Timing;
using Tarvexo.Garage;
using Tarvexo.Levels.Build;
using Tarvexo.Levels.Data;
using Tarvexo.Levels.Spawning;

namespace Tarvexo.Tools.LevelLab;

/// <summary>
/// <c>LevelLab respawn ID [--op reset|cars|first|points] [--seed N] [--write]</c>: builds a level's parked cars in a
/// headless game, runs one of the level-design operations of <see cref="ParkingCarSpawnPointCreator"/> over them and
/// prints what stands where afterwards; <c>--write</c> puts that list back into the level file as its
/// <c>parkedCars</c> (refused when the result fails the level's checks).
/// </summary>
/// <remarks>
/// reset = <see cref="ParkingCarSpawnPointCreator.ResetCars"/> (every car drawn again), cars =
/// <see cref="ParkingCarSpawnPointCreator.SpawnPointsToCars"/>, first =
/// <see cref="ParkingCarSpawnPointCreator.SpawnPointsToFerrari"/>, points =
/// <see cref="ParkingCarSpawnPointCreator.CarsToSpawnPoints"/> (how a level is turned over to spawn points).
/// </remarks>
public static class Respawn
{
    public static readonly IReadOnlyList<string> Operations = ["reset", "cars", "first", "points"];

    public static int Run(string dir, string[] args)
    {
        string? id = args.Skip(1).FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal));
        string op = Option(args, "--op") ?? "reset";
        if (id == null || !Operations.Contains(op) || !int.TryParse(Option(args, "--seed") ?? "1", NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
        {
            Console.Error.WriteLine("usage: LevelLab respawn ID [--op reset|cars|first|points] [--seed N] [--write] [--levels DIR]");
            return 2;
        }
        LevelData level;
        try { level = LevelFiles.Load(id, dir); }
        catch (Exception e) when (e is LevelFileException or IOException or ArgumentException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        var after = Apply(level, op, seed);
        Console.WriteLine($"{id}: {op}: {Count(level.ParkedCars)} -> {Count(after)}");
        for (int i = 0; i < after.Count; i++) Console.WriteLine($"  parkedCars[{i}] {Describe(after[i])}");
        if (!args.Contains("--write")) return 0;

        string path = Path.Combine(dir, id + ".json");
        string text = WithParkedCars(File.ReadAllText(path), after);
        var problems = LevelValidator.Check(LevelFiles.Parse(text, id + ".json"));
        if (problems.Count > 0)
        {
            Console.Error.WriteLine($"{id}: not written, the result fails the checks: {string.Join("; ", problems)}");
            return 1;
        }
        File.WriteAllText(path, text);
        Console.WriteLine($"{id}: written to {path}; run `LevelLab check` (and `generate --only hand` for a hand-made level's par)");
        return 0;
    }

    /// <summary>
    /// The level's parked cars after operation <paramref name="op"/>, as the game's own components leave them: the
    /// level is built under an inactive root carrying the creator (so no spawn point draws by itself), the operation
    /// runs, then the root wakes so each drawn car picks its paint.
    /// </summary>
    public static IReadOnlyList<ParkedCarData> Apply(LevelData level, string op, int seed)
    {
        string data = Path.Combine(Path.GetTempPath(), "tarvexo-respawn-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(new EngineHostOptions
            {
                DataDirectory = data,
                Clock = new ManualClock(1.0 / 60.0),
                Headless = true,
                EchoLogToStandardError = false,
                Seed = seed,
            });
            SpawnPointController.Ensure();
            var root = new GameObject("Level");
            root.SetActive(false);
            var creator = root.AddComponent<ParkingCarSpawnPointCreator>();
            LevelBuilder.BuildScenery(root.transform, level);
            var scenery = root.transform.Find("Scenery")!;
            // The builder makes one object per entry, in the file's order: a fixed car remembers its entry.
            var entries = Placed(scenery).Zip(level.ParkedCars).ToDictionary(p => p.First, p => p.Second);

            switch (op)
            {
                case "reset": creator.ResetCars(); break;
                case "cars": creator.SpawnPointsToCars(); break;
                case "first": creator.SpawnPointsToFerrari(); break;
                default: creator.CarsToSpawnPoints(); break;
            }
            if (op != "points") root.SetActive(true);
            return Placed(scenery).Select(o => Read(o, entries)).ToList();
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static List<GameObject> Placed(Transform scenery) =>
        Enumerable.Range(0, scenery.childCount).Select(scenery.GetChild).Select(t => t.gameObject)
            .Where(g => g.GetComponent<SpawnPoint>() != null || g.GetComponent<CarColor>() != null).ToList();

    private static ParkedCarData Read(GameObject o, Dictionary<GameObject, ParkedCarData> entries)
    {
        var p = o.transform.position;
        var pose = new Pose(Round(p.X), Round(p.Z), Round(LevelGeometry.NormalizeYaw(o.transform.eulerAngles.Y)));
        if (o.GetComponent<SpawnPoint>() != null) return ParkedCarData.SpawnPoint(pose);
        if (entries.TryGetValue(o, out var kept)) return kept;
        string body = ParkedCarTemplates.BodyOf(o) ?? throw new InvalidOperationException($"{o.name} is no parked-car template");
        var (w, l) = LevelKinds.Cars[body];
        var paint = o.GetComponent<CarColor>()!;
        var colour = paint.index >= 0 && paint.index < paint.carColors.Count ? paint.carColors[paint.index] : ParkedCarData.DefaultColor;
        return new ParkedCarData(pose, body, w, l, colour);
    }

    private static float Round(float v)
    {
        float r = MathF.Round(v, 2);
        return r == 0 ? 0 : r; // no "-0" in the file
    }

    private static string Count(IReadOnlyList<ParkedCarData> cars) =>
        $"{cars.Count(c => c.Spawn)} spawn points, {cars.Count(c => !c.Spawn)} cars";

    private static string Describe(ParkedCarData c) =>
        (c.Spawn ? "spawn point" : (c.Car ?? $"{N(c.Width)} x {N(c.Length)} m")).PadRight(20) + $" x {N(c.Pose.x),6} z {N(c.Pose.z),6} yaw {N(c.Pose.yaw),3}"
        + (c.Spawn ? "" : "  " + Hex(c.Color));

    /// <summary>The file's text with its <c>parkedCars</c> list (or none) replaced by <paramref name="cars"/>, the rest untouched.</summary>
    public static string WithParkedCars(string text, IReadOnlyList<ParkedCarData> cars)
    {
        var sb = new StringBuilder("\"parkedCars\": [");
        for (int i = 0; i < cars.Count; i++)
            sb.Append("\n    ").Append(Entry(cars[i])).Append(i + 1 < cars.Count ? "," : "");
        sb.Append(cars.Count > 0 ? "\n  ]" : "]");
        int at = text.IndexOf("\"parkedCars\"", StringComparison.Ordinal);
        if (at < 0)
        {
            int walls = text.IndexOf("\"walls\"", StringComparison.Ordinal);
            if (walls < 0) throw new InvalidOperationException("the file has neither a parkedCars nor a walls list to put the cars before");
            return text[..walls] + sb + ",\n  " + text[walls..];
        }
        int open = text.IndexOf('[', at), depth = 0, end = open;
        for (; end < text.Length; end++)
        {
            if (text[end] == '[') depth++;
            else if (text[end] == ']' && --depth == 0) break;
        }
        return text[..at] + sb + text[(end + 1)..];
    }

    private static string Entry(ParkedCarData c)
    {
        string at = $"\"x\": {N(c.Pose.x)}, \"z\": {N(c.Pose.z)}, \"yaw\": {N(c.Pose.yaw)}";
        if (c.Spawn) return $"{{ {at}, \"spawn\": true }}";
        string body = c.Car != null && LevelKinds.Cars.TryGetValue(c.Car, out var size) && size == (c.Width, c.Length)
            ? $"\"car\": \"{c.Car}\""
            : (c.Car != null ? $"\"car\": \"{c.Car}\", " : "") + $"\"width\": {N(c.Width)}, \"length\": {N(c.Length)}";
        return $"{{ {at}, {body}, \"color\": \"{Hex(c.Color)}\" }}";
    }

    private static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private static string Hex(Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"#{B(c.r):x2}{B(c.g):x2}{B(c.b):x2}");

    private static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static string? Option(string[] args, string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();
}
