using Tarvexo.Engine.Input;

namespace Tarvexo.Platform.Input;

/// <summary>
/// "Press a key…": from the frame after a Begin, the next key (or, for a gamepad cell, the next gamepad
/// button, trigger or stick push) is handed to the waiting callback. Escape cancels; Backspace empties the cell. Until
/// the frame after it ends, <see cref="Busy"/> holds, so the same Escape does not also close the panel behind.
/// </summary>
public sealed class KeyCapture : MonoBehaviour
{
    private readonly float[] _axes = new float[6];
    private Action<KeyCode>? _onKey;
    private Action<PadControl>? _onPad;
    private Action? _onCancel;
    private int _startFrame = -1, _endFrame = -10;

    /// <summary>Whether a capture is waiting, or one ended this frame.</summary>
    public bool Busy => _onKey != null || _onPad != null || _endFrame >= Time.frameCount - 1 && _endFrame <= Time.frameCount;

    /// <summary>Whether a capture is waiting for a key or gamepad control.</summary>
    public bool Waiting => _onKey != null || _onPad != null;

    /// <summary>Waits for a key; <paramref name="onKey"/> gets <see cref="KeyCode.None"/> for Backspace.</summary>
    public void Begin(Action<KeyCode> onKey, Action onCancel) => Start(onKey, null, onCancel);

    /// <summary>Waits for a gamepad control; <paramref name="onPad"/> gets <see cref="PadControl.None"/> for Backspace.</summary>
    public void Begin(Action<PadControl> onPad, Action onCancel) => Start(null, onPad, onCancel);

    /// <summary>Stops waiting without a result and without calling back.</summary>
    public void Stop() { _onKey = null; _onPad = null; _onCancel = null; _endFrame = Time.frameCount; }

    private void Start(Action<KeyCode>? onKey, Action<PadControl>? onPad, Action onCancel)
    {
        _onKey = onKey;
        _onPad = onPad;
        _onCancel = onCancel;
        _startFrame = Time.frameCount;
        for (int i = 0; i < _axes.Length; i++) _axes[i] = Engine.Input.Input.GetGamepadAxis((GamepadAxis)i);
    }

    protected override void Update()
    {
        if (!Waiting) return;
        var pad = PadControls.PressedThisFrame(_axes);
        if (Time.frameCount <= _startFrame) return;
        var key = Engine.Input.Input.keyDownThisFrame;
        if (key == KeyCode.Escape)
        {
            var cancel = _onCancel;
            Stop();
            cancel?.Invoke();
            return;
        }
        if (_onKey is { } onKey && key != KeyCode.None)
        {
            Stop();
            onKey(key == KeyCode.Backspace ? KeyCode.None : key);
        }
        else if (_onPad is { } onPad && (pad != PadControl.None || key == KeyCode.Backspace))
        {
            Stop();
            onPad(key == KeyCode.Backspace ? PadControl.None : pad);
        }
    }
}
