using Tarvexo.Engine.Input;
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.Vehicle.Cameras;

namespace Tarvexo.Replays;

/// <summary>How the replay is looked at.</summary>
public enum ReplayCameraMode
{
    /// <summary>Behind the car, as when driving.</summary>
    Chase,
    /// <summary>Straight down from above the car.</summary>
    TopDown,
    /// <summary>Orbiting the car; a drag turns it.</summary>
    Free,
}

/// <summary>
/// Plays the last attempt from the win or lose panel: the attempt's car, built from its model and driven by the
/// recorded poses (interpolated) only, under a chase, top-down or free camera, with pause, speed 0.5×/1×/2× and
/// seeking. While it plays, the result canvas, the driving HUD, the player's car and the ghost are out of sight and
/// the camera rig's own cameras are off; <see cref="Close"/> gives every one of them back.
/// </summary>
/// <remarks>
/// Escape goes back like the button. Runs on unscaled time in LateUpdate (after the frame's updates, before drawing). A file that can't be played is
/// refused with the player's message (<see cref="Refused"/>), never played in part. At the end of the attempt the
/// replay holds its last pose until the player seeks, plays again or goes back.
/// </remarks>
public sealed class ReplayViewer : MonoBehaviour
{
    public static readonly float[] Speeds = [0.5f, 1f, 2f];

    /// <summary>The replay's screen: shown while watching or while a refusal is shown.</summary>
    public GameObject? screen;
    /// <summary>The controls under the screen's bar (hidden when a file is refused).</summary>
    public GameObject? controls;
    /// <summary>The refusal's box and its text.</summary>
    public GameObject? refusal;
    public Text? refusalText;
    public Slider? scrubber;
    public Text? timeText, speedText, cameraText, pauseText, endText;
    /// <summary>Hidden while watching, shown again on the way back.</summary>
    public List<GameObject> hide = new();
    /// <summary>The rig whose camera the replay takes over.</summary>
    public Transform? rig;

    private readonly List<(Behaviour b, bool on)> _rigCameras = new();
    private readonly List<(Renderer r, bool on)> _playerRenderers = new();
    private readonly List<(GameObject go, bool on)> _hidden = new();
    private GameObject? _ghost;
    private Vector3 _last;
    private float _yaw, _pitch = 25f;

    /// <summary>The replay being watched.</summary>
    public Replay? Replay { get; private set; }
    /// <summary>The replay's car.</summary>
    public GameObject? Car { get; private set; }
    /// <summary>Run seconds into the replay.</summary>
    public float Time { get; private set; }
    public bool Paused { get; private set; }
    public float Speed { get; private set; } = 1f;
    public ReplayCameraMode CameraMode { get; private set; }
    /// <summary>Why the last replay asked for can't be played, while that is shown.</summary>
    public string? Refused { get; private set; }
    public bool Watching => Replay != null;
    /// <summary>Run seconds the replay lasts.</summary>
    public float Length => Replay == null ? 0 : Replay.SampledSeconds;
    /// <summary>Whether the replay has run to its end.</summary>
    public bool AtEnd => Replay != null && Time >= Length;

    /// <summary>The viewer of the loaded gameplay scene, if any.</summary>
    public static ReplayViewer? Find() => FindObjectOfType<ReplayViewer>(true);

    /// <summary>"Watch replay": plays the last attempt recorded, or shows why it can't be played.</summary>
    public void WatchLast()
    {
        var replay = ReplayStore.Current.LoadLast(out string? message);
        if (replay == null)
        {
            Refuse(message ?? ReplayFormatException.Damaged);
            return;
        }
        Watch(replay);
    }

    /// <summary>Plays <paramref name="replay"/> from its start.</summary>
    public void Watch(Replay replay)
    {
        if (replay.SampleCount == 0)
        {
            Refuse(ReplayFormatException.Damaged);
            return;
        }
        var car = ReplayCar.Build(replay, "ReplayCar", ghost: false);
        if (car == null)
        {
            Refuse(ReplayFormatException.Damaged);
            return;
        }
        if (Watching || Refused != null) Close();
        Replay = replay;
        Car = car;
        Time = 0;
        Paused = false;
        HideScene();
        if (controls != null) controls.SetActive(true);
        if (refusal != null) refusal.SetActive(false);
        screen?.SetActive(true);
        Place(jump: true);
        Refresh();
    }

    /// <summary>Back to the panel: the replay goes, everything it hid comes back.</summary>
    public void Close()
    {
        if (Car != null) DestroyImmediate(Car);
        Car = null;
        Replay = null;
        Refused = null;
        ShowScene();
        screen?.SetActive(false);
    }

    public void TogglePause()
    {
        if (Replay == null) return;
        // Play at the end starts the replay over.
        if (Paused && AtEnd) Time = 0;
        Paused = !Paused;
        Refresh();
    }

    /// <summary>Steps through 0.5×, 1× and 2×.</summary>
    public void NextSpeed()
    {
        int i = Array.IndexOf(Speeds, Speed);
        Speed = Speeds[(i + 1) % Speeds.Length];
        Refresh();
    }

    /// <summary>Steps through the chase, top-down and free cameras.</summary>
    public void NextCamera()
    {
        CameraMode = (ReplayCameraMode)(((int)CameraMode + 1) % 3);
        if (CameraMode == ReplayCameraMode.Free && Car != null) (_yaw, _pitch) = (Car.transform.eulerAngles.Y + 140f, 30f);
        Refresh();
    }

    /// <summary>Jumps to <paramref name="seconds"/> into the replay.</summary>
    public void Seek(float seconds)
    {
        if (Replay == null) return;
        Time = Math.Clamp(seconds, 0, Length);
        Place(jump: true);
        Refresh();
    }

    /// <summary>A drag on the free camera turns its orbit; it puts the free camera on if another was on.</summary>
    public void Orbit(Vector2 pixels)
    {
        if (Replay == null) return;
        if (CameraMode != ReplayCameraMode.Free)
        {
            CameraMode = ReplayCameraMode.Free;
            if (Car != null) _yaw = Car.transform.eulerAngles.Y + 140f;
            Refresh();
        }
        _yaw += pixels.X * 0.3f;
        _pitch = Math.Clamp(_pitch - pixels.Y * 0.2f, 5f, 85f);
    }

    protected override void Update()
    {
        // Escape is the way back, as it closes the menu's panels.
        if ((Watching || Refused != null) && Input.GetKeyDown(KeyCode.Escape)) Close();
    }

    protected override void LateUpdate()
    {
        if (Replay == null) return;
        if (!Paused && !AtEnd) Time = Math.Min(Length, Time + Engine.Timing.Time.unscaledDeltaTime * Speed);
        Place(jump: false);
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (Car != null) DestroyImmediate(Car);
    }

    private void Refuse(string message)
    {
        if (Watching) Close();
        Refused = message;
        HideScene(panelsOnly: true);
        if (controls != null) controls.SetActive(false);
        if (refusalText != null) refusalText.text = message;
        refusal?.SetActive(true);
        screen?.SetActive(true);
    }

    private void Place(bool jump)
    {
        if (Replay == null || Car == null) return;
        if (jump) Replay.PoseAt(Time, out _last, out _);
        ReplayCar.Place(Car, Replay, Time, ref _last);
        if (rig == null) return;
        var car = Car.transform;
        var p = car.position;
        switch (CameraMode)
        {
            case ReplayCameraMode.Chase:
                var back = Vector3.Transform(-Vector3.UnitZ, car.rotation);
                back.Y = 0;
                back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : -Vector3.UnitZ;
                rig.position = p + back * 8f + new Vector3(0, 3.2f, 0);
                rig.LookAt(p + new Vector3(0, 0.9f, 0));
                break;
            case ReplayCameraMode.TopDown:
                rig.position = p + new Vector3(0, 26f, 0);
                rig.rotation = Quat.Euler(90f, 0f, 0f);
                break;
            default:
                float yaw = _yaw * Mathf.Deg2Rad, pitch = _pitch * Mathf.Deg2Rad;
                var offset = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * 10f;
                rig.position = p + offset;
                rig.LookAt(p + new Vector3(0, 0.7f, 0));
                break;
        }
    }

    private void Refresh()
    {
        if (Replay == null) return;
        if (scrubber != null)
        {
            scrubber.maxValue = Math.Max(Length, 0.01f);
            scrubber.SetValueWithoutNotify(Time);
        }
        if (timeText != null) timeText.text = Clock(Time) + " / " + Clock(Length);
        if (speedText != null) speedText.text = Speed.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "×";
        if (cameraText != null)
            cameraText.text = CameraMode switch
            {
                ReplayCameraMode.Chase => "Chase camera",
                ReplayCameraMode.TopDown => "Top-down camera",
                _ => "Free camera",
            };
        if (pauseText != null) pauseText.text = Paused || AtEnd ? "Play" : "Pause";
        endText?.gameObject.SetActive(AtEnd);
    }

    private static string Clock(float seconds)
    {
        int s = (int)MathF.Floor(Math.Max(0, seconds));
        return (s / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    // The scene under the replay: panels, HUD, the player's car and the ghost go out of sight, the rig's cameras off.
    // A refusal takes the panels only: the level stays as it was under the message.
    private void HideScene(bool panelsOnly = false)
    {
        if (_hidden.Count > 0 || _rigCameras.Count > 0 || _playerRenderers.Count > 0) return;
        foreach (var go in hide)
            if (go != null && go.Exists)
            {
                _hidden.Add((go, go.activeSelf));
                go.SetActive(false);
            }
        if (panelsOnly) return;
        if (rig != null)
            foreach (var b in rig.GetComponents<Behaviour>())
                if (b is CarCamera or CustomCamera)
                {
                    _rigCameras.Add((b, b.enabled));
                    b.enabled = false;
                }
        if (GameObject.FindWithTag("Player") is { } player)
            foreach (var r in player.GetComponentsInChildren<Renderer>(true))
            {
                _playerRenderers.Add((r, r.enabled));
                r.enabled = false;
            }
        if (ReplayGhost.Active is { } ghost && ghost.gameObject.activeSelf)
        {
            _ghost = ghost.gameObject;
            _ghost.SetActive(false);
        }
    }

    private void ShowScene()
    {
        foreach (var (go, on) in _hidden)
            if (go.Exists) go.SetActive(on);
        foreach (var (b, on) in _rigCameras)
            if (b.Exists) b.enabled = on;
        foreach (var (r, on) in _playerRenderers)
            if (r.Exists) r.enabled = on;
        if (_ghost != null && _ghost.Exists) _ghost.SetActive(true);
        _hidden.Clear();
        _rigCameras.Clear();
        _playerRenderers.Clear();
        _ghost = null;
    }
}
