using System.Diagnostics;
using System.Numerics;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Physics;
using Tarvexo.Engine.Timing;
using Tarvexo.Platform.Vehicle;

// Physics step and headless frame cost of a parking-lot scene: one car driving a circle through a ring of
// 30 cones (all kept awake) among 60 static boxes. Medians are compared with a baseline measured in the same
// run (one step of an empty world), so the ratio holds across machines.

int samples = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 5000;
const int warmup = 2000;
const double frameTargetMs = 0.2;

double emptyStep = Measure("empty world step", BuildEmpty, h => h.Physics.Step(0.02f));
double sceneStep = Measure("scene physics step", BuildScene, h => h.Physics.Step(0.02f));
double sceneFrame = Measure("scene headless frame", BuildScene, h => h.Step());

Console.WriteLine();
Console.WriteLine($"scene step  / empty step: {sceneStep / emptyStep,8:F1}x");
Console.WriteLine($"scene frame / empty step: {sceneFrame / emptyStep,8:F1}x");
Console.WriteLine($"scene frame median {sceneFrame * 1000:F1} µs, target <= {frameTargetMs * 1000:F0} µs: {(sceneFrame <= frameTargetMs ? "met" : "MISSED")}");
return sceneFrame <= frameTargetMs ? 0 : 1;

double Measure(string label, Func<EngineHost, object?> build, Action<EngineHost> step)
{
    string dir = Path.Combine(Path.GetTempPath(), "tarvexo-bench-" + Guid.NewGuid().ToString("N"));
    try
    {
        using var host = new EngineHost(new EngineHostOptions
        {
            DataDirectory = dir,
            Clock = new ManualClock(0.02), // one physics step per frame
            Headless = true,
            EchoLogToStandardError = false,
            Seed = 1,
        });
        build(host);
        host.Step(); // Awake/Start
        var times = new double[samples];
        for (int i = 0; i < warmup; i++) step(host);
        long gen0 = GC.CollectionCount(0);
        for (int i = 0; i < samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            step(host);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        gen0 = GC.CollectionCount(0) - gen0;
        Array.Sort(times);
        double median = times[samples / 2], p90 = times[samples * 9 / 10], p99 = times[samples * 99 / 100];
        Console.WriteLine($"{label,-22} median {median * 1000,8:F2} µs   p90 {p90 * 1000,8:F2} µs   p99 {p99 * 1000,8:F2} µs   gen0 GCs {gen0}   ({host.Physics.BodyCount} bodies)");
        return median;
    }
    finally
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

static object? BuildEmpty(EngineHost host) => null;

static object? BuildScene(EngineHost host)
{
    using var _ = host.Enter();
    var ground = new GameObject("ground");
    ground.transform.position = new Vector3(0, -0.5f, 0);
    ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);

    // 60 static boxes: parked cars and walls round the lot.
    for (int i = 0; i < 60; i++)
    {
        var box = new GameObject("static" + i);
        float a = i * MathF.Tau / 60f;
        box.transform.position = new Vector3(MathF.Cos(a) * 40f, 0.7f, MathF.Sin(a) * 40f);
        box.transform.rotation = Quat.Euler(0, i * 6f, 0);
        box.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4.2f);
    }

    // 30 cones on the car's path, never asleep.
    for (int i = 0; i < 30; i++)
    {
        var cone = new GameObject("cone" + i) { tag = "Prop" };
        float a = i * MathF.Tau / 30f;
        cone.transform.position = new Vector3(MathF.Cos(a) * 12f, 0.35f, MathF.Sin(a) * 12f);
        cone.AddComponent<SphereCollider>().radius = 0.15f;
        var rb = cone.AddComponent<Rigidbody>();
        rb.mass = 3f;
        rb.drag = 3f;
        rb.sleepThreshold = 0f;
    }

    var car = new GameObject("golf") { tag = "Player" };
    car.transform.position = new Vector3(12f, 0f, -6f);
    var controller = CarFactory.Build(car, CarSpecs.Get("golf")!);
    controller.semiAutomaticGear = true;
    car.GetComponent<Rigidbody>()!.sleepThreshold = 0f;
    car.AddComponent<CircleDriver>();
    return null;
}

/// <summary>Keeps the car going round at about 8 m/s with a steady right-hand turn.</summary>
sealed class CircleDriver : MonoBehaviour
{
    private CarController? _car;
    protected override void Start() => _car = GetComponent<CarController>();
    protected override void FixedUpdate()
    {
        if (_car == null) return;
        _car.Drive(_car.forwardSpeed < 8f ? 0.6f : 0f, 0.25f);
    }
}
