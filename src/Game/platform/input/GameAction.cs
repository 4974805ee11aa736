using Tarvexo.Engine.Input;

namespace Tarvexo.Platform.Input;

/// <summary>What the player can ask for with a key or a gamepad control.</summary>
public enum GameAction
{
    Throttle, Brake, SteerLeft, SteerRight, Handbrake, Engine, Camera, Park, Pause, Restart, SeatBelt, Sensor, Console,
}

/// <summary>One action's bindings: two keys (either works; <see cref="KeyCode.None"/> for none) and a gamepad control.</summary>
public readonly record struct ActionBinding(KeyCode Key, KeyCode AltKey, PadControl Pad);

/// <summary>The actions in the order the Controls page lists them, their names as shown and their default bindings.</summary>
public static class GameActions
{
    public static readonly IReadOnlyList<GameAction> All = Enum.GetValues<GameAction>();

    /// <summary>The action's name as the Controls page shows it.</summary>
    public static string Label(GameAction action) => action switch
    {
        GameAction.Throttle => "Throttle",
        GameAction.Brake => "Brake / reverse",
        GameAction.SteerLeft => "Steer left",
        GameAction.SteerRight => "Steer right",
        GameAction.Handbrake => "Handbrake",
        GameAction.Engine => "Engine on/off",
        GameAction.Camera => "Change camera",
        GameAction.Park => "Park",
        GameAction.Pause => "Pause",
        GameAction.Restart => "Restart",
        GameAction.SeatBelt => "Seat belt",
        GameAction.Sensor => "Parking sensor",
        GameAction.Console => "Console",
        _ => action.ToString(),
    };

    /// <summary>The bindings a fresh install has: the arrows and WASD drive, the gamepad's triggers and left stick.</summary>
    public static ActionBinding Default(GameAction action) => action switch
    {
        GameAction.Throttle => new(KeyCode.UpArrow, KeyCode.W, PadControl.RightTrigger),
        GameAction.Brake => new(KeyCode.DownArrow, KeyCode.S, PadControl.LeftTrigger),
        GameAction.SteerLeft => new(KeyCode.LeftArrow, KeyCode.A, PadControl.LeftStickLeft),
        GameAction.SteerRight => new(KeyCode.RightArrow, KeyCode.D, PadControl.LeftStickRight),
        GameAction.Handbrake => new(KeyCode.Space, KeyCode.None, PadControl.X),
        GameAction.Engine => new(KeyCode.E, KeyCode.None, PadControl.Back),
        GameAction.Camera => new(KeyCode.C, KeyCode.None, PadControl.Y),
        GameAction.Park => new(KeyCode.Return, KeyCode.None, PadControl.A),
        GameAction.Pause => new(KeyCode.P, KeyCode.None, PadControl.Start),
        GameAction.Restart => new(KeyCode.R, KeyCode.None, PadControl.None),
        GameAction.SeatBelt => new(KeyCode.B, KeyCode.None, PadControl.None),
        GameAction.Sensor => new(KeyCode.N, KeyCode.None, PadControl.None),
        GameAction.Console => new(KeyCode.BackQuote, KeyCode.None, PadControl.None),
        _ => default,
    };
}
