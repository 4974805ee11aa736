using Tarvexo.Platform.Vehicle;

namespace Tarvexo.Progress.Achievements;

/// <summary>"Never faster than 30 km/h": fails in the first frame in which the player's car goes faster.</summary>
public class AchTracker_Under30km : AchievementTracker
{
    public const float LimitKmh = 30;

    public AchTracker_Under30km()
    {
        AchevementName = AchievementCatalog.Under30;
        IsFailable = true;
    }

    protected override void Update()
    {
        if (StartPointScript.instance?.bus is not { } bus || !EngineObject.IsAlive(bus)) return;
        if (bus.GetComponent<CarController>() is { } car && car.speed > LimitKmh) Failed();
    }
}
