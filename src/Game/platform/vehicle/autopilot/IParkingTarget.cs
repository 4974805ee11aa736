using Tarvexo.Platform.Pathing;

namespace Tarvexo.Platform.Vehicle.Autopilot;

/// <summary>Something in the scene that knows where the player's car should park next (the level run, a test lot).</summary>
public interface IParkingTarget
{
    /// <summary>The next bay to park in, or null when there is none left.</summary>
    ParkingGoal? NextGoal();
}

/// <summary>Finds the player's car and the scene's next bay, and drives one into the other.</summary>
public static class PlayerAutopilot
{
    /// <summary>
    /// One frame of the autopilot for the car tagged "Player": starts a run towards the next bay when idle.
    /// (true, null) once parked, (false, reason) on failure, (false, null) while driving.
    /// </summary>
    public static (bool done, string? error) Step()
    {
        var car = PlayerCar.Find();
        if (car == null) return (false, "there is no player's car in this scene");
        var pilot = Autopilot.For(car);
        if (pilot.Status == AutopilotStatus.Idle)
        {
            var target = EngineObject.FindObjectsOfType<MonoBehaviour>().OfType<IParkingTarget>().FirstOrDefault();
            var goal = target?.NextGoal();
            if (goal == null) return (false, "there is no bay to park in");
            pilot.Park(goal);
        }
        return pilot.Poll();
    }
}
