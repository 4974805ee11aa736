using System.Globalization;
using Tarvexo.Platform.Vehicle.Controls;
using Tarvexo.Platform.Vehicle.Dashboard;
using Tarvexo.Platform.Vehicle.Cameras;
using Tarvexo.Engine.Automation;
using Tarvexo.Engine.Hosting;
using Tarvexo.Platform.Vehicle.Autopilot;

namespace Tarvexo.Platform.Vehicle;

/// <summary>
/// The script commands that drive the player's car: <c>drive THROTTLE STEERING SECONDS</c> holds the sticks for a
/// while, <c>autopilot SECONDS</c> parks the car in the scene's next bay within a time limit, <c>speed above|below
/// KMH [SECONDS]</c> waits (at most SECONDS of game time; without it, not at all) until the player's car goes faster or
/// slower than KMH.
/// </summary>
public static class CarScriptVerbs
{
    /// <summary>Adds <c>drive</c>, <c>autopilot</c> and <c>speed</c> to <paramref name="verbs"/>.</summary>
    public static ScriptVerbs Register(ScriptVerbs verbs) => verbs
        .Add("drive", 3, 3, DriveStep)
        .Add("autopilot", 1, 1, AutopilotStep)
        .Add("speed", 2, 3, SpeedStep);

    private static bool SpeedStep(ScriptStep step)
    {
        var c = step.Command;
        bool above = c.Arg(0) switch
        {
            "above" => true,
            "below" => false,
            _ => throw step.Fail("speed takes 'above' or 'below'"),
        };
        double kmh = c.Number(1), limit = c.NumberOr(2, 0);
        var car = PlayerCar.Find() ?? throw step.Fail("there is no player's car in this scene");
        float now = car.speed;
        if (above ? now > kmh : now < kmh) return true;
        if (step.Elapsed >= limit)
            throw step.Fail($"the car went {now.ToString("0.#", CultureInfo.InvariantCulture)} km/h, not {c.Arg(0)} {c.Arg(1)} km/h{(limit > 0 ? $", within {c.Arg(2)} s" : "")}");
        return false;
    }

    // Holds throttle and steering until the time is up, then lets go.
    private static bool DriveStep(ScriptStep step)
    {
        var c = step.Command;
        if (step.Elapsed < c.Number(2) - 1e-9)
        {
            if (Drive(step.Host, (float)c.Number(0), (float)c.Number(1)) is { } error) throw step.Fail(error);
            return false;
        }
        Drive(step.Host, 0, 0);
        return true;
    }

    private static bool AutopilotStep(ScriptStep step)
    {
        var (done, error) = PlayerAutopilot.Step();
        if (error != null) throw step.Fail(error);
        if (done) return true;
        if (step.Elapsed >= step.Command.Number(0)) throw step.Fail($"the car was not parked within {step.Command.Arg(0)} s");
        return false;
    }

    /// <summary>
    /// Holds the "Vertical" (throttle, negative brakes and reverses) and "Horizontal" (steering) axes, so the car
    /// gets them through its own input mapping exactly as from a stick; a zero command lets go of both, and the
    /// keyboard and gamepad take over again. A car without a driver's input mapping is given the values directly.
    /// Null when applied, else why not.
    /// </summary>
    private static string? Drive(EngineHost host, float throttle, float steering)
    {
        var car = PlayerCar.Find();
        if (car == null) return "there is no player's car in this scene";
        if (car.GetComponent<CarPlayerInput>() == null)
        {
            car.Drive(Math.Clamp(throttle, -1f, 1f), Math.Clamp(steering, -1f, 1f));
            return null;
        }
        if (throttle == 0f && steering == 0f)
        {
            host.Input.ClearInjectedAxis("Vertical");
            host.Input.ClearInjectedAxis("Horizontal");
            return null;
        }
        host.Input.InjectAxis("Vertical", Math.Clamp(throttle, -1f, 1f));
        host.Input.InjectAxis("Horizontal", Math.Clamp(steering, -1f, 1f));
        return null;
    }
}
