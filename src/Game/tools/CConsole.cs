using System.Collections;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Input;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Tools;

/// <summary>
/// The developer console, overlay part: captures every line of the game's log (any thread) into the queue, turns the
/// oldest queued line into an on-screen line once a frame, runs what is typed, and opens by its key (back quote),
/// its button, or by itself on an exception. One per running game, kept across scene loads.
/// </summary>
public partial class CConsole
{
    public GameObject? UIObject;
    public InputField? CmdInput;
    public Button? SendButton;
    public RectTransform? Grid;
    /// <summary>The list's scroll view (its vertical position stands for the Part's scrollbar value).</summary>
    public ScrollRect? ScrollVertical;
    public Text? ExampleText;
    public bool ShowOnWarning;
    public bool ShowOnError;
    public bool ShowOnException = true;
    public int FontSize = 24;
    public int MaxVisibleCmdCount = 200;
    public int TruncateStringLength = 5000;
    public Color ErrorColor = new(1, 0.5f, 0, 1);
    public Color ExceptionColor = new(1, 0, 0, 1);
    public Color WarningColor = new(1, 1, 0, 1);
    public Color AssertColor = new(0, 0, 1, 1);
    public readonly List<GameObject> AllCalledCmds = new();

    public static readonly Color Green = new(0, 1, 0, 1);

    private static readonly ProcessLocal<CConsole?> s_instance = new(() => null);

    private Table? _table;
    private LogStream? _log;
    private volatile bool _openRequested;

    /// <summary>The console, found in the loaded scenes when not yet known.</summary>
    public static CConsole? Instance
    {
        get
        {
            if (EngineObject.IsAlive(s_instance.Value)) return s_instance.Value;
            return s_instance.Value = FindObjectOfType<CConsole>(includeInactive: true);
        }
    }

    public bool IsVisible => UIObject != null && UIObject.activeInHierarchy;

    protected override void Awake()
    {
        var known = s_instance.Value;
        if (EngineObject.IsAlive(known) && !ReferenceEquals(known, this))
        {
            DestroyImmediate(gameObject);
            return;
        }
        s_instance.Value = this;
        DontDestroyOnLoad(gameObject);
        _table = s_table.Value;
        _table.TruncateStringLength = TruncateStringLength;
        _log = EngineHost.Current.Log;
        _log.MessageReceived += Capture;
    }

    protected override void Start()
    {
        if (!ReferenceEquals(s_instance.Value, this)) return;
        AppDomain.CurrentDomain.UnhandledException += WorkerThreadException;
        UIObject ??= FirstInterfaceObject();
        StartCoroutine(LinePump());
        SetCommand("?", Help);
        SetCommand("resetdb", ResetDatabase);
        SetCommand("exception", (Action<string>)(text => throw new InvalidOperationException(text)));
        SetCommand("clear", Clear);
        Log("For Help: \"?\"", Green);
    }

    private GameObject? FirstInterfaceObject() =>
        GetComponentsInChildren<RectTransform>(true).Select(r => r.gameObject).FirstOrDefault(g => g != gameObject) ?? null;

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    protected override void OnApplicationQuit() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_log != null) _log.MessageReceived -= Capture;
        _log = null;
        AppDomain.CurrentDomain.UnhandledException -= WorkerThreadException;
    }

    // Any thread: one string and one locked insertion; opening waits for the main thread's next frame.
    private void Capture(string message, string stackTrace, LogType type)
    {
        var table = _table;
        if (table == null) return;
        switch (type)
        {
            case LogType.Error:
                Enqueue(table, "Err: " + message, ErrorColor);
                if (ShowOnError) _openRequested = true;
                break;
            case LogType.Assert:
                Enqueue(table, "Asr: " + message, AssertColor);
                break;
            case LogType.Warning:
                Enqueue(table, "Wrg: " + message, WarningColor);
                if (ShowOnWarning) _openRequested = true;
                break;
            case LogType.Exception:
                Enqueue(table, "Exc: " + message + ":" + stackTrace, ExceptionColor);
                if (ShowOnException) _openRequested = true;
                break;
            default:
                Enqueue(table, message, White);
                break;
        }
    }

    private void WorkerThreadException(object sender, UnhandledExceptionEventArgs e) =>
        _log?.Write("Exception from Another Thread" + sender + " " + e.ExceptionObject, "", LogType.Error);

    private IEnumerator LinePump()
    {
        var end = new WaitForEndOfFrame();
        while (true)
        {
            yield return end;
            (string text, Color color)? next = null;
            var queue = _table!.Queue;
            lock (queue)
            {
                if (queue.Count > 0)
                {
                    next = queue[^1];
                    queue.RemoveAt(queue.Count - 1);
                }
            }
            if (next is { } line) CreateTextLabel(line.text, line.color);
        }
    }

    /// <summary>Makes one on-screen line from the template; keeps the list below <see cref="MaxVisibleCmdCount"/> lines.</summary>
    protected virtual void CreateTextLabel(string cmd, Color c)
    {
        if (ExampleText == null || Grid == null) return;
        // The view follows the newest line while it is at the bottom, or while every line still fits.
        bool follow = ScrollVertical is not { content: { } content, viewport: { } view }
            || ScrollVertical.verticalNormalizedPosition < 0.1f || content.rect.height <= view.rect.height + 1;
        // A line made like the template (its style and wrapping), under the grid.
        var text = UiFactory.Label(Grid, "Line", "", FontSize, c, TextAnchor.UpperLeft, ExampleText.fontStyle);
        text.horizontalOverflow = ExampleText.horizontalOverflow;
        text.raycastTarget = false;
        var line = text.gameObject;
        AllCalledCmds.Add(line);
        text.text = cmd.StartsWith('<') || cmd.StartsWith('>') ? cmd : "> " + cmd;
        text.color = c;
        text.alignment = TextAnchor.UpperLeft;
        if (Grid.GetComponent<ContentSizeFitter>() is { } fitter)
        {
            fitter.verticalFit = ContentSizeFitter.FitMode.Unconstrained;
            fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        if (ScrollVertical != null && follow) ScrollVertical.verticalNormalizedPosition = 0;
        if (AllCalledCmds.Count >= MaxVisibleCmdCount)
        {
            var oldest = AllCalledCmds[0];
            AllCalledCmds.RemoveAt(0);
            Destroy(oldest);
        }
    }

    protected override void Update()
    {
        if (_openRequested)
        {
            _openRequested = false;
            Show();
        }
        if (Platform.Input.GameInput.Down(Platform.Input.GameAction.Console))
        {
            if (IsVisible) Hide(); else Show();
            return;
        }
        if (!IsVisible || CmdInput == null) return;
        if (Input.GetKeyDown(KeyCode.Return)) Send();
        else if (Input.GetKeyDown(KeyCode.UpArrow)) CmdInput.text = LastInput;
        else if (Input.GetKeyDown(KeyCode.DownArrow)) CmdInput.text = "";
        else if (Input.GetKeyDown(KeyCode.Tab)) CmdInput.ActivateInputField();
    }

    /// <summary>Sends the input field's line (the send button and Return), then gives the focus back to the field.</summary>
    public void Send()
    {
        if (CmdInput == null || string.IsNullOrEmpty(CmdInput.text)) return;
        string line = CmdInput.text.TrimEnd('`');
        CmdInput.text = "";
        if (line.Length > 0) Send(line);
        CmdInput.ActivateInputField();
    }

    public static void Show()
    {
        if (Instance is { UIObject: { } ui } console)
        {
            ui.SetActive(true);
            console.CmdInput?.ActivateInputField();
        }
    }

    public static void Hide() => Instance?.UIObject?.SetActive(false);

    /// <summary>Removes every line on screen; the queue is left as it is.</summary>
    public static void Clear()
    {
        if (Instance is not { } console) return;
        foreach (var line in console.AllCalledCmds) Destroy(line);
        console.AllCalledCmds.Clear();
    }

    /// <summary>Opens the console and queues <paramref name="cmd"/> in red.</summary>
    public static void LogError(object? cmd)
    {
        Show();
        Log(cmd, new Color(1, 0, 0, 1));
    }

    private static void Help()
    {
        Log("No_Parameter_Commands:", Green);
        Log(string.Concat(ActionsNoArg.Keys.Select(k => k + ", ")), Green);
        Log("With_Parameter_Commands:", Green);
        Log(string.Concat(ActionsWithArg.Keys.Select(k => k + ", ")), Green);
    }

    /// <summary>"resetdb": every key of the preference store deleted and flushed — a full reset of the save and the settings.</summary>
    private static void ResetDatabase()
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        Platform.Input.ControlBindings.Reload();
        Log("The save and every setting are deleted.", Green);
    }
}
