using System.Diagnostics;
using System.Text.RegularExpressions;
using Tarvexo.Levels.Data;
using Tarvexo.Tools.LevelLab;

// LevelLab generate [--levels DIR]   lay out every generated career level, prove it, store its par (and clock)
// LevelLab check [--levels DIR] [--only IDS]  one line per level file: plan length and par for each car, or the failure
//                                   (IDS: ids or two-letter modes, comma-separated)
// LevelLab view [--levels DIR] [--only IDS] [--out DIR]  a top view of each level as a PNG (TopView.cs)
// LevelLab respawn ID [--op reset|cars|first|points] [--write]   the parked-car operations on a level file (Respawn.cs)
string verb = args.Length > 0 ? args[0] : "check";
if (args.SkipWhile(a => a != "--expansions").Skip(1).FirstOrDefault() is { } e) LevelCheck.Expansions = int.Parse(e, System.Globalization.CultureInfo.InvariantCulture);
string dir = args.SkipWhile(a => a != "--levels").Skip(1).FirstOrDefault() ?? LevelsFolder();
switch (verb)
{
    case "check": return Check(dir, args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault());
    case "generate": return Generate(dir, args);
    case "respawn": return Respawn.Run(dir, args);
    case "view": return View(dir, args);
    default:
        Console.Error.WriteLine("usage: LevelLab check|generate|view|respawn [--levels DIR]");
        return 2;
}

static (string? Text, string Line) Design(LevelDesign design)
{
    string why = "", draft = "";
    for (int attempt = 0; attempt < 12; attempt++)
    {
        draft = Layout.Build(design, attempt, 0, design.Clock > 0 ? 999 : 0);
        LevelData level;
        try { level = LevelFiles.Parse(draft, design.Id + ".json"); }
        catch (LevelFileException x) { why = x.Message; continue; }
        var problems = LevelValidator.Check(level);
        if (problems.Count > 0) { why = string.Join("; ", problems); continue; }
        // A tight budget first: a design that needs more is more often laid out again than waited for.
        var result = LevelCheck.Check(level, attempt < 6 ? 15000 : LevelCheck.Expansions);
        if (!result.Passed) { why = result.Failure!; continue; }
        int par = LevelCheck.ParSeconds(result.Default!);
        // A clock is the par time stretched by the design's factor, with time to read the lot first.
        // Kept within the 45–90 s every clock is tuned to.
        int time = design.Clock > 0 ? Math.Clamp((int)(Math.Ceiling((design.Clock * par + 10) / 5.0) * 5), 45, 90) : 0;
        return (Layout.Build(design, attempt, par, time), $"{design.Id,-5} attempt {attempt} par {par} s time {time} s  {design.Topology}: {design.Teaches}");
    }
    // The last draft is kept aside to be looked at (`view --levels` that folder).
    string aside = Path.Combine(Path.GetTempPath(), "levellab-failed");
    Directory.CreateDirectory(aside);
    File.WriteAllText(Path.Combine(aside, design.Id + ".json"), draft);
    return (null, $"{design.Id,-5} FAILED ({design.Topology}, {design.Kind}): {why}");
}

static string LevelsFolder()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Tarvexo.sln"))) return Path.Combine(d.FullName, "content", "levels");
    return Path.Combine(Directory.GetCurrentDirectory(), "content", "levels");
}

static bool Picked(string id, string? only) =>
    only == null || only.Split(',').Any(o => id == o || o.Length == 2 && id.StartsWith(o, StringComparison.Ordinal));

static int Check(string dir, string? only)
{
    var watch = Stopwatch.StartNew();
    int failed = 0, count = 0;
    foreach (var id in LevelFiles.All(dir).Where(id => Picked(id, only)))
    {
        var level = LevelFiles.Load(id, dir);
        // The free map is proved task by task: each bay from the start, as free mode plays it.
        foreach (var result in level.isFreeMap ? LevelCheck.CheckTasks(level) : [LevelCheck.Check(level)])
        {
            count++;
            if (!result.Passed) failed++;
            Console.WriteLine(result.Line());
        }
    }
    Console.WriteLine($"{count} levels and tasks, {count - failed} passed, {failed} failed, {watch.Elapsed.TotalSeconds:0.0} s");
    return failed == 0 ? 0 : 1;
}

static int Generate(string dir, string[] args)
{
    int failed = 0;
    // Levels are laid out and proved side by side; each one's result depends only on its own design and seed.
    var designs = Designs.All().ToList();
    string? only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
    if (only != null) designs = designs.Where(d => Picked(d.Id, only)).ToList();
    Parallel.For(0, designs.Count, i =>
    {
        var (text, line) = Design(designs[i]);
        lock (designs)
        {
            Console.WriteLine(line);
            if (text != null) File.WriteAllText(Path.Combine(dir, designs[i].Id + ".json"), text);
            else failed++;
        }
    });
    if (only != null && only != "hand") return failed == 0 ? 0 : 1;
    // The hand-made files keep their layout; only their par line is written. The free map has none: it is
    // proved task by task.
    foreach (var id in Designs.HandMade.Order().Where(id => !id.StartsWith("fr", StringComparison.Ordinal)))
    {
        string path = Path.Combine(dir, id + ".json");
        var result = LevelCheck.Check(LevelFiles.Load(id, dir));
        if (!result.Passed) { failed++; Console.WriteLine($"{id,-5} FAILED: {result.Failure}"); continue; }
        int par = LevelCheck.ParSeconds(result.Default!);
        string text = File.ReadAllText(path);
        text = Regex.IsMatch(text, "\"par\": *[0-9]+")
            ? Regex.Replace(text, "\"par\": *[0-9]+", $"\"par\": {par}")
            : Regex.Replace(text, "(\n( *)\"gain\": *[0-9]+,)", m => $"{m.Groups[1].Value}\n{m.Groups[2].Value}\"par\": {par},", RegexOptions.None, TimeSpan.FromSeconds(1));
        File.WriteAllText(path, text);
        Console.WriteLine($"{id,-5} par {par} s (hand-made)");
    }
    return failed == 0 ? 0 : 1;
}

static int View(string dir, string[] args)
{
    string? only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
    string outDir = args.SkipWhile(a => a != "--out").Skip(1).FirstOrDefault() ?? Path.Combine(Path.GetTempPath(), "levellab-views");
    Directory.CreateDirectory(outDir);
    foreach (var id in LevelFiles.All(dir).Where(id => Picked(id, only)))
        TopView.Write(LevelFiles.Load(id, dir), Path.Combine(outDir, id + ".png"));
    Console.WriteLine("top views in " + outDir);
    return 0;
}
