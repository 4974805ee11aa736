using System.Globalization;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Input;
using Tarvexo.Engine.Storage;

namespace Tarvexo.Platform.Input;

/// <summary>Which of an action's three cells a binding goes in.</summary>
public enum BindingSlot { Key, AltKey, Pad }

/// <summary>
/// The player's bindings and the input settings, read from the preference store once per host and written back on
/// every change. One key or gamepad control belongs to one action at most: all actions share one context, as the
/// console key works while driving. A binding that would take a control another action holds is refused, with the
/// action that holds it named; nothing is swapped.
/// </summary>
/// <remarks>
/// Preference keys (texts hold the enum names, so they survive renumbering): "Controls_" + action + "_Key",
/// "_AltKey" and "_Pad" (a <see cref="KeyCode"/> or <see cref="PadControl"/> name; "None" for an emptied cell;
/// absent for the default), "Controls_MouseSensitivity" (float, 1), "Controls_PadDeadZone" (float, 0.19),
/// "Controls_PadInvert" (int 0/1). A stored name that is unknown, reserved or already taken reads as the default
/// (or, when that is taken too, as none).
/// </remarks>
public sealed class ControlBindings
{
    public const string Prefix = "Controls_";
    public const string MouseSensitivityKey = "Controls_MouseSensitivity", DeadZoneKey = "Controls_PadDeadZone", InvertKey = "Controls_PadInvert";
    public const float DefaultMouseSensitivity = 1f, MinMouseSensitivity = 0.5f, MaxMouseSensitivity = 2f;
    public const float DefaultDeadZone = 0.19f, MaxDeadZone = 0.5f;
    /// <summary>The refusals' wording: the control, then the action holding it.</summary>
    public const string AlreadyUsed = "{0} is already used by {1}", CantBind = "{0} can't be bound";

    private static readonly ProcessLocal<ControlBindings> s_current = new(() => new ControlBindings());

    /// <summary>The bindings of the running game, loaded from the preference store on first use.</summary>
    public static ControlBindings Current => s_current.Value;

    private readonly Dictionary<GameAction, ActionBinding> _bindings = new();
    private float _mouseSensitivity, _deadZone;
    private bool _invert;

    private ControlBindings() => Load();

    /// <summary>Goes up with every change, so hints showing a key know to redraw.</summary>
    public int Version { get; private set; }

    public ActionBinding this[GameAction action] => _bindings[action];

    public float MouseSensitivity
    {
        get => _mouseSensitivity;
        set { _mouseSensitivity = Math.Clamp(float.IsFinite(value) ? value : DefaultMouseSensitivity, MinMouseSensitivity, MaxMouseSensitivity); PlayerPrefs.SetFloat(MouseSensitivityKey, _mouseSensitivity); Version++; }
    }

    public float DeadZone
    {
        get => _deadZone;
        set { _deadZone = Math.Clamp(float.IsFinite(value) ? value : DefaultDeadZone, 0f, MaxDeadZone); PlayerPrefs.SetFloat(DeadZoneKey, _deadZone); Version++; }
    }

    /// <summary>Whether the gamepad's sticks steer the other way round (left and right traded).</summary>
    public bool InvertSteering
    {
        get => _invert;
        set { _invert = value; PlayerPrefs.SetInt(InvertKey, value ? 1 : 0); Version++; }
    }

    /// <summary>Keys no action may take: Escape closes panels and cancels a rebinding, Backspace empties a cell, F11 and F12 are the window's.</summary>
    public static bool IsReserved(KeyCode key) => key is KeyCode.Escape or KeyCode.Backspace or KeyCode.F11 or KeyCode.F12
        or >= KeyCode.Mouse0 and <= KeyCode.Mouse2 or >= KeyCode.JoystickButton0;

    /// <summary>The action and cell holding <paramref name="key"/>, other than the cell (<paramref name="except"/>, <paramref name="exceptSlot"/>), if any.</summary>
    public (GameAction action, BindingSlot slot)? HolderOf(KeyCode key, GameAction? except = null, BindingSlot exceptSlot = BindingSlot.Key)
    {
        if (key == KeyCode.None) return null;
        foreach (var (a, b) in _bindings)
        {
            if (b.Key == key && !(a == except && exceptSlot == BindingSlot.Key)) return (a, BindingSlot.Key);
            if (b.AltKey == key && !(a == except && exceptSlot == BindingSlot.AltKey)) return (a, BindingSlot.AltKey);
        }
        return null;
    }

    /// <summary>The action other than <paramref name="except"/> bound to <paramref name="pad"/>, if any.</summary>
    public GameAction? HolderOf(PadControl pad, GameAction? except = null)
    {
        if (pad == PadControl.None) return null;
        foreach (var (a, b) in _bindings)
            if (b.Pad == pad && a != except) return a;
        return null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to one of the action's key cells (<see cref="KeyCode.None"/> empties it). Null when
    /// done, else the player's reason it was refused ("I is already used by Throttle"); a refusal changes nothing.
    /// </summary>
    public string? TryBind(GameAction action, BindingSlot slot, KeyCode key)
    {
        if (slot == BindingSlot.Pad) throw new ArgumentException("a key goes in a key cell", nameof(slot));
        if (key != KeyCode.None)
        {
            if (IsReserved(key)) return string.Format(CultureInfo.InvariantCulture, CantBind, KeyNames.Name(key));
            if (HolderOf(key, action, slot) is { } holder) return string.Format(CultureInfo.InvariantCulture, AlreadyUsed, KeyNames.Name(key), GameActions.Label(holder.action));
        }
        var b = _bindings[action];
        _bindings[action] = slot == BindingSlot.Key ? b with { Key = key } : b with { AltKey = key };
        Store(action);
        return null;
    }

    /// <summary>Binds <paramref name="pad"/> to the action's gamepad cell (None empties it); null when done, else why not.</summary>
    public string? TryBind(GameAction action, PadControl pad)
    {
        if (HolderOf(pad, action) is { } holder) return string.Format(CultureInfo.InvariantCulture, AlreadyUsed, PadControls.Name(pad), GameActions.Label(holder));
        _bindings[action] = _bindings[action] with { Pad = pad };
        Store(action);
        return null;
    }

    /// <summary>Every action back to its default bindings and the settings to theirs; their keys leave the store.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in GameActions.All)
        {
            _bindings[a] = GameActions.Default(a);
            PlayerPrefs.DeleteKey(KeyOf(a, BindingSlot.Key));
            PlayerPrefs.DeleteKey(KeyOf(a, BindingSlot.AltKey));
            PlayerPrefs.DeleteKey(KeyOf(a, BindingSlot.Pad));
        }
        PlayerPrefs.DeleteKey(MouseSensitivityKey);
        PlayerPrefs.DeleteKey(DeadZoneKey);
        PlayerPrefs.DeleteKey(InvertKey);
        _mouseSensitivity = DefaultMouseSensitivity;
        _deadZone = DefaultDeadZone;
        _invert = false;
        Version++;
    }

    /// <summary>Reads the store again (after something else changed it, e.g. the console's reset).</summary>
    public static void Reload()
    {
        // In place, with a new version, so the hints showing keys redraw.
        var current = Current;
        current.Load();
        current.Version++;
    }

    public static string KeyOf(GameAction action, BindingSlot slot) => Prefix + action + slot switch
    {
        BindingSlot.Key => "_Key",
        BindingSlot.AltKey => "_AltKey",
        _ => "_Pad",
    };

    private void Store(GameAction action)
    {
        var b = _bindings[action];
        PlayerPrefs.SetString(KeyOf(action, BindingSlot.Key), b.Key.ToString());
        PlayerPrefs.SetString(KeyOf(action, BindingSlot.AltKey), b.AltKey.ToString());
        PlayerPrefs.SetString(KeyOf(action, BindingSlot.Pad), b.Pad.ToString());
        Version++;
    }

    private void Load()
    {
        // Stored bindings first, in list order, then defaults where a cell was not stored or could not be used: a
        // hand-edited store never leaves one key on two actions.
        var keys = new Dictionary<(GameAction, BindingSlot), KeyCode>();
        var pads = new Dictionary<GameAction, PadControl>();
        var takenKeys = new HashSet<KeyCode>();
        var takenPads = new HashSet<PadControl>();
        foreach (var a in GameActions.All)
        {
            foreach (var slot in new[] { BindingSlot.Key, BindingSlot.AltKey })
            {
                string k = KeyOf(a, slot);
                if (!PlayerPrefs.HasKey(k)) continue;
                if (!Enum.TryParse(PlayerPrefs.GetString(k), out KeyCode key) || !Enum.IsDefined(key) || IsReserved(key)) continue;
                if (key != KeyCode.None && !takenKeys.Add(key)) continue;
                keys[(a, slot)] = key;
            }
            string p = KeyOf(a, BindingSlot.Pad);
            if (PlayerPrefs.HasKey(p) && Enum.TryParse(PlayerPrefs.GetString(p), out PadControl pad) && Enum.IsDefined(pad)
                && (pad == PadControl.None || takenPads.Add(pad)))
                pads[a] = pad;
        }
        foreach (var a in GameActions.All)
        {
            var d = GameActions.Default(a);
            KeyCode Pick(BindingSlot slot, KeyCode fallback)
            {
                if (keys.TryGetValue((a, slot), out var k)) return k;
                return fallback != KeyCode.None && takenKeys.Add(fallback) ? fallback : KeyCode.None;
            }
            var pad = pads.TryGetValue(a, out var pc) ? pc : d.Pad != PadControl.None && takenPads.Add(d.Pad) ? d.Pad : PadControl.None;
            _bindings[a] = new ActionBinding(Pick(BindingSlot.Key, d.Key), Pick(BindingSlot.AltKey, d.AltKey), pad);
        }
        float sens = PlayerPrefs.GetFloat(MouseSensitivityKey, DefaultMouseSensitivity);
        _mouseSensitivity = float.IsFinite(sens) ? Math.Clamp(sens, MinMouseSensitivity, MaxMouseSensitivity) : DefaultMouseSensitivity;
        float dz = PlayerPrefs.GetFloat(DeadZoneKey, DefaultDeadZone);
        _deadZone = float.IsFinite(dz) ? Math.Clamp(dz, 0f, MaxDeadZone) : DefaultDeadZone;
        _invert = PlayerPrefs.GetInt(InvertKey, 0) != 0;
    }
}
