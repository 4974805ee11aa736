using System.Numerics;
using System.Text;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Input;

/// <summary>
/// Keyboard, mouse and gamepad state of a host. Two writers feed it at step 1 of each frame: the window backend
/// (<c>Device…</c> calls: the real devices) and automation scripts (<c>Inject…</c> calls). Game code reads the merged
/// state through <see cref="Input"/> from step 2 on.
/// </summary>
/// <remarks>
/// Merging: keys and gamepad buttons held by either writer are held. An injected pointer (<see cref="InjectMouse"/>)
/// replaces the real mouse's position and buttons for the frame it was injected in, so a scripted click is never
/// undone by the real pointer. Injected typed text is added after the device's. A headless host has only the
/// injected writer. The frame rolls over lazily on the first write or read of a new frame.
/// Mouse positions are screen pixels with the origin at the top-left and y growing downwards.
/// </remarks>
public sealed class InputState
{
    /// <summary>Seconds a key must be held before it repeats, and seconds between repeats.</summary>
    public const float RepeatDelay = 0.45f, RepeatRate = 0.045f;

    private const int MouseButtons = 3;
    private const float StickDeadZone = 0.19f;
    private const float KeyAxisSensitivity = 3f, KeyAxisGravity = 3f;

    private readonly HashSet<KeyCode> _deviceKeys = new(), _injectedKeys = new();
    private readonly HashSet<GamepadButton> _devicePad = new(), _injectedPad = new();
    private readonly bool[] _deviceButtons = new bool[MouseButtons];
    private readonly bool[] _injectedButtons = new bool[MouseButtons];
    private readonly float[] _deviceAxes = new float[6];
    private readonly StringBuilder _deviceChars = new(), _injectedChars = new();
    private readonly Dictionary<string, float> _injectedAxes = new(StringComparer.Ordinal);
    private Vector2 _deviceMouse, _deviceWheel, _injectedWheel;
    private Vector2? _injectedMouse;
    private bool _padConnected;

    // Merged state of this frame and the previous one.
    private HashSet<KeyCode> _keys = new(), _prevKeys = new();
    private HashSet<GamepadButton> _pad = new(), _prevPad = new();
    private readonly bool[] _buttons = new bool[MouseButtons], _prevButtons = new bool[MouseButtons];
    private readonly Dictionary<KeyCode, double> _downAt = new();
    private Vector2 _mouse, _prevMouse, _wheel;
    private string _typed = "";
    private float _smoothH, _smoothV, _smoothHStart, _smoothVStart;
    private int _frame = -1;
    private bool _dirty = true;
    private bool _hasMouse;

    internal InputState(EngineHost host)
    {
        Host = host;
    }

    public EngineHost Host { get; }

    // ---- writers -------------------------------------------------------------------------------------------

    /// <summary>The backend's snapshot of one key this frame.</summary>
    public void DeviceKey(KeyCode key, bool held) { Write(); if (held) _deviceKeys.Add(key); else _deviceKeys.Remove(key); }

    /// <summary>The real pointer: position in window pixels (top-left origin) and the left, right and middle buttons.</summary>
    public void DeviceMouse(Vector2 position, bool left, bool right, bool middle)
    {
        Write();
        _deviceMouse = position;
        _deviceButtons[0] = left; _deviceButtons[1] = right; _deviceButtons[2] = middle;
        _hasMouse = true;
    }

    /// <summary>Wheel movement this frame (y: +1 a notch away from the user).</summary>
    public void DeviceWheel(Vector2 delta) { Write(); _deviceWheel += delta; }

    /// <summary>A character typed this frame (from the keyboard's text queue, after layout and dead keys).</summary>
    public void DeviceChar(int codepoint)
    {
        Write();
        if (Rune.IsValid(codepoint)) _deviceChars.Append(new Rune(codepoint).ToString());
    }

    /// <summary>The first gamepad's snapshot; <paramref name="axes"/> in <see cref="GamepadAxis"/> order.</summary>
    public void DeviceGamepad(bool connected, ReadOnlySpan<float> axes, IEnumerable<GamepadButton> held)
    {
        Write();
        _padConnected = connected;
        Array.Clear(_deviceAxes);
        _devicePad.Clear();
        if (!connected) return;
        for (int i = 0; i < Math.Min(axes.Length, _deviceAxes.Length); i++) _deviceAxes[i] = Math.Clamp(axes[i], -1f, 1f);
        foreach (var b in held) _devicePad.Add(b);
    }

    /// <summary>Presses or releases a key for a script; it stays as set until changed.</summary>
    public void InjectKey(KeyCode key, bool held) { Write(); if (held) _injectedKeys.Add(key); else _injectedKeys.Remove(key); }

    /// <summary>Presses or releases a gamepad button for a script.</summary>
    public void InjectGamepadButton(GamepadButton button, bool held) { Write(); if (held) _injectedPad.Add(button); else _injectedPad.Remove(button); }

    /// <summary>Puts the pointer at <paramref name="position"/> with the left button as given, for this frame only.</summary>
    public void InjectMouse(Vector2 position, bool leftDown)
    {
        Write();
        _injectedMouse = position;
        _injectedButtons[0] = leftDown; _injectedButtons[1] = false; _injectedButtons[2] = false;
    }

    public void InjectWheel(Vector2 delta) { Write(); _injectedWheel += delta; }

    /// <summary>Types text this frame, as if each character came from the keyboard.</summary>
    public void InjectText(string text) { Write(); _injectedChars.Append(text); }

    /// <summary>Holds a named axis at a value (−1..1) until <see cref="ClearInjectedAxis"/>; it wins over the devices.</summary>
    public void InjectAxis(string axisName, float value) { Write(); _injectedAxes[axisName] = Math.Clamp(value, -1f, 1f); }

    public void ClearInjectedAxis(string axisName) { Write(); _injectedAxes.Remove(axisName); }

    // ---- readers -------------------------------------------------------------------------------------------

    public bool GetKey(KeyCode key) { Read(); return IsHeld(_keys, _pad, key); }
    public bool GetKeyDown(KeyCode key) { Read(); return IsHeld(_keys, _pad, key) && !IsHeld(_prevKeys, _prevPad, key); }
    public bool GetKeyUp(KeyCode key) { Read(); return !IsHeld(_keys, _pad, key) && IsHeld(_prevKeys, _prevPad, key); }

    /// <summary>Down this frame, or held long enough to repeat this frame (text editing and menu navigation).</summary>
    public bool GetKeyRepeat(KeyCode key)
    {
        Read();
        if (!_keys.Contains(key)) return false;
        if (!_prevKeys.Contains(key)) return true;
        if (!_downAt.TryGetValue(key, out double at)) return false;
        double now = Host.TimeState.UnscaledTime, dt = Host.TimeState.UnscaledDeltaTime;
        double t = now - at - RepeatDelay, tPrev = t - dt;
        if (t < 0) return false;
        return tPrev < 0 || Math.Floor(t / RepeatRate) > Math.Floor(tPrev / RepeatRate);
    }

    public bool AnyKey
    {
        get
        {
            Read();
            if (_keys.Count > 0 || _pad.Count > 0) return true;
            for (int i = 0; i < MouseButtons; i++)
                if (_buttons[i]) return true;
            return false;
        }
    }

    // Loops, not LINQ: menus ask this every frame.
    public bool AnyKeyDown
    {
        get
        {
            Read();
            foreach (var k in _keys)
                if (!_prevKeys.Contains(k)) return true;
            foreach (var b in _pad)
                if (!_prevPad.Contains(b)) return true;
            for (int i = 0; i < MouseButtons; i++)
                if (_buttons[i] && !_prevButtons[i]) return true;
            return false;
        }
    }

    /// <summary>
    /// The key that went down this frame (the lowest code when several did), or <see cref="KeyCode.None"/>: for
    /// "press the key you want" prompts.
    /// </summary>
    public KeyCode KeyDownThisFrame
    {
        get
        {
            Read();
            var first = KeyCode.None;
            foreach (var k in _keys)
                if (!_prevKeys.Contains(k) && (first == KeyCode.None || k < first)) first = k;
            return first;
        }
    }

    /// <summary>The gamepad button that went down this frame (the lowest when several did), or null.</summary>
    public GamepadButton? GamepadButtonDownThisFrame
    {
        get
        {
            Read();
            GamepadButton? first = null;
            foreach (var b in _pad)
                if (!_prevPad.Contains(b) && (first == null || b < first)) first = b;
            return first;
        }
    }

    /// <summary>A named axis as a script holds it (<see cref="InjectAxis"/>); false when no script holds it.</summary>
    public bool TryGetInjectedAxis(string axisName, out float value) { Read(); return _injectedAxes.TryGetValue(axisName, out value); }

    /// <summary>Pointer position in screen pixels, top-left origin, y down.</summary>
    public Vector2 MousePosition { get { Read(); return _mouse; } }
    public Vector2 MouseDelta { get { Read(); return _mouse - _prevMouse; } }
    public bool MousePresent { get { Read(); return _hasMouse || _injectedMouse.HasValue; } }
    public Vector2 MouseScrollDelta { get { Read(); return _wheel; } }
    public bool GetMouseButton(int button) { Read(); return (uint)button < MouseButtons && _buttons[button]; }
    public bool GetMouseButtonDown(int button) { Read(); return (uint)button < MouseButtons && _buttons[button] && !_prevButtons[button]; }
    public bool GetMouseButtonUp(int button) { Read(); return (uint)button < MouseButtons && !_buttons[button] && _prevButtons[button]; }

    /// <summary>Characters typed this frame, in order (may hold surrogate pairs).</summary>
    public string InputString { get { Read(); return _typed; } }

    public bool GamepadConnected { get { Read(); return _padConnected; } }
    public float GetGamepadAxis(GamepadAxis axis) { Read(); return _deviceAxes[(int)axis]; }
    public bool GetGamepadButton(GamepadButton b) { Read(); return _pad.Contains(b); }
    public bool GetGamepadButtonDown(GamepadButton b) { Read(); return _pad.Contains(b) && !_prevPad.Contains(b); }
    public bool GetGamepadButtonUp(GamepadButton b) { Read(); return !_pad.Contains(b) && _prevPad.Contains(b); }

    /// <summary>
    /// A named axis: "Horizontal"/"Vertical" (arrows, WASD and the left stick; keys ease in and out),
    /// "Mouse X"/"Mouse Y" (pointer movement this frame, y up), "Mouse ScrollWheel".
    /// </summary>
    public float GetAxis(string axisName) => Axis(axisName, smoothed: true);

    /// <summary>As <see cref="GetAxis"/> without the easing of keys: −1, 0 or 1 for keys.</summary>
    public float GetAxisRaw(string axisName) => Axis(axisName, smoothed: false);

    private float Axis(string name, bool smoothed)
    {
        Read();
        if (_injectedAxes.TryGetValue(name, out float injected)) return injected;
        switch (name)
        {
            case "Horizontal":
            {
                float keys = smoothed ? _smoothH : RawKeys(KeyCode.RightArrow, KeyCode.D, KeyCode.LeftArrow, KeyCode.A);
                return Stronger(keys, Dead(_deviceAxes[(int)GamepadAxis.LeftX]));
            }
            case "Vertical":
            {
                float keys = smoothed ? _smoothV : RawKeys(KeyCode.UpArrow, KeyCode.W, KeyCode.DownArrow, KeyCode.S);
                return Stronger(keys, Dead(_deviceAxes[(int)GamepadAxis.LeftY]));
            }
            case "Mouse X": return (_mouse.X - _prevMouse.X) * 0.1f;
            case "Mouse Y": return -(_mouse.Y - _prevMouse.Y) * 0.1f;
            case "Mouse ScrollWheel": return _wheel.Y * 0.1f;
            default: throw new ArgumentException($"Input axis {name} is not set up.", nameof(name));
        }
    }

    private static float Dead(float v) => MathF.Abs(v) < StickDeadZone ? 0 : MathF.Sign(v) * (MathF.Abs(v) - StickDeadZone) / (1 - StickDeadZone);
    private static float Stronger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private float RawKeys(KeyCode pos1, KeyCode pos2, KeyCode neg1, KeyCode neg2)
    {
        float v = 0;
        if (_keys.Contains(pos1) || _keys.Contains(pos2)) v += 1;
        if (_keys.Contains(neg1) || _keys.Contains(neg2)) v -= 1;
        return v;
    }

    private static bool IsHeld(HashSet<KeyCode> keys, HashSet<GamepadButton> pad, KeyCode key) =>
        keys.Contains(key) || (key is >= KeyCode.JoystickButton0 and <= KeyCode.JoystickButton9 && pad.Contains((GamepadButton)(key - KeyCode.JoystickButton0)));

    // ---- frame bookkeeping ---------------------------------------------------------------------------------

    private void Write()
    {
        RollOverIfNewFrame();
        _dirty = true;
    }

    private void Read()
    {
        RollOverIfNewFrame();
        if (_dirty) Merge();
    }

    private void RollOverIfNewFrame()
    {
        int frame = Host.TimeState.FrameCount;
        if (frame == _frame) return;
        if (_dirty) Merge();
        _frame = frame;
        (_prevKeys, _keys) = (_keys, _prevKeys);
        (_prevPad, _pad) = (_pad, _prevPad);
        Array.Copy(_buttons, _prevButtons, MouseButtons);
        _prevMouse = _mouse;
        _smoothHStart = _smoothH;
        _smoothVStart = _smoothV;
        _deviceChars.Clear();
        _injectedChars.Clear();
        _deviceWheel = _injectedWheel = Vector2.Zero;
        _injectedMouse = null;
        _dirty = true;
    }

    private void Merge()
    {
        _dirty = false;
        _keys.Clear();
        _keys.UnionWith(_deviceKeys);
        _keys.UnionWith(_injectedKeys);
        _pad.Clear();
        _pad.UnionWith(_devicePad);
        _pad.UnionWith(_injectedPad);
        foreach (var k in _keys)
            if (!_prevKeys.Contains(k) && !_downAt.ContainsKey(k)) _downAt[k] = Host.TimeState.UnscaledTime;
        // Removing while enumerating a dictionary is allowed since .NET Core 3.0: no copy of the keys each frame.
        foreach (var k in _downAt.Keys)
            if (!_keys.Contains(k)) _downAt.Remove(k);
        if (_injectedMouse is { } injected)
        {
            _mouse = injected;
            Array.Copy(_injectedButtons, _buttons, MouseButtons);
        }
        else
        {
            _mouse = _deviceMouse;
            Array.Copy(_deviceButtons, _buttons, MouseButtons);
        }
        _wheel = _deviceWheel + _injectedWheel;
        _typed = _deviceChars.Length == 0 && _injectedChars.Length == 0 ? "" : _deviceChars.ToString() + _injectedChars;
        float dt = (float)Host.TimeState.UnscaledDeltaTime;
        _smoothH = Ease(_smoothHStart, RawKeys(KeyCode.RightArrow, KeyCode.D, KeyCode.LeftArrow, KeyCode.A), dt);
        _smoothV = Ease(_smoothVStart, RawKeys(KeyCode.UpArrow, KeyCode.W, KeyCode.DownArrow, KeyCode.S), dt);
    }

    // Keys move a named axis towards their target at a fixed rate and snap through zero on reversal.
    private static float Ease(float from, float target, float dt)
    {
        if (target == 0) return MathF.Abs(from) <= KeyAxisGravity * dt ? 0 : from - MathF.Sign(from) * KeyAxisGravity * dt;
        if (MathF.Sign(from) != MathF.Sign(target) && from != 0) from = 0;
        float next = from + MathF.Sign(target) * KeyAxisSensitivity * dt;
        return MathF.Abs(next) > MathF.Abs(target) ? target : next;
    }
}
