using Tarvexo.Engine.Device;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Timing;

namespace Tarvexo.Engine.Hosting;

/// <summary>How a host starts.</summary>
public sealed class EngineHostOptions
{
    /// <summary>Where the preference store, the log and screenshots live. Required.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The clock; a <see cref="ManualClock"/> when headless, a <see cref="RealClock"/> otherwise.</summary>
    public IClock? Clock { get; init; }

    /// <summary>Seed of the engine's shared random generator; none seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>No window: the manual clock, log lines echoed to standard error, frames as fast as possible.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>Echo log lines to standard error (default: when headless and not under a test).</summary>
    public bool? EchoLogToStandardError { get; init; }

    public SceneCatalog? Scenes { get; init; }

    /// <summary>The window backend; none runs without one (input, drawing and audio are then the headless models).</summary>
    public IHostBackend? Backend { get; init; }

    /// <summary>Settings from the configuration file (web API address, ad identifiers, …), by name.</summary>
    public IReadOnlyDictionary<string, string>? Settings { get; init; }

    /// <summary>Where the game's data files are (levels, languages, fonts); found beside the program when not given.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Frames per second the real-clock loop aims at (0 = unlimited).</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>The colours the runtime paints over the game's UI (focus ring, caret); neutral when not given.</summary>
    public Ui.UiStyle? UiStyle { get; init; }

    /// <summary>The application's name as players see it (<see cref="Device.Application.productName"/>).</summary>
    public string ProductName { get; init; } = "Game";

    /// <summary>The application's reverse-domain identifier (<see cref="Device.Application.identifier"/>).</summary>
    public string Identifier { get; init; } = "local.game";
}

/// <summary>
/// The seam through which a window backend takes part in the frame: it polls input and window events at the start
/// of the frame and draws at step 9. The headless host runs without one.
/// </summary>
public interface IHostBackend : IDisposable
{
    void Attach(EngineHost host);
    void PollEvents();
    void Draw();
    bool CloseRequested { get; }
}

/// <summary>
/// One running game: its clock, scenes, preference store, log, random generator and frame loop.
/// Everything the game treats as process-wide is kept here (see <see cref="ProcessLocal{T}"/>), so several hosts
/// can run in one test process and "quit and launch again" is a new host over the same data directory.
/// </summary>
/// <remarks>
/// Creating a host makes it <see cref="Current"/> on the creating flow; disposing it gives the previous one back.
/// Every frame (<see cref="Step"/>), in this order:
/// 1 the backend polls input and window events; 2 scene loads asked for earlier are carried out; 3 Start of every
/// enabled behaviour that has not started, in creation order; 4 UI events; 5 fixed steps (for each whole
/// fixed delta of scaled time, at most 5: FixedUpdate, the physics step, trigger and collision callbacks, routines
/// waiting for the fixed step); 6 Update; 7 due routines and delayed calls in due order, then posted main-thread
/// work; 8 LateUpdate; 9 drawing; 10 routines waiting for the end of the frame, then due destroys.
/// </remarks>
public sealed partial class EngineHost : IDisposable
{
    private static readonly AsyncLocal<EngineHost?> s_current = new();
    private readonly Dictionary<object, object?> _locals = new();
    private readonly EngineHost? _previous;
    private readonly MainThreadContext _syncContext;
    private bool _disposed;

    /// <summary>Starts a game over <see cref="EngineHostOptions.DataDirectory"/> and makes it current.</summary>
    /// <exception cref="DataDirectoryInUseException">Another running game holds the data directory.</exception>
    /// <exception cref="DataDirectoryUnusableException">The data directory cannot hold the save and the log.</exception>
    public EngineHost(EngineHostOptions options)
    {
        Options = options;
        DataDirectory = Path.GetFullPath(options.DataDirectory);
        ContentDirectory = options.ContentDirectory ?? FindContentDirectory();
        Headless = options.Headless;
        Clock = options.Clock ?? (options.Headless ? new ManualClock() : new RealClock());
        Random = new System.Random(options.Seed ?? Environment.TickCount);
        Scenes = options.Scenes ?? new SceneCatalog();
        Settings = options.Settings ?? new Dictionary<string, string>();
        TargetFrameRate = options.TargetFrameRate;
        MainThreadId = Environment.CurrentManagedThreadId;
        _syncContext = new MainThreadContext(this);

        _previous = s_current.Value;
        s_current.Value = this;

        Log.EchoToStandardError = options.EchoLogToStandardError ?? options.Headless;
        TimeState = new TimeState(Clock);
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        SceneRuntime = new SceneRuntime(this);
        Device = new DeviceInfo(DataDirectory);
        Quality = new QualityState();
        Screen = new ScreenState();
        Input = new Input.InputState(this);
        Audio = new Audio.AudioSystem(this);
        Rendering = new RenderWorld(this);
        Ui = new Ui.UiSystem(this);
        Physics = new Physics.PhysicsWorld(this);
        // The store makes the directory and takes its lock; only then is the log opened (truncating it), so a
        // second copy of the game refused here leaves the running one's log alone. Lines logged before that wait.
        try
        {
            Prefs = PrefStore.Open(DataDirectory, message => Debug.LogError(message), message => Debug.Log(message));
        }
        catch
        {
            s_current.Value = _previous;
            Log.Dispose();
            throw;
        }
        try
        {
            Log.OpenFile(Path.Combine(DataDirectory, LogFileName));
        }
        catch
        {
            Prefs.Dispose();
            s_current.Value = _previous;
            Log.Dispose();
            throw;
        }
        Backend = options.Backend;
        if (Backend != null)
        {
            _backendPoll = Backend.PollEvents;
            _backendDraw = Backend.Draw;
        }
        try
        {
            Backend?.Attach(this);
        }
        catch
        {
            Prefs.Dispose();
            Log.Dispose();
            s_current.Value = _previous;
            throw;
        }
    }

    /// <summary>The log file in the data directory.</summary>
    private readonly Action? _backendPoll, _backendDraw;

    public const string LogFileName = "Player.log";

    /// <summary>The host of the running code; throws when code runs outside any host.</summary>
    public static EngineHost Current => s_current.Value ?? throw new InvalidOperationException("No engine host is running here.");

    /// <summary>The host of the running code, or null.</summary>
    public static EngineHost? CurrentOrNull => s_current.Value;

    public EngineHostOptions Options { get; }
    public string DataDirectory { get; }
    public string ContentDirectory { get; }
    public bool Headless { get; }
    public IClock Clock { get; }
    public LogStream Log { get; } = new();
    public PrefStore Prefs { get; }
    public SceneCatalog Scenes { get; }
    public IReadOnlyDictionary<string, string> Settings { get; }
    public IHostBackend? Backend { get; }
    public int TargetFrameRate { get; set; }

    /// <summary>The engine's shared random generator (see <see cref="EngineRandom"/>).</summary>
    public System.Random Random { get; internal set; }

    public TimeState TimeState { get; }
    public Scheduler Scheduler { get; }
    internal Lifecycle Lifecycle { get; }
    internal SceneRuntime SceneRuntime { get; }
    internal DeviceInfo Device { get; }
    internal QualityState Quality { get; }
    public ScreenState Screen { get; }
    public Input.InputState Input { get; }
    public Audio.AudioSystem Audio { get; }
    public RenderWorld Rendering { get; }
    public Ui.UiSystem Ui { get; }
    public Physics.PhysicsWorld Physics { get; }

    /// <summary>The thread the frames run on (the last one that ran a frame).</summary>
    public int MainThreadId { get; private set; }
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>Set by <see cref="Application.Quit"/>; the run loop ends after the current frame.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>
    /// While set, the game is in the background under this object (a full-screen ad): only behaviours in its tree
    /// start, update and run their routines; scaled time stands still, physics does not step and scene loads wait.
    /// Real time, posted work, audio and drawing go on. See <see cref="Suspend"/>.
    /// </summary>
    public GameObject? ForegroundRoot { get; private set; }

    /// <summary>
    /// Puts the game in the background under <paramref name="foreground"/>: every behaviour gets
    /// OnApplicationPause(true) and only the foreground tree runs until <see cref="Resume"/>.
    /// </summary>
    public void Suspend(GameObject foreground)
    {
        ForegroundRoot = foreground;
        SetPaused(true);
    }

    /// <summary>Brings the game back: OnApplicationPause(false) reaches every behaviour and frames run again.</summary>
    public void Resume()
    {
        if (ForegroundRoot == null) return;
        ForegroundRoot = null;
        SetPaused(false);
    }

    /// <summary>Whether a behaviour runs this frame (all of them, unless the game is suspended under a foreground tree).</summary>
    internal bool RunsNow(MonoBehaviour b)
    {
        var root = ForegroundRoot;
        return root == null || (b.GameObjectOrNull is { } go && go.transform.IsChildOf(root.transform));
    }

    /// <summary>Whether the app is in the background (a full-screen ad over it, the window minimised).</summary>
    public bool IsPaused { get; private set; }
    public bool IsFocused { get; private set; } = true;

    /// <summary>Step 1, right after the backend polled input: automation scripts add their input here.</summary>
    public event Action? InputPolled;

    /// <summary>Step 4 of the frame: the UI system dispatches pointer, keyboard and gamepad events.</summary>
    public event Action? UiDispatch;

    /// <summary>Step 5: one physics step of <see cref="Timing.Time.fixedDeltaTime"/>, raising its callbacks.</summary>
    public event Action? PhysicsStep;

    /// <summary>Step 8, after LateUpdate: audio and other per-frame engine work that follows the game's update.</summary>
    public event Action? LateFrame;

    /// <summary>Step 9 on a headless host (the window backend draws itself).</summary>
    public event Action? Draw;

    /// <summary>Raised once when the host shuts down, after OnApplicationQuit.</summary>
    public event Action? Quitting;

    /// <summary>Makes this host current on the calling flow until the returned scope is disposed.</summary>
    public IDisposable Enter()
    {
        var before = s_current.Value;
        s_current.Value = this;
        return new Scope(() => s_current.Value = before);
    }

    /// <summary>Runs one frame (see the class remarks for the order).</summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var previousHost = s_current.Value;
        var previousContext = SynchronizationContext.Current;
        s_current.Value = this;
        SynchronizationContext.SetSynchronizationContext(_syncContext);
        MainThreadId = Environment.CurrentManagedThreadId;
        try
        {
            RunFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            s_current.Value = previousHost;
        }
    }

    private void RunFrame()
    {
        if (ForegroundRoot is { Exists: false }) Resume();
        bool suspended = ForegroundRoot != null;
        TimeState.BeginFrame(suspended);
        if (Backend != null) Guard(_backendPoll);
        Guard(InputPolled);
        if (!suspended) SceneRuntime.ProcessRequests();
        Lifecycle.RunStarts();
        Guard(UiDispatch);

        int steps = TimeState.TakeFixedSteps();
        for (int i = 0; i < steps; i++)
        {
            TimeState.InFixedStep = true;
            TimeState.AdvanceFixedTime();
            try
            {
                Lifecycle.RunFixedUpdates();
                Guard(PhysicsStep);
                Scheduler.RunAfterFixedStep();
            }
            finally { TimeState.InFixedStep = false; }
        }

        Lifecycle.RunUpdates();
        Scheduler.RunDue();
        _syncContext.RunPosted();
        Lifecycle.RunLateUpdates();
        Guard(LateFrame);
        if (Backend != null) Guard(_backendDraw);
        else Guard(Draw);
        Scheduler.RunEndOfFrame();
        Lifecycle.RunDueDestroys();
        Lifecycle.Compact();
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) Step();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of clock time (on a manual clock: as fast as possible).</summary>
    public void RunFor(double seconds)
    {
        double end = Clock.Elapsed + seconds;
        while (Clock.Elapsed < end - 1e-9 && !QuitRequested) Step();
    }

    /// <summary>Runs frames until the game quits or the window closes; paces a real clock to the target frame rate.</summary>
    public void Run(CancellationToken cancel = default)
    {
        while (!QuitRequested && !(Backend?.CloseRequested ?? false) && !cancel.IsCancellationRequested)
        {
            double start = Clock.Elapsed;
            Step();
            if (Clock is RealClock && TargetFrameRate > 0 && Backend == null)
            {
                double wait = 1.0 / TargetFrameRate - (Clock.Elapsed - start);
                if (wait > 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
    }

    /// <summary>Puts the app into the background (true) or brings it back (false); behaviours get OnApplicationPause.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        using var _ = Enter();
        Lifecycle.Broadcast(b => b.RunOnApplicationPause(paused));
    }

    /// <summary>Window focus changed; behaviours get OnApplicationFocus.</summary>
    public void SetFocused(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        using var _ = Enter();
        Lifecycle.Broadcast(b => b.RunOnApplicationFocus(focused));
    }

    /// <summary>Called by the window backend with what it learnt about the graphics card.</summary>
    public void SetGraphicsInfo(int memoryMb, int shaderLevel, string deviceName)
    {
        Device.GraphicsMemoryMb = memoryMb;
        Device.GraphicsShaderLevel = shaderLevel;
        Device.GraphicsDeviceName = deviceName;
    }

    /// <summary>Runs posted work on the main thread at step 7 of the next frame (awaited tasks continue this way).</summary>
    public void Post(Action work) => _syncContext.Post(_ => work(), null);

    internal T GetLocal<T>(ProcessLocal<T> key, Func<T> factory)
    {
        lock (_locals)
        {
            if (_locals.TryGetValue(key, out var value)) return (T)value!;
        }
        T created = factory();
        lock (_locals)
        {
            if (_locals.TryGetValue(key, out var raced)) return (T)raced!;
            _locals[key] = created;
        }
        return created;
    }

    internal void SetLocal<T>(ProcessLocal<T> key, T value) { lock (_locals) _locals[key] = value; }
    internal bool HasLocal<T>(ProcessLocal<T> key) { lock (_locals) return _locals.ContainsKey(key); }
    internal void RemoveLocal<T>(ProcessLocal<T> key) { lock (_locals) _locals.Remove(key); }

    /// <summary>The "content" folder beside the program, or the nearest one above it (a run from the source tree).</summary>
    private static string FindContentDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    // Takes the event's delegate itself (or one made once): a lambda here would be a new object every frame.
    private static void Guard(Action? a)
    {
        try { a?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>
    /// Shuts the game down normally: OnApplicationQuit for every behaviour, <see cref="Quitting"/>, the objects of
    /// every scene destroyed, the store committed and released, the log closed.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        using (Enter())
        {
            Lifecycle.Broadcast(b => b.RunOnApplicationQuit());
            Guard(() => Quitting?.Invoke());
            foreach (var root in SceneRuntime.AllRoots().ToList()) Guard(() => Lifecycle.DestroyNow(root));
            Guard(() => Backend?.Dispose());
            Guard(Prefs.Dispose);
        }
        _disposed = true;
        Log.Dispose();
        if (s_current.Value == this) s_current.Value = _previous;
    }

    private sealed class Scope(Action onDispose) : IDisposable
    {
        private Action? _onDispose = onDispose;
        public void Dispose() { _onDispose?.Invoke(); _onDispose = null; }
    }
}
